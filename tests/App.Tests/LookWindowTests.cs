using System.Runtime.CompilerServices;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Raylib;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Game.Autoplay;
using RushCrossing.Game.Config;
using RushCrossing.Game.Controls;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Scene;
using RushCrossing.Game.Replay;

namespace RushCrossing.App.Tests;

/// <summary>The game in its window as a player sees it: the shipped scene with the autopilot
/// driving, screenshots taken in a run by day, at night, in a sprint and at a crash, and their
/// pixels probed where the camera always shows the same things (the track ahead of the car, the
/// player's car low in the middle). The UI is switched off for the shot, so only the world is probed.</summary>
public sealed class LookWindowTests
{
    // Where the camera (behind and above the car) shows them in a 540 × 960 window, top row 0.
    private const int CarX = 270, CarY = 660;
    private const int TrackX = 270, TrackY = 430;

    /// <summary>The repository's streaming assets (the configuration file), found from this source file.</summary>
    private static string StreamingAssets([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "App", "StreamingAssets"));

    /// <summary>Runs the game in a window until the autopilot is in a run, lets <paramref name="arrange"/>
    /// set the moment up (it returns true once the moment has come), and saves the world as it is then.</summary>
    private static (Picture Picture, Color Sky) Shoot(string file, bool night, Func<DesktopHost, bool> arrange, int seed = 5)
    {
        Display.Require();
        string shot = Display.TempFile(file);
        File.Delete(shot);
        var options = new HostOptions
        {
            DataDirectory = Display.TempFile("data-" + Path.GetFileNameWithoutExtension(file)),
            StreamingAssetsPath = StreamingAssets(),
            Mute = true,
            Seed = seed,
        };
        Log.EchoToStandardError = false;
        // The game's time moves a sixtieth of a second a frame, drawn as fast as the machine can:
        // every moment below comes after the same frames, however loaded the machine is.
        using var host = DesktopHost.Open(options, new WindowOptions { Width = 540, Height = 960, TargetFrameRate = 0 }, new ManualClock());
        if (host == null) Display.Require();
        Assert.NotNull(host);
        host!.Renderer.Fonts.AddTexts(ShownGlyphs.All);
        // A practised player: the braking lesson would hold the first run before the first road.
        RushCrossing.Engine.Storage.PreferenceStore.Current.SetInt(LocalDataSave.BrakeLessons, BrakeLesson.LearntAfter);
        StartupScene.Build(host.Runtime);
        Autopilot.Begin();
        var game = GameManager.Instance;
        RunUntil(host, () => game.CurState == GameState.StateType.Game && game.myCar != null, 20f, "the autopilot never started a run");
        var map = game.gameMap!;
        // The map draws day or night at random: draw again until the wanted one comes up.
        for (int i = 0; i < 100 && map.isNight != night; i++) map.ChangeLight();
        Assert.Equal(night, map.isNight);
        // Traffic spawned from now on carries its night lights; let the road fill.
        RunUntil(host, () => false, 2f, null);
        RunUntil(host, () => arrange(host), 25f, "the moment to shoot never came");
        var ui = GameObject.Find("UI Root");
        ui?.SetActive(false);
        host.Options.Frames = host.FrameCount + 1;
        host.Options.ScreenshotPath = shot;
        host.RunFrame();
        return (new Picture(shot), game.main!.gameCamer!.backgroundColor);
    }

    /// <summary>Runs frames until <paramref name="done"/> or until <paramref name="seconds"/> of the
    /// game's time have passed; then fails with <paramref name="failure"/> if given. A failure also
    /// waits out as much real time, since the game's start reads files on worker threads.</summary>
    private static void RunUntil(DesktopHost host, Func<bool> done, float seconds, string? failure)
    {
        float end = host.Runtime.Time.RealtimeSinceStartup + seconds;
        var real = System.Diagnostics.Stopwatch.StartNew();
        while (host.Runtime.Time.RealtimeSinceStartup < end || (failure != null && real.Elapsed.TotalSeconds < seconds))
        {
            if (done()) return;
            host.RunFrame();
        }
        if (failure != null) Assert.Fail(failure);
    }

    private static double MeanLuminance(Picture p)
    {
        double sum = 0;
        int n = 0;
        for (int y = 120; y < 860; y += 4)
        {
            for (int x = 0; x < p.Width; x += 4)
            {
                var (r, g, b) = p.At(x, y);
                sum += 0.3 * r + 0.59 * g + 0.11 * b;
                n++;
            }
        }
        return sum / n;
    }

