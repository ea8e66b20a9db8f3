using RushCrossing.Game.Autoplay;
using RushCrossing.Game.Config;

namespace RushCrossing.Game.Tests.EndToEnd;

/// <summary>The autopilot plays the shipped game from the home screen, through crashes, revives and
/// the results, run after run, with nothing but the player's inputs.</summary>
public sealed class CarAutopilotTests
{
    [Fact]
    public void The_autopilot_plays_three_runs_to_the_results_each_with_a_score_and_nothing_fails()
    {
        using var boot = GameBoot.Start().ToLogin();
        var pilot = Autopilot.Begin();
        bool done = boot.Until(() => pilot.FinishedScores.Count >= 3, 60 * 60);
        Assert.True(done, $"{pilot.FinishedScores.Count} runs finished; state {boot.State}; " + string.Join(" | ", boot.Errors.Take(5)));
        Assert.All(pilot.FinishedScores, s => Assert.True(s > 0, "a run ended with score " + s));
        Assert.DoesNotContain(boot.Errors, e => e.Contains("Exception", StringComparison.Ordinal) || e.Contains(" failed:", StringComparison.Ordinal));
        // The results were really passed through: each restart counted a round and banked coins.
        Assert.True(boot.Until(() => DataServer.gameRound >= 3, 2), "rounds counted: " + DataServer.gameRound);
        Assert.True(DataServer.Money > 0);
        Assert.True(pilot.Revives >= 1, "the autopilot never revived");
    }
}
