/*
 * Checks that state held in statics does not leak from one runtime into the next. The tests make a
 * headless host, fill singletons and screen statics, dispose the host and make another, with
 * GameSession.ResetForNewRuntime between them where the reset itself is under test. Because
 * statics outlive a host, the tests also reset at their start or end so that they leave nothing
 * behind for each other.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Look;
using RushCrossing.Game.Session;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.Session;

/// <summary>A second boot in the same process, as every end-to-end test makes one.</summary>
public sealed class GameSessionTests
{
    /// <summary>
    /// Private to this class, so no other code can have created an instance. The three types stand
    /// for the three singleton bases, each with its own way of holding an instance.
    /// </summary>
    private sealed class Shared : SingletonClass<Shared>
    {
    }

    private sealed class Plain : Singleton<Plain>
    {
    }

    private sealed class SceneService : MonoSingleton<SceneService>
    {
    }

    [Fact]
    public void A_new_runtime_finds_nothing_of_the_old_one_after_the_reset()
    {
        Shared oldShared;
        Plain oldPlain;
        SceneService oldService;
        using (new HeadlessHost())
        {
            // Clears what earlier tests in the process left, so the instances captured next belong
            // to this host.
            GameSession.ResetForNewRuntime();
            oldShared = Shared.Instance;
            oldPlain = Plain.Instance;
            oldService = SceneService.Instance;
            // These two statics belong to no singleton base, so they show that the reset reaches
            // plain fields as well.
            UIManager.curShowUI["UI/UI_Test"] = new GameObject("screen").AddComponent<UI_Base>();
            UI_Clew._instance = new GameObject("layer").AddComponent<UI_Clew>();
        }
        // The reference outlives its host, but the component behind it is dead; this is what a
        // stale static would hand out.
        Assert.False(oldService.IsAlive);

        using var second = new HeadlessHost();
        GameSession.ResetForNewRuntime();
        // Asked before Instance is read, since reading Instance creates a new object and would
        // hide whether the reset had dropped the old one.
        Assert.False(Shared.Exists);
        Assert.NotSame(oldShared, Shared.Instance);
        Assert.NotSame(oldPlain, Plain.Instance);
        Assert.Empty(UIManager.curShowUI);
        Assert.Null(UI_Clew._instance);
        var service = SceneService.Instance;
        Assert.NotSame(oldService, service);
        Assert.True(service.IsAlive);
        Assert.Same(service.GameObject, GameObject.Find(nameof(SceneService)));
        // Runs before the second host is disposed at the end of the scope, so no static keeps
        // pointing at its objects.
        GameSession.ResetForNewRuntime();
    }

    [Fact]
    public void The_reset_gives_tuning_statics_and_tinted_materials_back_their_first_values()
    {
        // An earlier test's night lighting may have tinted the windows: start from the first values.
        GameSession.ResetForNewRuntime();
        // The first values are read after a reset and compared later, so the test needs no copy of
        // the tuning numbers and survives a change to them.
        var start = MyCar.initPlayerPos;
        var window = Looks.Window.color;
        var label = UI_MainUI.testStr;
        MyCar.initPlayerPos = new Vector3(1f, 2f, 3f);
        // Changes the shared material in place: the reset has to restore its colour, not merely
        // the reference.
        Looks.Window.color = Color.red;
        UI_MainUI.testStr = "changed";
        RunSettings.toggleBrakeFromCommandLine = true;
        GameSession.ResetForNewRuntime();
        Assert.Equal(start, MyCar.initPlayerPos);
        Assert.Equal(window, Looks.Window.color);
        Assert.Equal(label, UI_MainUI.testStr);
        Assert.False(RunSettings.toggleBrakeFromCommandLine);
    }

    [Fact]
    public void A_MonoSingleton_of_a_disposed_runtime_is_not_handed_out_even_without_the_reset()
    {
        SceneService old;
        using (new HeadlessHost()) old = SceneService.Instance;
        using var second = new HeadlessHost();
        // No reset has run since the first host ended, so the static may still refer to the dead
        // service. Instance has to notice that and make a live one.
        var now = SceneService.Instance;
        Assert.NotSame(old, now);
        Assert.True(now.IsAlive);
        GameSession.ResetForNewRuntime();
    }
}