    private static int Count(Picture p, int x0, int y0, int w, int h, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = p.At(x, y);
                if (test(r, g, b)) n++;
            }
        return n;
    }

    /// <summary>The player's first car, the sky-blue saloon, in the middle of the picture, the grey
    /// track ahead of it, the day sky behind the fog; and at night the same world much darker but with
    /// lamps, windows and headlights that outshine it.</summary>
    [SkippableFact]
    public void A_run_by_day_and_by_night_shows_the_road_the_players_car_and_lights_that_carry_the_night()
    {
        var (day, sky) = Shoot("look-day.png", night: false, _ => true);
        Assert.True(day.DistinctColours() > 400, "the picture is nearly blank");
        var car = day.At(CarX, CarY);
        Assert.True(car.B > car.R + 60 && car.B > 150, $"the player's car at ({CarX}, {CarY}) is {car}, not sky blue");
        // The track ahead is asphalt (a crossing car may cover a stretch of it).
        int asphalt = 0, samples = 0;
        for (int y = TrackY - 150; y <= TrackY + 150; y += 10, samples++)
        {
            var t = day.At(TrackX, y);
            if (Math.Abs(t.R - t.B) < 40 && Math.Abs(t.G - t.B) < 40 && t.R is > 50 and < 170) asphalt++;
        }
        Assert.True(asphalt * 2 > samples, $"{asphalt} of {samples} points of the track ahead are asphalt");
        Assert.True(sky.b > sky.r && sky.b > 0.8f, "the day sky " + sky);
        // Grass by day, each side of the track at the car.
        var grass = day.At(40, CarY);
        var grass2 = day.At(500, CarY);
        Assert.True(grass.G > grass.B || grass2.G > grass2.B, $"no open ground beside the car: {grass}, {grass2}");

        var (night, nightSky) = Shoot("look-night.png", night: true, _ => true);
        Assert.True(nightSky.b > nightSky.r && nightSky.b < 0.4f, "the night sky " + nightSky);
        double dayLum = MeanLuminance(day), nightLum = MeanLuminance(night);
        Assert.True(nightLum < dayLum * 0.55, $"night {nightLum:0} against day {dayLum:0}");
        // A blue night: across the world, more blue than red.
        long red = 0, blue = 0;
        for (int y = 120; y < 860; y += 8)
            for (int x = 0; x < night.Width; x += 8)
            {
                var c = night.At(x, y);
                red += c.R;
                blue += c.B;
            }
        Assert.True(blue > red, $"the night is not blue: red {red}, blue {blue}");
        // Lights outshine the night: a good number of pixels far brighter than the scene's average.
        int bright = Count(night, 0, 120, night.Width, 740, (r, g, b) => Math.Max(r, Math.Max(g, b)) > 200);
        Assert.True(bright > 150, $"{bright} bright pixels at night, average {nightLum:0}");
    }

    /// <summary>In a sprint the wake behind the car glows bright cyan.</summary>
    [SkippableFact]
    public void A_sprint_leaves_its_bright_trail_behind_the_car()
    {
        float since = -1f;
        var (shot, _) = Shoot("look-sprint.png", night: false, host =>
        {
            var car = GameManager.Instance.myCar;
            if (car == null) return false;
            float now = host.Runtime.Time.RealtimeSinceStartup;
            if (since < 0f) since = now;
            // The autopilot sprints as soon as the gauge is full; a cautious run may brake it empty,
            // so after a while the gauge is filled for it.
            if (!car.dazhao && now - since > 6f) car.curAnger = DataServer.levelMaxAnger;
            return car.dazhao && now - car.dazhaoStartTime > 0.3f;
        });
        int cyan = Count(shot, CarX - 60, CarY + 70, 120, 110, (r, g, b) => b > 200 && g > 190 && r < b - 10);
        Assert.True(cyan > 500, $"{cyan} cyan pixels behind the car");
    }

    /// <summary>Without the autopilot the car drives into the traffic: the smashed car goes up in orange and yellow.</summary>
    [SkippableFact]
    public void A_crash_shows_its_explosion()
    {
        float crashed = -1f;
        var (shot, _) = Shoot("look-crash.png", night: false, host =>
        {
            if (Autopilot.Current is { } pilot)
            {
                GameObject.Destroy(pilot.GameObject);
                return false;
            }
            // It may have been holding the brake: let go, as a player lifts a finger, and drive on.
            if (GameManager.Instance.myCar is { isTouchDown: true })
                host.Runtime.Input.Enqueue(new Engine.Input.InputEvent(Engine.Input.InputKind.PointerUp, new System.Numerics.Vector2(270f, 480f)));
            // No gauge, so no shield to smash through the traffic with.
            if (GameManager.Instance.myCar is { } car && !car.isDead)
            {
                car.curAnger = 0f;
                car.angerProtect = false;
            }
            if (GameManager.Instance.CurState == GameState.StateType.Revive || GameManager.Instance.CurState == GameState.StateType.GameOver)
            {
                if (crashed < 0f) crashed = host.Runtime.Time.RealtimeSinceStartup;
                // The explosion is asked for on the crash and loads a frame later.
                return host.Runtime.Time.RealtimeSinceStartup - crashed > 0.15f;
            }
            return false;
        });
        int fire = Count(shot, 0, 120, shot.Width, 740, (r, g, b) => r > 220 && g is > 90 and < 210 && b < 110);
        Assert.True(fire > 300, $"{fire} fire-coloured pixels after the crash");
    }
}
