using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.Session;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;

namespace RushCrossing.Game.Config;

/// <summary>The player's economy and progress while the game runs, and the tuning values taken
/// from the configuration. Every change of a saved value is written to the store at once; a
/// purchase and the daily grant are each written as one save.</summary>
public static class DataServer
{
    /// <summary>How a shop car is paid (CarStore.expendType).</summary>
    public enum PropType
    {
        money = 1,
        advertisement = 2,
    }

    // Every static starts from ResetForNewSession, the one place that holds the values before Init.
    static DataServer()
    {
        ResetForNewSession();
        GameSession.Register(ResetForNewSession);
    }

    /// <summary>Points for smashing a traffic car, by the traffic car's kind.</summary>
    public static List<int> carScore;

    /// <summary>The decoded configuration; empty tables until Init.</summary>
    public static ConfDataList configData;

    /// <summary>Length of one map segment along the track.</summary>
    public static float mapHeight;

    /// <summary>Half-width of the playing field.</summary>
    public static float mapMaxX;

    public static float dazhaoAddMaxSpeed;
    public static float angerAddMaxSpeed;
    public static float _dazhaoTimeLeng;
    public static float cutDownAngerPerSecond;
    public static float addAngerPerSecond;
    public static float levelMaxAnger;
    /// <summary>Below this the full-gauge shield drops; Init sets it to half the configured maximum.</summary>
    public static float levelMaxAngerHalf;
    public static int scoreRewardMeter;

    /// <summary>The car in use; a blank record until Init picks the saved one.</summary>
    public static CarData _myCarData;
    public static int _Money;
    public static int _MoneyLevel;
    public static int _AngerLevel;
    public static int _OffLineLevel;
    public static int MoneyLevelAdd;
    public static int AngerLevelAdd;
    public static int OfflineLevelAdd;
    /// <summary>A daily grant was made and its notice has not been shown yet.</summary>
    public static bool isClewReviveItem;
    public static int _reviveItemCount;
    public static int _fuliReceiveCount;
    public static int _moneyReceiveCount;
    public static int _moneyDoubleRound;
    public static int _startFullAngerRound;
    /// <summary>Minutes of offline income waiting: whole hours, at most 720.</summary>
    public static int canReviveOffLineTime;
    public static int LevelMaxMapCount;
    public static int gameRound;

    public static int Money
    {
        get => _Money;
        set
        {
            _Money = SaveCount(LocalDataSave.Money, value);
        }
    }

    public static int MoneyLevel
    {
        get => _MoneyLevel;
        set
        {
            _MoneyLevel = SaveLevel(LocalDataSave.MoneyLevel, value);
            MoneyLevelAdd = _MoneyLevel == 0 ? 0 : Rows[_MoneyLevel - 1].moneyAdd;
        }
    }

    public static int AngerLevel
    {
        get => _AngerLevel;
        set
        {
            _AngerLevel = SaveLevel(LocalDataSave.AngerLevel, value);
            AngerLevelAdd = _AngerLevel == 0 ? 0 : Rows[_AngerLevel - 1].angerAdd;
        }
    }

    public static int OffLineLevel
    {
        get => _OffLineLevel;
        set
        {
            _OffLineLevel = SaveLevel(LocalDataSave.OffLineLevel, value);
            OfflineLevelAdd = _OffLineLevel == 0 ? 0 : Rows[_OffLineLevel - 1].offlineAdd;
        }
    }

    /// <summary>The car in use. Setting it swaps the player's car model and saves its id.</summary>
    public static CarData MyCarData
    {
        get => _myCarData;
        set
        {
            _myCarData = value;
            GameManager.Instance.ChangeCar();
            LocalDataSave.SaveData(LocalDataSave.PlayerCarId, value.id);
        }
    }

    public static int ReviveItemCount
    {
        get => _reviveItemCount;
        set
        {
            _reviveItemCount = SaveCount(LocalDataSave.ReviveItemCount, value);
        }
    }

    public static int FuliReceiveCount
    {
        get => _fuliReceiveCount;
        set
        {
            _fuliReceiveCount = SaveCount(LocalDataSave.ReceiveFuliCount, value);
        }
    }

    public static int MoneyReceiveCount
    {
        get => _moneyReceiveCount;
        set
        {
            _moneyReceiveCount = SaveCount(LocalDataSave.ReceiveMoneyCount, value);
        }
    }

    /// <summary>Double-coin runs left; saved on every change, as they were paid for.</summary>
    public static int moneyDoubleRound
    {
        get => _moneyDoubleRound;
        set => _moneyDoubleRound = SaveCount(LocalDataSave.MoneyDoubleRound, value);
    }

    /// <summary>Runs left that start with a full gauge; saved on every change.</summary>
    public static int startFullAngerRound
    {
        get => _startFullAngerRound;
        set => _startFullAngerRound = SaveCount(LocalDataSave.StartFullAngerRound, value);
    }

