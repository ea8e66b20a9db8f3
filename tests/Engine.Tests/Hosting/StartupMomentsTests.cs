using System.Globalization;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;

namespace RushCrossing.Engine.Tests.Hosting;

/// <summary>The start-up's information lines: the first frame and each named moment are told once,
/// after the frame that shows them, with the milliseconds since the process started.</summary>
public sealed class StartupMomentsTests
{
    // Each test starts as a fresh process would; what it reports stays reported, so later tests
    // that run frames see no start-up lines.
    public StartupMomentsTests() => StartupMoments.Reset();

    private static double Ms(string line, string prefix)
    {
        Assert.StartsWith(prefix, line, StringComparison.Ordinal);
        string rest = line[prefix.Length..];
        Assert.EndsWith(" ms after the process started", rest, StringComparison.Ordinal);
        return double.Parse(rest[..rest.IndexOf(' ', StringComparison.Ordinal)], CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_first_frame_and_a_marked_moment_are_told_once_each_after_the_frame_that_shows_them()
    {
        using var log = Log.Capture();
        StartupMoments.FrameShown();
        StartupMoments.FrameShown();
        Assert.Single(log.Infos);
        double first = Ms(log.Infos.Single(), StartupMoments.FirstFrameLine);
        Assert.InRange(first, 0, 600000);

        StartupMoments.ShowsNext("home screen");
        Assert.Single(log.Infos); // not before its frame is shown
        StartupMoments.FrameShown();
        StartupMoments.ShowsNext("home screen");
        StartupMoments.FrameShown();
        var home = log.Infos.Where(l => l.StartsWith("home screen", StringComparison.Ordinal)).ToList();
        Assert.Single(home);
        Assert.True(Ms(home[0], "home screen" + StartupMoments.MomentSuffix) >= first);
    }

    [Fact]
    public void A_moment_marked_before_any_frame_comes_with_the_first_frame()
    {
        using var log = Log.Capture();
        StartupMoments.ShowsNext("results");
        StartupMoments.FrameShown();
        Assert.Equal(2, log.Infos.Count());
        Assert.StartsWith(StartupMoments.FirstFrameLine, log.Infos.First(), StringComparison.Ordinal);
        Assert.StartsWith("results" + StartupMoments.MomentSuffix, log.Infos.Last(), StringComparison.Ordinal);
    }
}
