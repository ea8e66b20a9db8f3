using System.Globalization;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Services;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;
using RushCrossing.Game.Replay;

namespace RushCrossing.Game.Flow;

/// <summary>The hub of the game: map, player's car, scene root and game state. Every change of
/// the game's phase goes through <see cref="ChangeGameState"/>.</summary>
public sealed class GameManager : SingletonClass<GameManager>
{
    /// <summary>The layer of the player's car object.</summary>
    public const int PlayerCarLayer = 15;

    /// <summary>The endless map on the scene root's object; set by Init.</summary>
    public GameMap? gameMap;

    /// <summary>The player's car component; replaced whenever the car is changed.</summary>
    public MyCar? myCar;

    /// <summary>The scene root; set by Init. Other parts reach the scene references and the sound player through it.</summary>
    public GameMain? main;

    /// <summary>The state holder; created by Init.</summary>
    public GameState? gameState;

    /// <summary>0 endless, 1 levels.</summary>
    public int gameModel;

    /// <summary>The current level in level mode.</summary>
    public int curLevel = 1;

    /// <summary>The current state, None until Init has made the state holder.</summary>
    public GameState.StateType CurState => gameState?.curState ?? GameState.StateType.None;

    /// <summary>Keeps the scene root, lays the first map window, spawns the player's car and makes
    /// the state holder.</summary>
    public void Init(GameMain value)
    {
        main = value;
        gameMap = value.GetComponent<GameMap>();
        if (gameMap == null) Log.Error("the scene root has no map: the world cannot be laid");
        gameMap?.UpdatMap(MyCar.initPlayerPos);
        ChangeCar();
        gameState = new GameState();
    }

    /// <summary>Swaps the player's car model for DataServer.MyCarData. Does nothing before Init
    /// has kept the scene root: DataServer.Init picks the car before the state machine exists.</summary>
    public void ChangeCar()
    {
        if (main == null) return;
        if (myCar != null && myCar.IsAlive)
        {
            var old = myCar.GameObject;
            GameObject.Destroy(old.GetComponent<Rigidbody>());
            ResManager.Instance.ReturnObj(old.Name, old, false);
            // Switched off at once: the old car must not drive its parked object on until the frame ends.
            myCar.Enabled = false;
            GameObject.Destroy(myCar);
        }
        myCar = null;

        string pool = "car_" + DataServer.MyCarData.id.ToString(CultureInfo.InvariantCulture);
        var obj = ResManager.Instance.GetObj(pool, main.unitLayer, PlayerCarLayer);
        if (obj == null) return;
        myCar = obj.AddComponent<MyCar>();
        // The object may have served as traffic before it was given back.
        var traffic = obj.GetComponent<Car>();
        if (traffic != null)
        {
            traffic.Enabled = false;
            GameObject.Destroy(traffic);
        }
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = true;
        if (gameMap != null) gameMap.target = obj.Transform;
        myCar.Init(MyCar.initPlayerPos, 0);
        gameMap?.UpdatMap(MyCar.initPlayerPos);
    }

