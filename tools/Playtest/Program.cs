/*
 * Measures how long a simulated player survives a first run of the game. Main parses the options
 * and calls FirstRun.Play once per run, each with its own headless host and seed. Play steps the
 * game frame by frame, passes PlayerModel's decisions on as presses and releases, and returns a
 * RunResult when the car dies, the map ends or time runs out. Report.Print then turns the list of
 * results into percentiles, causes and a table by segment. The wording of RunResult.Cause links
 * the last two, because Report tells deaths from survivals by how it begins.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Storage;
using RushCrossing.Engine.Time;
using RushCrossing.Game.Config;
using RushCrossing.Game.Controls;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Scene;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;

namespace RushCrossing.Playtest;

/// <summary>Plays first runs of the game headless, each on a fresh save, with a simulated player
/// pressing and releasing the play area as a person would, and reports how long the runs last and
/// what ends them: the game's difficulty curve, measured.</summary>
internal static class Program
{
    private const string Usage = """
        Usage:
          RushCrossing.Playtest --profile novice|skilled [--runs 200] [--seed 1] [--max-seconds 400] [--assets DIR] [--lesson-learnt]
              plays that many first runs, run i with seed S + i, and prints survival, score, early
              deaths, causes of death and deaths by segment reached; --lesson-learnt plays them
              without the braking lesson, to see what it is worth
        """;

    public static int Main(string[] args)
    {
        var o = Options.Parse(args);
        if (o == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Log.EchoToStandardError = false;
        var wall = Stopwatch.StartNew();
        var runs = new List<RunResult>();
        for (int i = 0; i < o.Runs; i++)
        {
            // Neighbouring seeds share runs: 200 runs from seed 1 use seeds 1 to 200, and from
            // seed 2 they use 2 to 201, so 199 are the same. Space the seeds by the number of runs
            // to get separate samples.
            var r = FirstRun.Play(o.Profile, o.Seed + i, o.Assets, o.MaxSeconds, o.LessonLearnt);
            // A run that could not start ends the whole batch without a report; Play has already
            // written the reason.
            if (r == null) return 1;
            runs.Add(r);
        }
        Report.Print(Console.Out, o.Profile, runs, wall.Elapsed);
        return 0;
    }
}

/// <summary>
/// The checked command line. Profile and Assets are never null and Runs is above zero, which Report
/// relies on when it divides by the number of runs.
/// </summary>
internal sealed record Options(Profile Profile, int Runs, int Seed, double MaxSeconds, string Assets, bool LessonLearnt)
{
    public static Options? Parse(string[] args)
    {
        Profile? profile = null;
        int runs = 200, seed = 1;
        double max = 400;
        string? assets = null;
        bool learnt = false;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            // Each guard tests the value as well as the name, so a missing, unreadable or
            // out-of-range value falls through to the default case: "--runs 0" is reported as not
            // understood. The i++ steps over a value that was used.
            switch (args[i])
            {
                case "--profile" when value != null: profile = Profile.Named(value); i++; break;
                case "--runs" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out runs) && runs > 0: i++; break;
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed): i++; break;
                case "--max-seconds" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out max) && max > 0: i++; break;
                case "--assets" when value != null: assets = value; i++; break;
                case "--lesson-learnt": learnt = true; break;
                default:
                    Console.Error.WriteLine($"not understood: {args[i]}");
                    return null;
            }
        }
        assets ??= ShippedAssets();
        // An unknown profile name ends here too, since Profile.Named gives null for it; there is
        // no default profile.
        if (profile == null || assets == null) return null;
        return new Options(profile, runs, seed, max, assets, learnt);
    }

    /// <summary>The game's streaming-assets folder in the source tree, found upwards from the tool.</summary>
    private static string? ShippedAssets()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "RushCrossing.slnx"))) return Path.Combine(dir.FullName, "src", "App", "StreamingAssets");
        return null;
    }
}

/// <summary>How one run ended: seconds from the start button to the first fatal contact (or to the
/// end), the score then, the map segment reached and why it ended.</summary>
internal sealed record RunResult(double Seconds, int Score, int Segment, string Cause);

/// <summary>One first run: a new game on an empty save, the daily notice accepted, START pressed,
/// and the simulated player at the controls until the first crash.</summary>
internal static class FirstRun
{
    /// <summary>
    /// Returns null, with a line on standard error, when the game does not reach its home screen or
    /// START does not begin a run. Otherwise the run goes on to its first death, the end of the map
    /// or maxSeconds.
    /// </summary>
    public static RunResult? Play(Profile profile, int seed, string assets, double maxSeconds, bool lessonLearnt = false)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = seed, Mute = true, StreamingAssetsPath = assets });
        // Stored before the scene is built, so the lesson count is already there when the game
        // starts up.
        if (lessonLearnt) PreferenceStore.Current.SetInt(LocalDataSave.BrakeLessons, BrakeLesson.LearntAfter);
        var main = StartupScene.Build(host.Runtime);
        var gm = GameManager.Instance;
        // Headless frames do not wait for the clock, so without the short sleep the 1200 frames
        // could be used up before the worker has read the configuration.
        for (int f = 0; f < 1200 && gm.CurState != GameState.StateType.Login; f++)
        {
            host.RunFrames(1);
            // The configuration is read on a worker; while it is on its way, let it land.
            if (!main.IsReady && main.StartupError == null) Thread.Sleep(1);
        }
        if (gm.CurState != GameState.StateType.Login)
        {
            Console.Error.WriteLine($"seed {seed}: the game did not reach its home screen ({main.StartupError})");
            return null;
        }
        host.RunSeconds(1);
        // Accepts the windows that may cover the home screen, one at a time, with a pause after
        // each click. The limit of four ends the loop even if one stays open.
        for (int i = 0; i < 4 && (Open(UIPaths.ReviveItem) || Open(UIPaths.GetMoney)); i++)
        {
            host.Click("u_yesBtn");
            host.RunSeconds(0.6);
        }
        host.Click("u_enterBtn");
        host.RunFrames(1);
        var car = gm.myCar;
        if (gm.CurState != GameState.StateType.Game || car == null)
        {
            Console.Error.WriteLine($"seed {seed}: START did not start a run");
            return null;
        }

        // The player's generator gets a seed unlike the host's (run seed 1 gives 7936), so that
        // its reactions do not follow the same sequence as the game's own random numbers.
        var model = new PlayerModel(profile, seed * 7919 + 17);
        var centre = new Vector2(host.Runtime.ScreenWidth * 0.5f, host.Runtime.ScreenHeight * 0.5f);
        double start = GameTime.RealtimeSinceStartup;
        double sprintSeen = -1;
        bool held = false;
        string cause;
        while (true)
        {
            double now = GameTime.RealtimeSinceStartup - start;
            var state = gm.CurState;
            // Death is tested first, so a crash in the frame that also passes the time limit still
            // counts as one. The Revive state counts too: a run ends at its first crash, whatever
            // the game offers next.
            if (car.isDead || state == GameState.StateType.Revive)
            {
                // The order of the tests decides the cause. A car in its move state hit something
                // while driving; otherwise a speed above 0.5 means it was still slowing, and at or
                // below that it was standing, with Forgetting telling whether the player still
                // meant to hold.
                cause = car.state == MyCar.MoveType.move ? "drove into a crossing car"
                    : car.speed > 0.5f ? "braked too late"
                    : model.Forgetting ? "stood on the road, forgot to let go" : "stood on the road";
                break;
            }
            if (state == GameState.StateType.GameOver) { cause = "reached the end of the map"; break; }
            if (now > maxSeconds) { cause = "still alive at the time limit"; break; }

            bool waits = BrakeLesson.Current is { Waiting: true };
            // A waiting lesson needs the player's answer even if the game is then in another
            // state. In other states the finger stays as it is and only frames pass.
            if (state == GameState.StateType.Game || waits)
            {
                // The sprint button: pressed once noticed, the finger lifted from the play area for it.
                var hud = UIManager.curShowUI.TryGetValue(UIPaths.MainUI, out var s) ? s as UI_MainUI : null;
                bool offered = hud?.u_addSpeedBtn is { } b && b.GameObject.ActiveInHierarchy && !car.dazhao;
                // sprintSeen is the time the button was noticed, or -1. It is reset whenever the
                // button goes, so the delay counts from its latest appearance: a novice who sees
                // it at 10.0 s clicks in the first frame at or after 10.25 s.
                if (!offered) sprintSeen = -1;
                else if (sprintSeen < 0) sprintSeen = now;
                else if (now - sprintSeen >= profile.ReactionMin)
                {
                    // The finger must leave the play area before it can click. Clearing held lets
                    // the next decision press again if the player still wants to brake.
                    if (held) host.Release(centre);
                    held = false;
                    host.Click("u_addSpeedBtn");
                    sprintSeen = -1;
                    // The continue skips the frame step at the loop's end, so the frame that takes
                    // in the click is run here.
                    host.RunFrames(1);
                    continue;
                }
                bool hold = model.Decide(car, waits, now);
                // Only a change is sent to the host; a steady hold or release sends nothing.
                if (hold != held)
                {
                    if (hold) host.Press(centre);
                    else host.Release(centre);
                    held = hold;
                }
            }
            host.RunFrames(1);
        }
        double seconds = GameTime.RealtimeSinceStartup - start;
        // Segment k begins at Z = k × mapHeight − 13.2. Floor rather than a plain cast keeps a car
        // short of segment 0 at −1, where a cast would round towards zero and give 0.
        int segment = (int)Math.Floor((car.Transform.LocalPosition.Z + 13.2f) / DataServer.mapHeight);
        var result = new RunResult(seconds, car.CurrentScore, segment, cause);
        // The score and position are read before this, while the scene is still running.
        host.SendQuit();
        return result;
    }

    private static bool Open(string path) => UIManager.curShowUI.TryGetValue(path, out var s) && s != null && s.IsAlive;
}

/// <summary>
/// Prints the results of at least one run; an empty list would make the Max over segments throw.
/// </summary>
internal static class Report
{
    public static void Print(TextWriter w, Profile profile, List<RunResult> runs, TimeSpan wall)
    {
        var inv = CultureInfo.InvariantCulture;
        var times = runs.Select(r => r.Seconds).Order().ToArray();
        var scores = runs.Select(r => (double)r.Score).Order().ToArray();
        w.WriteLine(string.Create(inv, $"{profile.Name}: {runs.Count} first runs in {wall.TotalSeconds:0} s of wall time"));
        w.WriteLine("                    p10     p25  median     p75     p90");
        w.WriteLine(string.Create(inv, $"  survival (s) {P(times, 10),7:0.0} {P(times, 25),7:0.0} {P(times, 50),7:0.0} {P(times, 75),7:0.0} {P(times, 90),7:0.0}"));
        w.WriteLine(string.Create(inv, $"  score        {P(scores, 10),7:0} {P(scores, 25),7:0} {P(scores, 50),7:0} {P(scores, 75),7:0} {P(scores, 90),7:0}"));
        double early = 100.0 * runs.Count(r => r.Seconds < 3.0 && IsDeath(r)) / runs.Count;
        w.WriteLine(string.Create(inv, $"  deaths in the first 3 s: {early:0.0} %"));
        w.WriteLine("  how the runs ended:");
        foreach (var g in runs.GroupBy(r => r.Cause).OrderByDescending(g => g.Count()))
            w.WriteLine(string.Create(inv, $"    {g.Key,-38} {g.Count(),4}  {100.0 * g.Count() / runs.Count,5:0.0} %"));
        w.WriteLine("  by segment reached: runs that reached the range, deaths in it, the share of those that died there,");
        w.WriteLine("  deaths per segment entered in the range (the hazard), median survival of those that died there");
        foreach (var (from, to) in Buckets(runs.Max(r => r.Segment)))
        {
            int reached = runs.Count(r => r.Segment >= from);
            // The ranges go upwards, so once no run has reached one, none has reached a later one.
            // This also keeps the divisions below from dividing by zero.
            if (reached == 0) break;
            var died = runs.Where(r => r.Segment >= from && r.Segment <= to && IsDeath(r)).Select(r => r.Seconds).Order().ToArray();
            string median = died.Length == 0 ? "      -" : string.Create(inv, $"{P(died, 50),7:0.0}");
            double share = 100.0 * died.Length / reached;
            // Deaths per segment driven in the range: each run counts the segments it entered there.
            int visits = runs.Where(r => r.Segment >= from).Sum(r => Math.Min(r.Segment, to) - from + 1);
            // Unlike the share, this allows for how far each run got. In range 3 to 5, one run
            // that dies in segment 4 and one that goes on to segment 8 make 2 + 3 = 5 visits and
            // one death: a hazard of 20 %, but a share of 50 %.
            double hazard = 100.0 * died.Length / visits;
            w.WriteLine(string.Create(inv, $"    segments {from,3}-{to,-3} reached {reached,4}  died {died.Length,4}  {share,5:0.0} %  {hazard,5:0.00} %/segment  {median} s"));
        }
        w.WriteLine(string.Create(inv, $"{profile.Name}: median survival {P(times, 50):0.0} s, deaths in the first 3 s {early:0.0} %"));
    }

    /// <summary>
    /// A run is a death unless its cause begins with "still" or "reached", so a new cause of death
    /// in Play must not begin with either word.
    /// </summary>
    private static bool IsDeath(RunResult r) => !r.Cause.StartsWith("still", StringComparison.Ordinal) && !r.Cause.StartsWith("reached", StringComparison.Ordinal);

    private static IEnumerable<(int, int)> Buckets(int last)
    {
        // The first block in detail, where first runs end; then whole blocks of 30 segments.
        int[] edges = { 0, 3, 6, 10, 15, 20, 30 };
        // Gives 0–2, 3–5, 6–9, 10–14, 15–19 and 20–29 whatever last is; the caller stops at the
        // first range nobody reached.
        for (int i = 0; i + 1 < edges.Length; i++) yield return (edges[i], edges[i + 1] - 1);
        // Goes on until last is covered: 65 gives 30–59 and 60–89.
        for (int from = 30; from <= last; from += 30) yield return (from, from + 29);
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    private static double P(double[] sorted, int percent)
    {
        if (sorted.Length == 0) return 0;
        // The rank counts from 1. Of five values the median has rank ceil(2.5) = 3, which is index
        // 2, and the 10th percentile has rank 1; the result is always a value that occurred, never
        // one in between.
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
