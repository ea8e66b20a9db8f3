namespace RushCrossing.Engine.Ads;

/// <summary>How the simulated advertising network behaves (<c>--ads</c>).</summary>
public enum AdNetworkMode
{
    /// <summary>Loads take a short random time and fail now and then, as a real network does.</summary>
    Normal,
    /// <summary>Every load fails, as when the network has nothing to fill the request with.</summary>
    Fail,
    /// <summary>Loads take ten seconds.</summary>
    Slow,
    /// <summary>Nothing loads: the device is offline.</summary>
    Off,
}

public static class AdNetworkModes
{
    /// <summary>Reads a mode as written on the command line ("normal", "fail", "slow", "off").</summary>
    public static bool TryParse(string? text, out AdNetworkMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "normal": mode = AdNetworkMode.Normal; return true;
            case "fail": mode = AdNetworkMode.Fail; return true;
            case "slow": mode = AdNetworkMode.Slow; return true;
            case "off": mode = AdNetworkMode.Off; return true;
            default: mode = AdNetworkMode.Normal; return false;
        }
    }
}