    /// <summary>The sprint length in seconds, upgrade included.</summary>
    public static float dazhaoTimeLeng
    {
        get => _dazhaoTimeLeng + DazhaoTimeLengAdd;
        set => _dazhaoTimeLeng = value;
    }

    /// <summary>The sprint upgrade's extra seconds.</summary>
    public static float DazhaoTimeLengAdd => _dazhaoTimeLeng * AngerLevelAdd * 0.01f;

    /// <summary>The best score, read from the store every time; there is no copy in memory. A
    /// negative saved score, which only a damaged store holds, reads as 0 like the other counts.</summary>
    public static int HistoryMaxScore
    {
        get => Math.Max(0, LocalDataSave.GetIntData(LocalDataSave.HistoryMaxScore));
        set => LocalDataSave.SaveData(LocalDataSave.HistoryMaxScore, value);
    }

    private static List<Strengthen> Rows => configData.StrengthenList;

    /// <summary>Puts every static at its value before Init: at type start-up, and for every new
    /// game session, so that a second session in the same process starts from scratch.</summary>
    [MemberNotNull(nameof(carScore), nameof(configData), nameof(_myCarData))]
    internal static void ResetForNewSession()
    {
        carScore = new() { 0, 100, 75, 75, 75, 200, 150, 100, 75, 75, 150, 75, 75, 100, 100, 100 };
        configData = new();
        mapHeight = 29.7f;
        mapMaxX = 24f;
        dazhaoAddMaxSpeed = 0.2f;
        angerAddMaxSpeed = 0.2f;
        _dazhaoTimeLeng = 1.2f;
        cutDownAngerPerSecond = -150f;
        addAngerPerSecond = 200f;
        levelMaxAnger = 500f;
        levelMaxAngerHalf = 500f;
        scoreRewardMeter = 1;
        _myCarData = new();
        _Money = 0;
        _MoneyLevel = 0;
        _AngerLevel = 0;
        _OffLineLevel = 0;
        MoneyLevelAdd = 0;
        AngerLevelAdd = 0;
        OfflineLevelAdd = 1;
        isClewReviveItem = false;
        _reviveItemCount = 0;
        _fuliReceiveCount = 0;
        _moneyReceiveCount = 0;
        _moneyDoubleRound = 0;
        _startFullAngerRound = 0;
        canReviveOffLineTime = 0;
        LevelMaxMapCount = 30;
        gameRound = 0;
    }

    /// <summary>Takes the decoded configuration, derives the tuning values, loads the saved progress
    /// and makes the daily grant. Start-up runs ConfigCheck.Validate first, so the tables hold what
    /// is indexed here.</summary>
    public static void Init(ConfDataList value)
    {
        configData = value;
        var constants = value.ConstDataList;
        dazhaoAddMaxSpeed = constants[0].value;
        angerAddMaxSpeed = constants[1].value;
        _dazhaoTimeLeng = constants[2].value;
        cutDownAngerPerSecond = constants[3].value;
        addAngerPerSecond = constants[4].value;
        levelMaxAnger = constants[5].value;
        levelMaxAngerHalf = levelMaxAnger * 0.5f;

        // A damaged store must not put a negative balance in memory; it is not rewritten here.
        _Money = Math.Max(0, LocalDataSave.GetIntData(LocalDataSave.Money));

        MoneyLevel = LocalDataSave.GetIntData(LocalDataSave.MoneyLevel);
        AngerLevel = LocalDataSave.GetIntData(LocalDataSave.AngerLevel);
        OffLineLevel = LocalDataSave.GetIntData(LocalDataSave.OffLineLevel);

        _reviveItemCount = Math.Max(0, LocalDataSave.GetIntData(LocalDataSave.ReviveItemCount));
        _fuliReceiveCount = Math.Max(0, LocalDataSave.GetIntData(LocalDataSave.ReceiveFuliCount));
        _moneyReceiveCount = Math.Max(0, LocalDataSave.GetIntData(LocalDataSave.ReceiveMoneyCount));
        _moneyDoubleRound = Math.Max(0, LocalDataSave.GetIntData(LocalDataSave.MoneyDoubleRound));
        _startFullAngerRound = Math.Max(0, LocalDataSave.GetIntData(LocalDataSave.StartFullAngerRound));

        MyCarData = SavedCar(value.CarDataList);

        InitDayReceive();
    }

