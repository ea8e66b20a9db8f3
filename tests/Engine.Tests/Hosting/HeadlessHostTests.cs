using System.Numerics;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class AppEvents : Component, IInputRouter
    {
        public readonly List<string> seen = new();

        protected override void OnApplicationFocus(bool hasFocus) => seen.Add(hasFocus ? "focus" : "blur");

        protected override void OnApplicationQuit() => seen.Add("quit");

        public void Route(in InputEvent e) => seen.Add($"{e.Kind} {e.Position.X},{e.Position.Y}");
    }

    [Fact]
    public void FocusIsReportedOnceAtStartUpAndThenOnDemand()
    {
        var events = new GameObject("root").AddComponent<AppEvents>();
        host.RunFrames(3);
        host.SendFocus(false);
        host.SendFocus(true);
        host.SendQuit();
        Assert.Equal(new[] { "focus", "blur", "focus", "quit" }, events.seen);
    }

    [Fact]
    public void ScriptedPointerInputReachesTheRoutersInTheNextFrame()
    {
        var events = new GameObject("root").AddComponent<AppEvents>();
        host.Runtime.Input.AddRouter(events);
        host.RunFrames(1);
        events.seen.Clear();
        host.Press(new Vector2(270, 480));
        Assert.Empty(events.seen);
        Assert.False(host.Runtime.Input.IsPointerDown);
        host.RunFrames(1);
        Assert.True(host.Runtime.Input.IsPointerDown);
        host.Release(new Vector2(270, 480));
        host.RunFrames(1);
        Assert.Equal(new[] { "PointerDown 270,480", "PointerUp 270,480" }, events.seen);
        Assert.False(host.Runtime.Input.IsPointerDown);
    }

    [Fact]
    public void EachFrameMovesTheManualClockOneSixtiethOfASecond()
    {
        host.RunFrames(60);
        Assert.Equal(1.0, host.Clock.Now, 6);
        Assert.Equal(60, host.Runtime.Time.FrameCount);
        Assert.Equal(1f, host.Runtime.Time.Time, 3);
    }
}
