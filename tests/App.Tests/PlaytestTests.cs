using System.Text.RegularExpressions;
using RushCrossing.Engine.Core;
using RushCrossing.Playtest;

namespace RushCrossing.App.Tests;

/// <summary>The play-testing tool's simulated players and its report.</summary>
public sealed class PlaytestTests
{
    /// <summary>When the finger first goes down after the player is told to hold at time 0.</summary>
    private static double FirstHold(Profile profile, int seed)
    {
        var model = new PlayerModel(profile, seed);
        for (int frame = 0; frame < 120; frame++)
            if (model.Decide(null!, lessonWaits: true, frame / 60.0)) return frame / 60.0;
        return double.MaxValue;
    }

    [Fact]
    public void A_decision_reaches_the_finger_only_after_the_profiles_reaction_time()
    {
        Assert.InRange(FirstHold(Profile.Skilled, 1), 0.15, 0.15 + 1 / 60.0);
        var novice = Enumerable.Range(0, 40).Select(seed => FirstHold(Profile.Novice, seed)).ToList();
        Assert.All(novice, t => Assert.InRange(t, 0.25, 0.40 + 1 / 60.0));
        Assert.True(novice.Distinct().Count() > 5, "a novice's reactions do not vary");
    }

    [Fact]
    public void The_report_gives_percentiles_early_deaths_and_ends_with_the_summary_line()
    {
        var runs = new List<RunResult>
        {
            new(1.5, 10, 0, "drove into a crossing car"),
            new(12, 300, 5, "braked too late"),
            new(30, 900, 12, "braked too late"),
            new(400, 9000, 140, "still alive at the time limit"),
        };
        var text = new StringWriter();
        Report.Print(text, Profile.Novice, runs, TimeSpan.FromSeconds(3));
        var lines = text.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        // Nearest rank: the median of four is the second; one death of four came in the first 3 s.
        Assert.Equal("novice: median survival 12.0 s, deaths in the first 3 s 25.0 %", lines[^1]);
        Assert.Contains(lines, l => Regex.IsMatch(l, @"braked too late\s+2\s+50\.0 %"));
        Assert.Contains(lines, l => Regex.IsMatch(l, @"segments\s+0-2\s+reached\s+4\s+died\s+1\b"));
    }

    [Fact]
    public void A_first_run_is_played_through_the_braking_lesson_to_the_traffic()
    {
        Log.EchoToStandardError = false;
        var result = FirstRun.Play(Profile.Skilled, 3, ShippedAssets(), maxSeconds: 12);
        Assert.NotNull(result);
        // The lesson's wait before the first road was obeyed, so the run got past it.
        Assert.True(result.Seconds > 3 && result.Segment >= 2, $"{result}");
    }

    private static string ShippedAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RushCrossing.slnx"))) return Path.Combine(dir.FullName, "src", "App", "StreamingAssets");
        throw new InvalidOperationException("no source tree above the tests");
    }
}
