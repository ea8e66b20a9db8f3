using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game.Tests.UI;

/// <summary>A headless game with a UI root on a window of the virtual screen's size, so that one UI
/// unit is one pixel and (0, 0) is the window's centre.</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene()
    {
        Log.EchoToStandardError = false;
        Host = new HeadlessHost();
        Host.Runtime.ScreenWidth = 720;
        Host.Runtime.ScreenHeight = 1280;
        Root = UIRoot.Create();
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public UIRoot Root { get; }

    public GameObject Child(string name, Transform? parent = null) => (parent ?? Root.Transform).GameObject.AddChild(name);

    public Vector2 Screen(float x, float y) => Root.WorldToScreen(Root.Transform.TransformPoint(new Vector3(x, y, 0f)));

    public void Press(float x, float y) => Host.Press(Screen(x, y));

    public void Release(float x, float y) => Host.Release(Screen(x, y));

    public void Move(float x, float y) => Host.MovePointer(Screen(x, y));

    public void Dispose() => Host.Dispose();
}
