using RushCrossing.Engine.Core;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.UI;

/// <summary>The screen registry: opens a screen by its resource path ("UI/" and the screen's name),
/// remembers the open screens by path, and closes one or all. An entry stays after its screen closed
/// itself, until the path is opened again or the entry is removed.</summary>
public static class UIManager
{
    /// <summary>Screen path to the screen opened under it.</summary>
    public static readonly Dictionary<string, UI_Base> curShowUI = new(StringComparer.Ordinal);

    static UIManager() => GameSession.Register(ResetForNewSession);

    /// <summary>Opens the screen at <paramref name="url"/> under the UI root and returns it; none
    /// when a live screen is registered under that path already, or when it cannot be opened.</summary>
    public static UI_Base? ShowUI(string url)
    {
        if (curShowUI.TryGetValue(url, out var open))
        {
            if (open != null && open.IsAlive) return null;
            curShowUI.Remove(url);
        }
        var template = GameResources.Load<GameObject>(url);
        if (template == null)
        {
            Log.Error($"screen \"{url}\": no template at that path");
            return null;
        }
        var uiRoot = GameManager.Instance.main?.uiRoot;
        if (uiRoot == null || !uiRoot.IsAlive)
        {
            Log.Error($"screen \"{url}\": no UI root to open it under");
            return null;
        }
        var copy = GameObject.Instantiate(template, uiRoot.Transform, false);
        var t = copy.Transform;
        t.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        t.LocalScale = System.Numerics.Vector3.One;
        copy.Layer = uiRoot.GameObject.Layer;
        var screen = copy.GetComponent<UI_Base>();
        if (screen == null)
        {
            Log.Error($"screen \"{url}\": the template has no screen component");
            GameObject.Destroy(copy);
            return null;
        }
        screen.Init();
        curShowUI[url] = screen;
        return screen;
    }

    /// <summary>Closes the screen registered under <paramref name="url"/>, if any, and drops the entry.</summary>
    public static void CloseUI(string url)
    {
        if (!curShowUI.TryGetValue(url, out var screen)) return;
        if (screen != null && screen.IsAlive) screen.Close();
        curShowUI.Remove(url);
    }

    /// <summary>Closes every live registered screen and empties the registry.</summary>
    public static void CloseAllUI()
    {
        foreach (var screen in curShowUI.Values.ToArray())
            if (screen != null && screen.IsAlive && screen.GameObject.IsAlive) screen.Close();
        curShowUI.Clear();
    }

    /// <summary>Drops the entry for <paramref name="url"/> without closing its screen.</summary>
    public static void RemoveUI(string url) => curShowUI.Remove(url);

    /// <summary>Forgets the screens of an earlier runtime (see GameSession).</summary>
    internal static void ResetForNewSession() => curShowUI.Clear();
}

/// <summary>The paths of the game's screens: "UI/" followed by the screen's name.</summary>
public static class UIPaths
{
    public const string LoginUI = "UI/UI_LoginUI";
    public const string ReadyUI = "UI/UI_ReadyUI";
    public const string MainUI = "UI/UI_MainUI";
    public const string ReviveUI = "UI/UI_ReviveUI";
    public const string ReviveItem = "UI/UI_ReviveItem";
    public const string GameOver = "UI/UI_GameOver";
    public const string GetMoney = "UI/UI_GetMoney";
    public const string ChangeCar = "UI/UI_ChangeCar";
    public const string BuyCar_Confirm = "UI/UI_BuyCar_Confirm";
    public const string Rank = "UI/UI_Rank";
    public const string PassLevel = "UI/UI_PassLevel";
    public const string Pause = "UI/UI_Pause";
}
