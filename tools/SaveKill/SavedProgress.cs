using System.Text.Json;
using RushCrossing.Game.Config;

namespace RushCrossing.SaveKill;

/// <summary>What a save file holds of the player's progress, read as any reader of the file would,
/// and the checks that a later save may not fail: the best score, the three upgrade levels and the
/// owned cars never go back, neither do the coins once purchases are counted at their price, and
/// the daily grant's day is never saved without its claims.</summary>
public sealed record SavedProgress(int Money, int Best, int MoneyLevel, int AngerLevel, int OfflineLevel, string Cars, int GrantDay, int FuliClaims, int CoinClaims)
{
    /// <summary>The progress in a save file's bytes, or null with <paramref name="error"/> when they
    /// are not a whole save.</summary>
    public static SavedProgress? Parse(byte[] bytes, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            var ints = root.TryGetProperty("ints", out var i) ? i : default;
            var strings = root.TryGetProperty("strings", out var s) ? s : default;
            int Int(string key) => ints.ValueKind == JsonValueKind.Object && ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
            string Text(string key) => strings.ValueKind == JsonValueKind.Object && strings.TryGetProperty(key, out var v) ? v.GetString() ?? "" : "";
            return new SavedProgress(
                Int(LocalDataSave.Money), Int(LocalDataSave.HistoryMaxScore),
                Int(LocalDataSave.MoneyLevel), Int(LocalDataSave.AngerLevel), Int(LocalDataSave.OffLineLevel),
                Text(LocalDataSave.BugCarIds),
                Int(LocalDataSave.LastReceiveTime), Int(LocalDataSave.ReceiveFuliCount), Int(LocalDataSave.ReceiveMoneyCount));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Coins in hand plus every coin spent on what is owned: no purchase can lower it.</summary>
    public long Wealth(ConfDataList config)
    {
        long w = Money;
        var rows = config.StrengthenList;
        for (int k = 0; k < rows.Count; k++)
        {
            if (k < MoneyLevel) w += rows[k].moneyExpends;
            if (k < AngerLevel) w += rows[k].angerExpends;
            if (k < OfflineLevel) w += rows[k].offlineExpends;
        }
        foreach (var entry in config.CarStoreList)
            if (entry.expendType == 1 && LocalDataSave.OwnedListContains(Cars, entry.carId)) w += entry.expendValue;
        return w;
    }

    /// <summary>What went back from <paramref name="older"/> to this later save, or nothing.</summary>
    public IEnumerable<string> WentBackFrom(SavedProgress older, ConfDataList config)
    {
        if (Best < older.Best) yield return $"best score {older.Best} → {Best}";
        if (MoneyLevel < older.MoneyLevel) yield return $"coin-bonus level {older.MoneyLevel} → {MoneyLevel}";
        if (AngerLevel < older.AngerLevel) yield return $"sprint level {older.AngerLevel} → {AngerLevel}";
        if (OfflineLevel < older.OfflineLevel) yield return $"offline level {older.OfflineLevel} → {OfflineLevel}";
        if (!Cars.StartsWith(older.Cars, StringComparison.Ordinal)) yield return $"owned cars \"{older.Cars}\" → \"{Cars}\"";
        // The daily grant marks the day and adds its claims; a save with the one and not the other has lost the day's grant.
        if (GrantDay != older.GrantDay && (FuliClaims < older.FuliClaims + 3 || CoinClaims < older.CoinClaims + 10))
            yield return $"daily grant marked (day {older.GrantDay} → {GrantDay}) without its claims (bonus runs {older.FuliClaims} → {FuliClaims}, free coins {older.CoinClaims} → {CoinClaims})";
        long before = older.Wealth(config), after = Wealth(config);
        if (after < before) yield return $"coins paid without the purchase: coins {older.Money} → {Money}, worth with purchases {before} → {after} (levels {older.MoneyLevel}/{older.AngerLevel}/{older.OfflineLevel} → {MoneyLevel}/{AngerLevel}/{OfflineLevel}, cars \"{older.Cars}\" → \"{Cars}\")";
    }
}
