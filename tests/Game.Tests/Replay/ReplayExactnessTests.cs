/*
 * For each seed, PlayOneRun records an autopilot run and Replay plays its bytes in a second game,
 * after which the test compares the outcomes. The recording passes through ToBytes and FromBytes,
 * so the saved form is tested along with the playback. RunReplay and Autopilot are reached through
 * static members, so the first game is disposed before the second boots.
 */
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Autoplay;
using RushCrossing.Game.Replay;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.Replay;

/// <summary>Runs played by the autopilot, recorded headless, replay to the same outcome in a game
/// booted afresh (another seed, another pool, another home screen before the start).</summary>
public sealed class ReplayExactnessTests
{
    /// <summary>
    /// The z is read once the run has ended, so it is where the car came to its end.
    /// </summary>
    internal static (RunRecording rec, float z) PlayOneRun(int seed)
    {
        using var boot = GameBoot.Start(seed: seed).ToLogin();
        Autopilot.Begin();
        Assert.True(boot.Until(() => RunReplay.Last is { Ended: true }, 30 * 60), "no run ended; state " + boot.State);
        var rec = RunReplay.Last!;
        Assert.Contains($"run ended: score {rec.Score}, distance {(int)rec.Distance} m", boot.Infos);
        return (rec, boot.Car!.Transform.LocalPosition.Z);
    }

    /// <summary>
    /// Hands the game back still running because the caller reads its log; the caller must dispose
    /// it.
    /// </summary>
    internal static (RunReplay.PlaybackResult result, float z, GameBoot boot) Replay(byte[] bytes, int seed)
    {
        var boot = GameBoot.Start(seed: seed).ToLogin();
        var rec = RunRecording.FromBytes(bytes, out string error);
        Assert.True(rec != null, error);
        Assert.True(RunReplay.Play(rec!));
        // Updated at each check while the playback runs, so it keeps the last position seen before
        // the playback ended. If none was seen it stays NaN, which is unequal to any number and so
        // counts as a mismatch.
        float z = float.NaN;
        Assert.True(boot.Until(() =>
        {
            if (RunReplay.IsPlaying && boot.Car != null) z = boot.Car.Transform.LocalPosition.Z;
            return RunReplay.LastPlayback != null;
        }, 30 * 60), "the playback did not end");
        return (RunReplay.LastPlayback!, z, boot);
    }

    // Fifty runs in five rows of ten: each row is a test of about a minute, well inside the hang guard.
    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(21)]
    [InlineData(31)]
    [InlineData(41)]
    public void Fifty_seeded_autopilot_runs_replay_to_the_same_score_distance_death_position_and_states(int firstSeed)
    {
        // Collected so that one differing seed does not hide the others in the row; a missing end
        // line in the log still stops the row at once.
        var mismatches = new List<string>();
        // A row starting at 11 covers seeds 11 to 20, so the five rows cover 1 to 50 without
        // overlap.
        for (int seed = firstSeed; seed < firstSeed + 10; seed++)
        {
            var (rec, z) = PlayOneRun(seed);
            byte[] bytes = rec.ToBytes();
            // Seed 1 is replayed in a game booted with 1001, so a match cannot come from both
            // games sharing a seed.
            var (result, replayZ, boot) = Replay(bytes, seed + 1000);
            using (boot)
            {
                Assert.True(boot.Infos.Contains($"replay ended: score {rec.Score}, distance {(int)rec.Distance} m"),
                    $"seed {seed}: recorded {rec.Score} / {rec.Distance} / z {z} / {string.Join(",", rec.States)}; replayed {result.Score} / {result.Distance} / z {replayZ} / {string.Join(",", result.States)} "
                    + string.Join(" | ", boot.Infos.Where(l => l.StartsWith("replay", StringComparison.Ordinal) || l.StartsWith("state", StringComparison.Ordinal)).Concat(boot.Errors)));
            }
            // The positions are compared without a tolerance: the smallest drift in the simulation
            // counts as a mismatch.
            if (!result.Matches || !result.ReachedEnd || replayZ != z)
                mismatches.Add($"seed {seed}: recorded {rec.Score} / {rec.Distance} / z {z} / {string.Join(",", rec.States)}; replayed {result.Score} / {result.Distance} / z {replayZ} / {string.Join(",", result.States)}");
        }
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }
}
