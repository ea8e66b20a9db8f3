using System.Globalization;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The garage's collection along its bottom: every car of the shop in shop order, the
/// owned ones in colour, the others as dark shapes, the car in use on a lit tile, and the count
/// owned. It redraws only when the owned list or the car in use changes.</summary>
public sealed class GarageCollection : Component
{
    public const string CountText = "Collection ";

    /// <summary>The slots' car pictures and tiles, made where the template is built; slots beyond
    /// the shop's rows are hidden.</summary>
    public UISprite[] cars = Array.Empty<UISprite>();
    public UISprite[] tiles = Array.Empty<UISprite>();
    public UILabel? count;

    public static readonly Color NotOwned = new(0.1f, 0.13f, 0.24f, 0.9f);
    public static readonly Color TileInUse = UIPalette.Yellow;
    public static readonly Color Tile = new(1f, 1f, 1f, 0.12f);

    private string? shownList;
    private int shownInUse = -1;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        string list = LocalDataSave.GetStringData(LocalDataSave.BugCarIds);
        int inUse = DataServer.MyCarData?.id ?? -1;
        if (ReferenceEquals(list, shownList) && inUse == shownInUse) return;
        shownList = list;
        shownInUse = inUse;
        var rows = DataServer.configData?.CarStoreList;
        int owned = 0, total = rows?.Count ?? 0;
        for (int k = 0; k < cars.Length; k++)
        {
            bool shown = rows != null && k < rows.Count;
            cars[k].GameObject.SetActive(shown);
            if (k < tiles.Length) tiles[k].GameObject.SetActive(shown);
            if (!shown) continue;
            int id = rows![k].carId;
            bool has = LocalDataSave.IsCarOwned(id) || id == inUse;
            if (has) owned++;
            cars[k].spriteName = "car_" + id.ToString(CultureInfo.InvariantCulture);
            cars[k].color = has ? Color.white : NotOwned;
            if (k < tiles.Length) tiles[k].color = id == inUse ? TileInUse : Tile;
        }
        if (count != null)
            count.text = CountText + owned.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
    }
}
