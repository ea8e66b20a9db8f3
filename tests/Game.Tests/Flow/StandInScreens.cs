using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Tests.Flow;

/// <summary>Plain screens under every screen path, so that state-machine tests see which screens a
/// transition opens without depending on the real screens' contents.</summary>
internal static class StandInScreens
{
    public static readonly string[] Paths =
    {
        UIPaths.LoginUI, UIPaths.ReadyUI, UIPaths.MainUI, UIPaths.ReviveUI, UIPaths.ReviveItem, UIPaths.GameOver,
        UIPaths.GetMoney, UIPaths.ChangeCar, UIPaths.BuyCar_Confirm, UIPaths.Rank, UIPaths.PassLevel,
    };

    public static void Register(ResourceLibrary library)
    {
        foreach (string path in Paths)
            library.RegisterTemplate(path, () =>
            {
                var root = GameObject.NewTemplate(path[3..]);
                root.AddComponent<StandInScreen>();
                return root;
            });
    }

    /// <summary>The paths of the screens open now, in the order they opened.</summary>
    public static List<string> Open() =>
        UIManager.curShowUI.Where(e => e.Value != null && e.Value.IsAlive && !e.Value.IsDestroying && !e.Value.GameObject.IsDestroying).Select(e => e.Key).ToList();

    public sealed class StandInScreen : UI_Base
    {
    }
}
