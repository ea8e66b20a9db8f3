using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;

namespace RushCrossing.SaveKill;

/// <summary>Spends coins on random frames: upgrades through the calls the home screen's buttons make,
/// at any time, so that purchases happen all through a session and not only between runs; cars,
/// off the road, through the shop's own confirm dialog, whose yes button it presses.</summary>
public sealed class Shopper : Component
{
    private Random random = new(1);
    private int nextFrame;

    public static void Begin(int seed)
    {
        var go = new GameObject("Shopper");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<Shopper>().random = new Random(seed);
    }

    protected override void Update()
    {
        if (DataServer.configData.StrengthenList.Count == 0 || GameManager.Instance.gameState == null) return;
        if (--nextFrame > 0) return;
        // Off the road the home screen is up only briefly before the next run: act at once there.
        bool off = OffTheRoad();
        nextFrame = off ? 2 + random.Next(6) : 20 + random.Next(200);
        switch (random.Next(off ? 6 : 3))
        {
            case 0: DataServer.MoneyStrengthen(); break;
            case 1: DataServer.AngerStrengthen(); break;
            case 2: DataServer.OfflineStrengthen(); break;
            case 3: UseOwnedCar(); break;
            default: BuyNextCar(); break;
        }
    }

    /// <summary>The shop sells in order: the first car not owned, for coins through the confirm
    /// dialog, or for an advertisement's reward (the reward's own call).</summary>
    private void BuyNextCar()
    {
        if (!OffTheRoad()) return;
        foreach (var entry in DataServer.configData.CarStoreList)
        {
            if (LocalDataSave.IsCarOwned(entry.carId)) continue;
            UI_ChangeCar.curCardata = entry;
            if (entry.expendType != 1)
            {
                UI_ChangeCar.Buy();
            }
            else if (DataServer.Money >= entry.expendValue && UIManager.ShowUI(UIPaths.BuyCar_Confirm) is UI_BuyCar_Confirm dialog)
            {
                // The press reaches the dialog in the next frame, as a player's does.
                Tap(dialog.u_yesBtn);
                nextFrame = 3;
            }
            return;
        }
    }

    private static bool OffTheRoad()
    {
        var state = GameManager.Instance.CurState;
        return state == GameState.StateType.Login || state == GameState.StateType.GameOver;
    }

    private static void Tap(UIButton? button)
    {
        var hitArea = button?.GameObject.GetComponent<UICollider>();
        var root = button?.GameObject.GetComponentInParent<UIRoot>();
        if (hitArea == null || root == null) return;
        var at = root.WorldToScreen(hitArea.worldCenter);
        var input = GameRuntime.Require().Input;
        input.Enqueue(new InputEvent(InputKind.PointerDown, at));
        input.Enqueue(new InputEvent(InputKind.PointerUp, at));
    }

    private void UseOwnedCar()
    {
        if (!OffTheRoad()) return;
        var cars = DataServer.configData.CarDataList;
        var owned = cars.Where(c => LocalDataSave.IsCarOwned(c.id)).ToList();
        if (owned.Count == 0) return;
        var pick = owned[random.Next(owned.Count)];
        if (pick.id != DataServer.MyCarData.id) DataServer.MyCarData = pick;
        Log.Info($"shopper: car {pick.id} in use");
    }
}
