using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Time;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Replay;

public static partial class RunReplay
{
    private static Player? player;

    /// <summary>True while a recording is played back: the player's inputs, the ad network and the
    /// save file are left out of the game.</summary>
    public static bool IsPlaying => player != null;

    /// <summary>The playback under way, or none.</summary>
    internal static Player? Playback => player;

    /// <summary>How the last playback ended, for whoever started it; none before the first.</summary>
    public static PlaybackResult? LastPlayback { get; private set; }

    /// <summary>Heard when a playback ends (run over, frames used up, or stopped).</summary>
    public static event Action<PlaybackResult>? PlaybackEnded;

    /// <summary>The outcome of a playback beside the recorded one.</summary>
    public sealed record PlaybackResult(int Score, float Distance, IReadOnlyList<GameState.StateType> States, bool ReachedEnd,
        bool Stopped, RunRecording Recording)
    {
        /// <summary>Same score, distance and state changes as the recorded run.</summary>
        public bool Matches => !Stopped && Score == Recording.Score && Distance.Equals(Recording.Distance) && States.SequenceEqual(Recording.States);
    }

    /// <summary>Reads the recording at <paramref name="path"/> and plays it; false (and a logged
    /// reason) when it cannot be played, and then nothing else happens.</summary>
    public static bool PlayFile(string path, bool backToBestRuns = false)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Error($"replay: there is no recording at {path}");
                return false;
            }
            if (info.Length > 16 << 20)
            {
                Log.Error($"replay: {path} is far too big to be a recording");
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"replay: cannot read {path}: {e.Message}");
            return false;
        }
        var rec = RunRecording.FromBytes(bytes, out string error);
        if (rec == null)
        {
            Log.Error($"replay: {path} cannot be played: {error}");
            return false;
        }
        return Play(rec, backToBestRuns, path);
    }

    /// <summary>Plays <paramref name="rec"/> from the run's start; false when it does not fit this
    /// game (another configuration, a car it does not have) or the game is not at rest.</summary>
    public static bool Play(RunRecording rec, bool backToBestRuns = false, string? name = null)
    {
        string what = name ?? "the recording";
        if (player != null)
        {
            Log.Error("replay: a recording is playing already");
            return false;
        }
        var config = DataServer.configData;
        if (rec.ConfigCars != config.CarDataList.Count || rec.ConfigMaps != config.MapDataList.Count)
        {
            Log.Error($"replay: {what} was made with another configuration ({rec.ConfigCars} cars and {rec.ConfigMaps} map segments, this one has {config.CarDataList.Count} and {config.MapDataList.Count})");
            return false;
        }
        if (!config.CarDataList.Exists(c => c.id == rec.CarId))
        {
            Log.Error($"replay: {what} was driven with car {rec.CarId}, which this configuration does not have");
            return false;
        }
        if (rec.GameModel is not (0 or 1) || rec.Level < 1 || rec.StartFullAngerRound < 0)
        {
            Log.Error($"replay: {what} starts from a game this build does not have");
            return false;
        }
        if (recording != null) Finish(recording, ended: false);
        player = new Player(rec, backToBestRuns);
        Log.Info($"replay: playing {what}: {rec.Frames.Count} frames, {rec.Seconds:0.0} s");
        return true;
    }

    private static string? pendingPath;
    private static Action? pendingDone;
    private static int pendingFrames;
    private static int closeCountdown = -1;

    /// <summary>Frames the game has to reach its home screen before a pending playback gives up.</summary>
    private const int MostFramesToWait = 60 * 60;

    /// <summary>Frames the end of a playback stays on screen before <see cref="PlayWhenReady"/>'s
    /// callback runs.</summary>
    private const int FramesShownAfterEnd = 90;

    /// <summary>True from <see cref="PlayWhenReady"/> to the end of its playback (and its callback).</summary>
    public static bool IsPendingOrPlaying => pendingPath != null || player != null || closeCountdown >= 0;

    /// <summary>Plays the recording at <paramref name="path"/> as soon as the game is at rest on its
    /// home screen; <paramref name="whenDone"/> runs a moment after the playback ended, or at once
    /// when the recording cannot be played.</summary>
    public static void PlayWhenReady(string path, Action? whenDone = null)
    {
        pendingPath = path;
        pendingDone = whenDone;
        pendingFrames = 0;
    }

    /// <summary>The pending playback and the count-down after one, frame by frame.</summary>
    private static void TendPending(FramePhase phase)
    {
        if (phase != FramePhase.LateUpdates) return;
        if (closeCountdown >= 0 && player == null && closeCountdown-- == 0)
        {
            var done = pendingDone;
            pendingDone = null;
            done?.Invoke();
            return;
        }
        if (pendingPath == null || player != null) return;
        var gm = GameManager.Instance;
        bool atRest = gm.gameState != null && gm.myCar != null && gm.CurState == GameState.StateType.Login;
        if (!atRest)
        {
            if (++pendingFrames <= MostFramesToWait) return;
            Log.Error("replay: the game did not reach its home screen; nothing is played");
        }
        else if (PlayFile(pendingPath))
        {
            pendingPath = null;
            PlaybackEnded += AfterPending;
            return;
        }
        pendingPath = null;
        closeCountdown = 0;
    }

    private static void AfterPending(PlaybackResult result)
    {
        PlaybackEnded -= AfterPending;
        closeCountdown = FramesShownAfterEnd;
    }

    /// <summary>Ends the playback at once (Esc or the close button); the game goes back where it came from.</summary>
    public static void Stop() => player?.End(stopped: true);

    /// <summary>The state machine asks, on a fatal contact, whether the recorded run was offered a revive.</summary>
    internal static bool RecordedOffer() => player?.TakeOffer() ?? false;

    /// <summary>One playback. It arms the frame steps in the frame before the run's start, starts the
    /// run at the recorded point of the next frame, and from then on gives each frame its recorded
    /// step and clock and each action at its recorded phase.</summary>
    internal sealed class Player : IFrameStepSource
    {
        private readonly RunRecording rec;
        private readonly bool backToBestRuns;
        private readonly (CarData car, int anger, int full, int model, int level) saved;
        private int frame = -1;
        private int nextEvent;
        private bool armed;
        private bool started;
        private bool done;
        private bool offer;

        public readonly List<GameState.StateType> States = new();

        public Player(RunRecording rec, bool backToBestRuns)
        {
            this.rec = rec;
            this.backToBestRuns = backToBestRuns;
            var gm = GameManager.Instance;
            saved = (DataServer._myCarData, DataServer.AngerLevelAdd, DataServer.startFullAngerRound, gm.gameModel, gm.curLevel);
        }

        public RunRecording Recording => rec;

        public bool TryNextStep(out float deltaTime)
        {
            deltaTime = 0f;
            if (!armed || done || frame + 1 >= rec.Frames.Count) return false;
            frame++;
            var f = rec.Frames[frame];
            RunClock.Script(f.Clock);
            deltaTime = f.Step;
            return true;
        }

        public void OnPhase(FramePhase phase)
        {
            if (done) return;
            if (over is { } end)
            {
                Finish(end.score, end.distance, reachedEnd: true, stopped: false);
                return;
            }
            var rt = GameRuntime.Current;
            if (rt == null) return;
            if (!armed)
            {
                // The game is at rest on the home screen: the next frame is the run's first.
                if (phase == FramePhase.LateUpdates && GameManager.Instance.gameState != null && GameManager.Instance.myCar != null
                    && GameManager.Instance.CurState is GameState.StateType.Login or GameState.StateType.GameOver)
                {
                    armed = true;
                    rt.Time.StepSource = this;
                }
                return;
            }
            if (frame < 0) return;
            // A cover lasts to the end of the frame it began in; the next frame runs.
            if (phase == FramePhase.Drawing && covering)
            {
                covering = false;
                rt.Paused = false;
            }
            // Every recorded frame has run: the playback is over, whatever it left unused.
            if (phase == FramePhase.Input && frame == rec.Frames.Count - 1 && lastFrameUsed)
            {
                End(stopped: false);
                return;
            }
            while (nextEvent < rec.Events.Count && rec.Events[nextEvent].Frame == frame && rec.Events[nextEvent].Phase <= phase
                   && rec.Events[nextEvent].Kind is not (RunEventKind.ReviveOffered or RunEventKind.ReviveNotOffered))
            {
                var ev = rec.Events[nextEvent++];
                // Drawing runs under a cover all the same: a cover that late changes nothing.
                if (ev.Kind == RunEventKind.Cover && ev.Phase >= FramePhase.Drawing) continue;
                try
                {
                    Act(ev.Kind);
                }
                catch (Exception e)
                {
                    Log.Error($"replay: acting out {ev.Kind} at frame {frame} failed: {e}");
                }
                if (done) return;
            }
            if (phase == FramePhase.Drawing && frame == rec.Frames.Count - 1) lastFrameUsed = true;
        }

        private bool lastFrameUsed;
        private bool covering;

        public bool TakeOffer()
        {
            // The offer's answer is the next action, noted in the same call as the contact.
            if (nextEvent < rec.Events.Count && rec.Events[nextEvent].Kind is RunEventKind.ReviveOffered or RunEventKind.ReviveNotOffered)
            {
                offer = rec.Events[nextEvent++].Kind == RunEventKind.ReviveOffered;
                return offer;
            }
            Log.Info("replay: the run met a revive offer the recording does not have; it ends here");
            return false;
        }

        private void Act(RunEventKind kind)
        {
            var gm = GameManager.Instance;
            var car = gm.myCar;
            switch (kind)
            {
                case RunEventKind.Start:
                    StartRun(gm);
                    break;
                case RunEventKind.BrakeDown:
                case RunEventKind.BrakeUp:
                    if (car != null && car.IsAlive) car.BrakeCar(kind == RunEventKind.BrakeDown);
                    break;
                case RunEventKind.Sprint:
                    if (UIManager.curShowUI.TryGetValue(UIPaths.MainUI, out var screen) && screen is UI_MainUI hud && hud.IsAlive) hud.StartSprint();
                    else if (car != null) car.dazhao = true;
                    break;
                case RunEventKind.Pause:
                    if (gm.gameState != null) gm.gameState.curState = GameState.StateType.Pause;
                    break;
                case RunEventKind.Resume:
                    if (gm.gameState != null) gm.gameState.curState = GameState.StateType.Game;
                    break;
                case RunEventKind.ReviveOffered:
                case RunEventKind.ReviveNotOffered:
                    // Taken by the state machine itself at the contact; here only when the run went elsewhere.
                    Log.Info($"replay: the recorded revive offer at frame {frame} found no fatal contact");
                    break;
                case RunEventKind.Revived:
                    if (gm.CurState == GameState.StateType.Revive) gm.Revive();
                    break;
                case RunEventKind.Cover:
                    covering = true;
                    GameRuntime.Require().Paused = true;
                    break;
                case RunEventKind.GaveUp:
                    if (gm.CurState == GameState.StateType.Revive) gm.ChangeGameState(GameState.StateType.GameOver);
                    break;
            }
        }

        private void StartRun(GameManager gm)
        {
            started = true;
            UIManager.CloseAllUI();
            if (DataServer._myCarData.id != rec.CarId)
            {
                DataServer._myCarData = DataServer.configData.CarDataList.Find(c => c.id == rec.CarId)!;
                gm.ChangeCar();
            }
            DataServer.AngerLevelAdd = rec.AngerLevelAdd;
            DataServer._startFullAngerRound = rec.StartFullAngerRound; // the field: a playback saves nothing
            gm.gameModel = rec.GameModel;
            gm.curLevel = rec.Level;
            if (gm.myCar != null)
            {
                gm.myCar.Init(MyCar.initPlayerPos, 0);
                gm.myCar.isTouchDown = rec.TouchDown;
            }
            LayFreshWorld(rec.Seed);
            States.Clear();
            gm.ChangeGameState(GameState.StateType.Game);
            ReplayMark.Show();
        }

        public void Over(int score, float distance)
        {
            if (done || over != null) return;
            Log.Info("replay ended: score " + score.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", distance " + Metres(distance) + " m");
            // Wound up at the next phase, once the state machine's own call has returned.
            over = (score, distance);
        }

        private (int score, float distance)? over;

        public void End(bool stopped)
        {
            if (done) return;
            if (over is { } end)
            {
                Finish(end.score, end.distance, reachedEnd: true, stopped: false);
                return;
            }
            var car = GameManager.Instance.myCar;
            int score = car?.CurrentScore ?? 0;
            float distance = car?.mileage ?? 0f;
            if (!stopped) Log.Info("replay ended: score " + score.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", distance " + Metres(distance) + " m");
            else Log.Info("replay: stopped");
            Finish(score, distance, reachedEnd: false, stopped);
        }

        private void Finish(int score, float distance, bool reachedEnd, bool stopped)
        {
            done = true;
            var rt = GameRuntime.Current;
            if (covering && rt != null) rt.Paused = false;
            if (rt != null && rt.Time.StepSource == this) rt.Time.StepSource = null;
            RunClock.EndScript();
            var result = new PlaybackResult(score, distance, States.ToArray(), reachedEnd, stopped, rec);
            if (!stopped && !result.Matches)
            {
                string line = $"replay: the playback ended with score {score}, distance {distance} and {States.Count} state changes; the run recorded {rec.Score}, {rec.Distance} and {rec.States.Count}";
                // A bug report taken in the middle of a run stops wherever the player pressed F9: its
                // figures are where the run stood then, which may be a frame off.
                if (rec.Ended) Log.Error(line);
                else Log.Info(line + " (a recording of a run under way)");
            }
            player = null;
            LastPlayback = result;
            ReplayMark.Hide();
            BackToRest();
            PlaybackEnded?.Invoke(result);
        }

        /// <summary>Puts the world and the player's data back as they were before the playback and
        /// opens the home screen (and the best runs, when the playback came from there).</summary>
        private void BackToRest()
        {
            var gm = GameManager.Instance;
            try
            {
                if (DataServer._myCarData != saved.car)
                {
                    DataServer._myCarData = saved.car;
                    gm.ChangeCar();
                }
                DataServer.AngerLevelAdd = saved.anger;
                DataServer._startFullAngerRound = saved.full;
                gm.gameModel = saved.model;
                gm.curLevel = saved.level;
                gm.main?.soundManager?.StopSound(SoundManager.SoundType.bgm);
                UIManager.CloseAllUI();
                if (gm.gameState != null) gm.gameState.curState = GameState.StateType.None;
                gm.gameMap?.Init();
                Car.RemoveAllCar();
                gm.gameMap?.UpdatMap(MyCar.initPlayerPos);
                gm.myCar?.Init(MyCar.initPlayerPos, 0);
                if (started || backToBestRuns) gm.ChangeGameState(GameState.StateType.Login);
                if (backToBestRuns) UIManager.ShowUI(UIPaths.Rank);
            }
            catch (Exception e)
            {
                Log.Error($"replay: going back to the home screen failed: {e}");
            }
        }
    }
}
