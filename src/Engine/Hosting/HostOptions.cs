using RushCrossing.Engine.Ads;

namespace RushCrossing.Engine.Hosting;

/// <summary>What a host is started with; the command line fills it.</summary>
public sealed class HostOptions
{
    /// <summary>Where saves and the log go; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; set; }

    public int? Seed { get; set; }

    public bool Mute { get; set; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    public string? StreamingAssetsPath { get; set; }

    /// <summary>How the simulated advertising network behaves (<c>--ads</c>).</summary>
    public AdNetworkMode Ads { get; set; } = AdNetworkMode.Normal;
}
