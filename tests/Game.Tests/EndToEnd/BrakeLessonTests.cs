using RushCrossing.Engine.Scene;
using RushCrossing.Game.Config;
using RushCrossing.Game.Controls;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.EndToEnd;

/// <summary>A new player is taught to brake: the prompt over the play area until braking and driving
/// on has been done often enough, and on the very first run a wait before the first crossing road
/// until the first hold.</summary>
public sealed class BrakeLessonTests
{
    private static GameBoot NewPlayerInRun(bool newPlayer = true)
    {
        var game = GameBoot.Start(newPlayer: newPlayer).ToLogin();
        DataServer.isClewReviveItem = false;
        game.Seconds(1);
        foreach (var notice in new[] { UIPaths.ReviveItem, UIPaths.GetMoney })
            if (UIManager.curShowUI.TryGetValue(notice, out var s) && s.IsAlive) game.Click("u_yesBtn").Seconds(0.5);
        game.Main.isWudi = true; // the traffic never decides these runs
        game.Click("u_enterBtn");
        return game;
    }

    private static BrakeLesson Lesson => BrakeLesson.Current!;

    private static string PromptText => GameObject.Find("hintLabel")!.GetComponent<Engine.UI.UILabel>()!.text;

    [Fact]
    public void The_first_run_waits_before_the_first_road_until_the_player_holds_then_drives_on()
    {
        using var game = NewPlayerInRun();
        game.Frames(2);
        Assert.True(Lesson.Showing);
        Assert.Equal(BrakeLesson.HoldText, PromptText);

        Assert.True(game.Until(() => Lesson.Waiting, 10), "the world never waited");
        var car = game.Car!;
        float z = car.Transform.LocalPosition.Z;
        float firstRoad = GameManager.Instance.gameMap!.items.SelectMany(i => i.roadObjs).Min(r => r.pos.Z);
        Assert.InRange(firstRoad - z, 5f, BrakeLesson.WaitAhead + 0.1f);
        Assert.Equal(GameState.StateType.Pause, game.State);

        // Nothing moves while it waits, however long.
        var traffic = RushCrossing.Game.World.Car.curShowCars.Where(c => !c.isDead).Select(c => c.Transform.LocalPosition).ToList();
        game.Seconds(5);
        Assert.Equal(z, car.Transform.LocalPosition.Z);
        Assert.Equal(traffic, RushCrossing.Game.World.Car.curShowCars.Where(c => !c.isDead).Select(c => c.Transform.LocalPosition).ToList());
        Assert.True(Lesson.Showing);

        // The hold lets the world go on, and the car brakes short of the road.
        game.Press().Frames(2);
        Assert.False(Lesson.Waiting);
        Assert.Equal(GameState.StateType.Game, game.State);
        Assert.True(game.Until(() => car.speed <= 0f, 3));
        Assert.True(car.Transform.LocalPosition.Z < firstRoad - 2f, "the car stopped on the road");
        game.Release().Frames(2);
        Assert.Equal(MyCar.MoveType.move, car.state);
        Assert.Equal(1, BrakeLesson.SavedLessons);

        // Waiting happens once: the next roads are left to the player.
        game.Seconds(8);
        Assert.False(Lesson.Waiting);
        Assert.Equal(GameState.StateType.Game, game.State);
    }

    [Fact]
    public void The_prompt_goes_for_good_once_braking_and_driving_on_is_learnt_and_never_shows_in_a_sprint()
    {
        using var game = NewPlayerInRun();
        var car = game.Car!;
        game.Press().Frames(3).Release().Frames(3); // the first hold, before the wait
        Assert.False(Lesson.Waiting);
        Assert.Equal(1, BrakeLesson.SavedLessons);

        // A sprint hides it while it runs.
        car.dazhao = true;
        game.Frames(2);
        Assert.False(Lesson.Showing);
        car.dazhao = false;
        game.Frames(2);
        Assert.True(Lesson.Showing);

        for (int i = 1; i < BrakeLesson.LearntAfter; i++)
        {
            Assert.True(Lesson.Showing, $"gone after {i} lessons");
            game.Press().Frames(20).Release().Frames(20);
        }
        Assert.Equal(BrakeLesson.LearntAfter, BrakeLesson.SavedLessons);
        Assert.False(Lesson.Showing);
        game.Press().Frames(20).Release().Frames(20);
        Assert.Equal(BrakeLesson.LearntAfter, BrakeLesson.SavedLessons); // no write once learnt
    }

    [Fact]
    public void In_toggle_brake_mode_the_prompt_says_tap_and_a_tap_ends_the_wait()
    {
        try
        {
            using var game = NewPlayerInRun();
            RunSettings.toggleBrakeFromCommandLine = true; // after the boot, which forgets it
            Assert.True(game.Until(() => Lesson.Waiting, 10));
            Assert.Equal(BrakeLesson.TapText, PromptText);
            game.Press().Release().Frames(2);
            Assert.False(Lesson.Waiting);
            Assert.Equal(MyCar.MoveType.brakecar, game.Car!.state);
        }
        finally
        {
            RunSettings.ResetForNewSession();
        }
    }

    [Fact]
    public void A_practised_player_sees_no_prompt_and_no_wait()
    {
        using var game = NewPlayerInRun(newPlayer: false);
        game.Seconds(6);
        Assert.False(Lesson.Showing);
        Assert.False(Lesson.Waiting);
        Assert.True(game.Car!.mileage > 40f);
    }
}
