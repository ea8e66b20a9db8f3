using System.Globalization;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Session;
using RushCrossing.Game.Replay;

namespace RushCrossing.Game.Config;

/// <summary>The only path to the preference store. The key strings are the saved format: a build
/// that reads an existing player's progress must use them exactly.</summary>
public static class LocalDataSave
{
    public const string HistoryMaxScore = "Car_HistoryMaxScore";
    public const string Money = "Car_Money";
    /// <summary>Declared with the format; nothing writes or reads it.</summary>
    public const string LastSelectCar = "Car_LastSelectCar";
    /// <summary>The owned cars: each id in decimal followed by one comma, in the order added.</summary>
    public const string BugCarIds = "BugCarIds";
    public const string MoneyLevel = "MoneyAddmul";
    public const string AngerLevel = "AngerAddmul";
    /// <summary>Day of the month (1 to 31) of the last daily grant, not a full date.</summary>
    public const string LastReceiveTime = "LastReceiveTime";
    public const string ReviveItemCount = "ReviveItemCount";
    public const string ReceiveFuliCount = "ReceiveFuliCount";
    public const string ReceiveMoneyCount = "ReceiveMoneyCount";
    public const string OffLineLevel = "OffLineLevel";
    /// <summary>Whole minutes since 0001-01-01 local time at which the app last lost focus or quit.</summary>
    public const string OfflineMoney = "OfflineMoney";
    public const string PlayerCarId = "PlayerCarId";
    /// <summary>Bonus runs with a full gauge still to start: paid for by an advertisement, so kept
    /// across launches.</summary>
    public const string StartFullAngerRound = "StartFullAngerRound";
    /// <summary>Double-coin runs still to finish, paid for like the full-gauge runs.</summary>
    public const string MoneyDoubleRound = "MoneyDoubleRound";
    /// <summary>1 when the player switched the sound off; missing or 0 leaves it on.</summary>
    public const string SoundOff = "SoundOff";
    /// <summary>Times the player has braked and driven on again, counted until the gesture is learnt.</summary>
    public const string BrakeLessons = "BrakeLessons";

    // Depth of the open Batch scopes; while above 0 changes are set but not yet written.
    private static int batchDepth;

    static LocalDataSave() => GameSession.Register(ResetForNewSession);

    /// <summary>A new runtime starts outside any batch.</summary>
    internal static void ResetForNewSession() => batchDepth = 0;

    /// <summary>Stores an int and flushes at once (at the end of the open <see cref="Batch"/>, if
    /// any), so the store always holds the last value written.</summary>
    public static void SaveData(string type, int value)
    {
        // Watching a recording changes nothing of the player's progress.
        if (RunReplay.IsPlaying) return;
        var store = PreferenceStore.Current;
        store.SetInt(type, value);
        if (batchDepth == 0) store.Flush();
    }

    public static void SaveData(string type, string value)
    {
        if (RunReplay.IsPlaying) return;
        var store = PreferenceStore.Current;
        store.SetString(type, value);
        if (batchDepth == 0) store.Flush();
    }

    /// <summary>Groups changes that belong together (coins and what they bought, the day and its
    /// grant) into one save: each value is set in the store as it changes, and the file is written
    /// once, when the outermost scope ends, even if the group ends with an exception. A kill can then
    /// only leave the whole group saved or none of it.</summary>
    public static BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope(true);
    }

    /// <summary>An open <see cref="Batch"/>; disposing it ends it.</summary>
    public readonly struct BatchScope : IDisposable
    {
        private readonly bool open;

        internal BatchScope(bool open) => this.open = open;

        public void Dispose()
        {
            if (!open || batchDepth == 0) return;
            if (--batchDepth == 0) PreferenceStore.Current.Flush();
        }
    }

    /// <summary>The stored int, or 0 when the key does not exist.</summary>
    public static int GetIntData(string type) => PreferenceStore.Current.GetInt(type, 0);

    /// <summary>The stored string, or the empty string when the key does not exist.</summary>
    public static string GetStringData(string type) => PreferenceStore.Current.GetString(type, "");

    /// <summary>Deletes every key: the next launch is a first launch.</summary>
    public static void ClearAllData()
    {
        var store = PreferenceStore.Current;
        store.DeleteAll();
        store.Flush();
    }

    /// <summary>True when the saved owned list has <paramref name="carId"/> as one of its
    /// comma-terminated entries.</summary>
    public static bool IsCarOwned(int carId) => OwnedListContains(GetStringData(BugCarIds), carId);

    /// <summary>Appends the car to the saved owned list unless it is there already.</summary>
    public static void AddOwnedCar(int carId)
    {
        string list = GetStringData(BugCarIds);
        if (OwnedListContains(list, carId)) return;
        SaveData(BugCarIds, list + carId.ToString(CultureInfo.InvariantCulture) + ",");
    }

    /// <summary>The owned test on a list text: an entry counts only when a comma ends it.</summary>
    public static bool OwnedListContains(string list, int carId)
    {
        string id = carId.ToString(CultureInfo.InvariantCulture);
        int start = 0;
        while (true)
        {
            int comma = list.IndexOf(',', start);
            if (comma < 0) return false;
            if (comma - start == id.Length && string.CompareOrdinal(list, start, id, 0, id.Length) == 0) return true;
            start = comma + 1;
        }
    }
}
