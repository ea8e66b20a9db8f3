using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Tests.UI.Screens;

/// <summary>Reading and driving the screens of a booted game by object name, as a player would.</summary>
internal static class ScreenProbe
{
    /// <summary>How long a rewarded advertisement plays in these tests.</summary>
    public const float AdSeconds = 1f;

    public static T Screen<T>(string path) where T : UI_Base =>
        UIManager.curShowUI.TryGetValue(path, out var s) && s is T t && t.IsAlive ? t : throw new InvalidOperationException($"{path} is not open");

    /// <summary>The component of type <typeparamref name="T"/> on the screen open at <paramref name="path"/>:
    /// the part that fills a plain screen.</summary>
    public static T View<T>(string path) where T : class =>
        Screen<UI_Base>(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    public static bool IsOpen(string path) => UIManager.curShowUI.TryGetValue(path, out var s) && s != null && s.IsAlive;

    public static UILabel Label(string objectName) =>
        GameObject.Find(objectName)?.GetComponent<UILabel>() ?? throw new InvalidOperationException($"no label \"{objectName}\"");

    public static string Text(string objectName) => Label(objectName).text;

    public static bool Shown(string objectName) => GameObject.Find(objectName)?.ActiveInHierarchy == true;

    /// <summary>The object of that name under <paramref name="screen"/>: screens share some names
    /// ("u_changeBtn" is on the home screen and in the shop), which a search of the scene would mix up.</summary>
    public static GameObject In(Component screen, string name) =>
        Find(screen.Transform, name)?.GameObject ?? throw new InvalidOperationException($"{screen.GameObject.Name} has no \"{name}\"");

    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is Transform found) return found;
        return null;
    }

    public static string Text(Component screen, string name) => In(screen, name).GetComponent<UILabel>()!.text;

    public static bool Shown(Component screen, string name) => In(screen, name).ActiveInHierarchy;

    /// <summary>Presses and releases on the centre of the named button of <paramref name="screen"/>, and runs the frame that sees it.</summary>
    public static void Click(GameBoot game, Component screen, string name)
    {
        var go = In(screen, name);
        var hit = go.GetComponent<UICollider>() ?? throw new InvalidOperationException($"\"{name}\" has no hit area");
        var root = go.GetComponentInParent<UIRoot>()!;
        var point = root.WorldToScreen(hit.worldCenter);
        game.Host.Press(point);
        game.Host.Release(point);
        game.Frames(1);
    }

    /// <summary>Two taps on the named button of <paramref name="screen"/> that land in the same frame,
    /// before the screen can be gone, then the frames that follow.</summary>
    public static void DoubleTap(GameBoot game, Component screen, string name)
    {
        var go = In(screen, name);
        var point = go.GetComponentInParent<UIRoot>()!.WorldToScreen(go.GetComponent<UICollider>()!.worldCenter);
        game.Host.Press(point);
        game.Host.Release(point);
        game.Host.Press(point);
        game.Host.Release(point);
        game.Frames(2);
    }

    /// <summary>Boots the shipped game with a reliable advertisement network, and runs it to the home
    /// screen with <paramref name="coins"/> coins and the daily notice already seen;
    /// <paramref name="beforeLogin"/> sets up the player's data before the home screen opens.</summary>
    public static GameBoot Home(int coins = 0, Action? beforeLogin = null, bool noticeSeen = true)
    {
        var game = GameBoot.Start();
        Network(game).Settings.FailureRate = 0f;
        Network(game).Settings.RewardedSeconds = AdSeconds;
        if (!game.Until(() => game.Main.IsReady, 5)) throw new InvalidOperationException("the configuration did not arrive");
        DataServer.Money = coins;
        if (noticeSeen) DataServer.isClewReviveItem = false;
        beforeLogin?.Invoke();
        game.ToLogin();
        game.Frames(2);
        return game;
    }

    public static SimulatedAdNetwork Network(GameBoot game) => (SimulatedAdNetwork)game.Host.Runtime.Ads.Network;

    /// <summary>Runs until a rewarded advertisement can be shown.</summary>
    public static void AdReady(GameBoot game)
    {
        if (!game.Until(() => GoogleMobileAdsMananger.Instance.RewardedAdIsLoad(), 5)) throw new InvalidOperationException("no rewarded advertisement loaded");
    }

    /// <summary>Watches the card on screen to its end and closes it, then lets the reward arrive.</summary>
    public static void WatchAd(GameBoot game)
    {
        var net = Network(game);
        if (!game.Until(() => net.Card != null, 1)) throw new InvalidOperationException("no advertisement on screen");
        game.Seconds(AdSeconds + 0.1);
        net.CloseCard();
        game.Frames(4);
    }

    /// <summary>The floating messages in flight.</summary>
    public static List<string> Messages()
    {
        var layer = UI_Clew._instance;
        var list = new List<string>();
        if (layer == null) return list;
        foreach (var item in layer.GameObject.GetComponentsInChildren<UI_ClewItem>(true))
            if (!layer.items.Contains(item) && item.label != null) list.Add(item.label.text);
        return list;
    }
}
