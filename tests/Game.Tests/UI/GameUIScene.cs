using System.Numerics;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Tests.UI;

/// <summary>The UI test scene with the scene root the screens reach through the state machine: its
/// UI root, a UI camera, a game camera that sees the world as the UI camera sees the UI (so a world
/// point (x, y, 0) lands on the layer at (x, y)), and a sound player.</summary>
internal sealed class GameUIScene : IDisposable
{
    public GameUIScene()
    {
        UI = new UIScene();
        UIManager.curShowUI.Clear();
        var mainObj = new GameObject("GameMain");
        Main = mainObj.AddComponent<GameMain>();
        Main.uiRoot = UI.Root;
        Main.uiCamer = UI.Root.uiCamera;
        Main.soundManager = mainObj.AddComponent<SoundManager>();
        var camObj = new GameObject("GameCamera");
        camObj.Transform.LocalPosition = new Vector3(0f, 0f, -100f);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 640f;
        Main.gameCamer = cam;
        GameManager.Instance.main = Main;
    }

    public UIScene UI { get; }

    public GameMain Main { get; }

    public void Dispose()
    {
        UIManager.curShowUI.Clear();
        GameManager.Instance.main = null;
        UI.Dispose();
    }
}
