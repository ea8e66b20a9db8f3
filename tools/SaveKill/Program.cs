using System.Globalization;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game.Autoplay;
using RushCrossing.Game.Resources.Scene;

namespace RushCrossing.SaveKill;

/// <summary>Kills the game with SIGKILL at random moments while it plays and saves, and checks after
/// every kill that the save file loads, that nothing went back past the last save seen complete,
/// and that no stray files pile up. The game runs as this tool's own "play" command: the whole game
/// on the headless host with the autopilot driving and a shopper spending coins, or with --app the
/// built program in its own headless autoplay mode.</summary>
internal static class Program
{
    private const string Usage = """
        Usage:
          RushCrossing.SaveKill [--kills 100] [--seed 1] [--min-ms 150] [--max-ms 3000] [--per-player 10] [--keep DIR] [--app RushCrossing.dll]
              kill the game that many times and check the save after each kill; with --app the
              game killed is the built program itself (--headless --autoplay --data-dir), which
              plays and banks coins but buys nothing
          RushCrossing.SaveKill play --data-dir DIR [--seed N]
              play until killed (what the kills hit)
        """;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "play") return Play(args);
        var options = KillOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return new KillCampaign(options).Run();
    }

    private static int Play(string[] args)
    {
        string? dir = null;
        int seed = 1;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--data-dir") dir = args[i + 1];
            else if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        string? assets = KillOptions.ShippedAssets();
        if (dir == null || assets == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Log.EchoToStandardError = false;
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, Seed = seed, Mute = true, StreamingAssetsPath = assets });
        var main = StartupScene.Build(host.Runtime);
        Autopilot.Begin();
        Shopper.Begin(seed);
        Console.WriteLine("playing");
        while (true)
        {
            host.RunFrames(1);
            // The configuration is read on a worker; the loading bar must not outrun it.
            if (!main.IsReady && main.StartupError == null) Thread.Sleep(1);
        }
    }
}

internal sealed record KillOptions(int Kills, int Seed, int MinMs, int MaxMs, int PerPlayer, string? Keep, string Assets, string? App)
{
    public static KillOptions? Parse(string[] args)
    {
        int kills = 100, seed = 1, min = 150, max = 3000, perPlayer = 10;
        string? keep = null, app = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = args[i] switch
            {
                "--kills" => int.TryParse(v, CultureInfo.InvariantCulture, out kills) && kills > 0,
                "--seed" => int.TryParse(v, CultureInfo.InvariantCulture, out seed),
                "--min-ms" => int.TryParse(v, CultureInfo.InvariantCulture, out min) && min >= 0,
                "--max-ms" => int.TryParse(v, CultureInfo.InvariantCulture, out max),
                "--per-player" => int.TryParse(v, CultureInfo.InvariantCulture, out perPlayer) && perPlayer > 0,
                "--keep" => (keep = v) != null,
                "--app" => (app = v) != null && File.Exists(app),
                _ => false,
            };
            if (!ok) return null;
            i++;
        }
        string? assets = ShippedAssets();
        if (assets == null || max < min) return null;
        return new KillOptions(kills, seed, min, max, perPlayer, keep, assets, app == null ? null : Path.GetFullPath(app));
    }

    /// <summary>The game's streaming-assets folder in the source tree, found upwards from the tool.</summary>
    public static string? ShippedAssets()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "RushCrossing.slnx"))) return Path.Combine(dir.FullName, "src", "App", "StreamingAssets");
        return null;
    }
}