    /// <summary>Moves the game to <paramref name="type"/> and runs that state's actions; a request for
    /// the current state does nothing. Revive may fall through to GameOver within the same call.</summary>
    public void ChangeGameState(GameState.StateType type)
    {
        if (gameState == null)
        {
            Log.Info($"state {type} requested before the game is ready; ignored");
            return;
        }
        var current = gameState.curState;
        if (type == GameState.StateType.Game && current is GameState.StateType.None or GameState.StateType.Login
                or GameState.StateType.Ready or GameState.StateType.GameOver)
            RunReplay.BeforeRunStart();
        else if (type == GameState.StateType.GameOver && current == GameState.StateType.Revive)
            RunReplay.Note(RunEventKind.GaveUp);
        while (type != gameState.curState)
        {
            gameState.curState = type;
            switch (type)
            {
                case GameState.StateType.Login:
                    UIManager.ShowUI(UIPaths.LoginUI);
                    StartupMoments.ShowsNext("home screen");
                    if (DataServer.canReviveOffLineTime > 0 && DataServer.OfflineLevelAdd > 0) UI_GetMoney.Show(2);
                    else if (DataServer.isClewReviveItem) UIManager.ShowUI(UIPaths.ReviveItem);
                    return;
                case GameState.StateType.Ready:
                    UIManager.ShowUI(UIPaths.ReadyUI);
                    return;
                case GameState.StateType.Game:
                    gameMap?.Init();
                    main?.soundManager?.PlayBgm(true);
                    UIManager.ShowUI(UIPaths.MainUI);
                    PlayerMove();
                    return;
                case GameState.StateType.Revive:
                    if (myCar != null && myCar.reviveCount >= 1)
                    {
                        StopMusic();
                        // A playback takes the recorded answer and shows no offer: it pays nothing.
                        bool offer = RunReplay.IsPlaying
                            ? RunReplay.RecordedOffer()
                            : DataServer.ReviveItemCount > 0 || GoogleMobileAdsMananger.Instance.RewardedAdIsLoad();
                        RunReplay.Note(offer ? RunEventKind.ReviveOffered : RunEventKind.ReviveNotOffered);
                        if (offer)
                        {
                            if (!RunReplay.IsPlaying) UIManager.ShowUI(UIPaths.ReviveUI);
                            return;
                        }
                    }
                    type = GameState.StateType.GameOver;
                    break;
                case GameState.StateType.GameOver:
                    StopMusic();
                    RunReplay.OnRunOver();
                    if (myCar != null && !myCar.isDead && gameModel != 0 && gameMap != null
                        && gameMap.levelmapCount < DataServer.configData.MapDataList.Count)
                        PassLevel();
                    else
                        GameOver();
                    return;
                default:
                    return;
            }
        }
    }

    private void PlayerMove()
    {
        if (myCar == null)
        {
            Log.Error("there is no player car to drive");
            return;
        }
        myCar.isDead = false;
        if (DataServer.startFullAngerRound > 0)
        {
            myCar.curAnger = DataServer.levelMaxAnger;
            DataServer.startFullAngerRound--;
        }
        if (gameState != null) gameState.curState = GameState.StateType.Game;
        myCar.StartMove(0.5f);
    }

    internal void StopMusic() => main?.soundManager?.StopSound(SoundManager.SoundType.bgm);

    /// <summary>Opens the results and brakes the car.</summary>
    public void GameOver()
    {
        // A playback ends without results: it pays no coins and lists no run.
        if (!RunReplay.IsPlaying) UIManager.ShowUI(UIPaths.GameOver);
        myCar?.Stop(0.5f);
    }

    /// <summary>Opens the level-pass screen and brakes the car.</summary>
    public void PassLevel()
    {
        if (!RunReplay.IsPlaying) UIManager.ShowUI(UIPaths.PassLevel);
        myCar?.Stop(0.5f);
    }

    /// <summary>Spends a revive: the car sprints on from where it was hit.</summary>
    public void Revive()
    {
        if (myCar == null) return;
        RunReplay.Note(RunEventKind.Revived);
        myCar.reviveCount--;
        myCar.dazhao = true;
        main?.soundManager?.PlayBgm(false);
        PlayerMove();
    }

    /// <summary>Counts the round, keeps a new best score and rebuilds the first map window with the
    /// car at the start. The state stays GameOver until the home screen starts the next run.</summary>
    public void Restart()
    {
        DataServer.gameRound++;
        GameMain.AddEvent("GameRound_" + DataServer.gameRound.ToString(CultureInfo.InvariantCulture), "round started");
        curLevel = 1;
        gameMap?.Init();
        if (myCar != null && DataServer.HistoryMaxScore < myCar.CurrentScore) DataServer.HistoryMaxScore = myCar.CurrentScore;
        Car.RemoveAllCar();
        gameMap?.UpdatMap(MyCar.initPlayerPos);
        myCar?.Init(MyCar.initPlayerPos, 0);
        GameResources.UnloadUnusedAssets();
        GameResources.CollectGarbage();
    }

    /// <summary>Continues level mode on the next level, keeping the run's score.</summary>
    public void StartNextLevel()
    {
        curLevel++;
        gameMap?.Init();
        gameMap?.UpdatMap(MyCar.initPlayerPos);
        myCar?.Init(MyCar.initPlayerPos, myCar.CurrentScore);
        UIManager.CloseAllUI();
        main?.soundManager?.PlayBgm(true);
        UIManager.ShowUI(UIPaths.MainUI);
        PlayerMove();
    }

    public void PlayerStopMove(float step) => myCar?.Stop(step);

    public void Flaunt()
    {
    }
}