    /// <summary>The daily grant: made when today's day of the month differs from the saved one.
    /// The counts are added to what is left.</summary>
    public static void InitDayReceive()
    {
        int last = LocalDataSave.GetIntData(LocalDataSave.LastReceiveTime);
        int today = LocalClock.Now().Day;
        if (last == today) return;
        // The day is marked only together with its grant.
        using (LocalDataSave.Batch())
        {
            LocalDataSave.SaveData(LocalDataSave.LastReceiveTime, today);
            ReviveItemCount = SaturatingAdd(ReviveItemCount, 1);
            FuliReceiveCount = SaturatingAdd(FuliReceiveCount, 3);
            MoneyReceiveCount = SaturatingAdd(MoneyReceiveCount, 10);
        }
        isClewReviveItem = true;
    }

    /// <summary>Credits coins. With <paramref name="isEffect"/> and the home screen open, the screen
    /// counts the coins up and the coin sound plays.</summary>
    public static void GetMoney(int value, bool isEffect)
    {
        var home = UI_LoginUI.instance;
        if (isEffect && home != null)
        {
            int step = value / 60;
            home.getMoneyAddStep = step <= 0 ? 1 : step;
            GameManager.Instance.main?.soundManager?.PlaySound(SoundManager.SoundType.GetMoney, false, 0f);
        }
        Money = SaturatingAdd(Money, value);
    }

    /// <summary>The coins the run so far is worth, from the live player car's score; asked while the
    /// results screen opens. Without a car there is no run, and nothing is earned.</summary>
    public static int GetMoneyByScore()
    {
        var car = GameManager.Instance.myCar;
        return car != null && car.IsAlive ? MoneyForScore(car.CurrentScore) : 0;
    }

    /// <summary>The coins a score is worth: truncate(score × 0.15).</summary>
    public static int MoneyForScore(int score) => (int)(score * 0.15f);

    /// <summary>Buys one coin-bonus level; true when bought.</summary>
    public static bool MoneyStrengthen()
    {
        using (LocalDataSave.Batch())
        {
            if (!TryPay(_MoneyLevel, Track.Money)) return false;
            MoneyLevel = _MoneyLevel + 1;
        }
        return true;
    }

    /// <summary>Buys one sprint level; true when bought.</summary>
    public static bool AngerStrengthen()
    {
        using (LocalDataSave.Batch())
        {
            if (!TryPay(_AngerLevel, Track.Anger)) return false;
            AngerLevel = _AngerLevel + 1;
        }
        return true;
    }

    /// <summary>Buys one offline-income level; true when bought.</summary>
    public static bool OfflineStrengthen()
    {
        using (LocalDataSave.Batch())
        {
            if (!TryPay(_OffLineLevel, Track.Offline)) return false;
            OffLineLevel = _OffLineLevel + 1;
        }
        return true;
    }

    private enum Track
    {
        Money,
        Anger,
        Offline,
    }

    // Takes the price of the next level when the track is below its top and the coins suffice.
    private static bool TryPay(int level, Track track)
    {
        if (level >= Rows.Count) return false;
        var row = Rows[level];
        int cost = track switch
        {
            Track.Money => row.moneyExpends,
            Track.Anger => row.angerExpends,
            _ => row.offlineExpends,
        };
        if (Money >= cost)
        {
            Money -= cost;
            return true;
        }
        UI_Clew.Show("coin not enough", new Vector3(0f, -200f, 0f), Color.red, 36, false, false);
        return false;
    }

    /// <summary>The car saved as the one in use, or the car a first launch gets (record 3) when none
    /// is saved or the saved id has no record: a damaged save must never stop the game.</summary>
    private static CarData SavedCar(List<CarData> cars)
    {
        int saved = LocalDataSave.GetIntData(LocalDataSave.PlayerCarId);
        if (saved >= 1 && saved <= cars.Count) return cars[saved - 1];
        if (saved != 0)
            Log.Error($"the saved car in use (\"{LocalDataSave.PlayerCarId}\" = {saved}) has no CarData record (cars 1 to {cars.Count}); starting with car {cars[3].id}");
        return cars[3];
    }

    // A count pushed past the largest value stays there instead of wrapping negative, which the
    // setters would turn into 0.
    private static int SaturatingAdd(int count, int add) => (int)Math.Clamp((long)count + add, int.MinValue, int.MaxValue);

    /// <summary>Saves a count that must not go negative; returns what was saved.</summary>
    private static int SaveCount(string key, int value)
    {
        if (value < 0) value = 0;
        LocalDataSave.SaveData(key, value);
        return value;
    }

    /// <summary>Saves an upgrade level, lowered to the top level when above it; returns what was saved.</summary>
    private static int SaveLevel(string key, int value)
    {
        value = ClampLevel(value);
        LocalDataSave.SaveData(key, value);
        return value;
    }

    // A level above the top is lowered to it; a negative level, which only a damaged store can
    // hold, is raised to 0 so that the bonus lookup stays inside the table.
    private static int ClampLevel(int value)
    {
        if (value > Rows.Count) return Rows.Count;
        return value < 0 ? 0 : value;
    }
}
