using System.Globalization;
using System.Text;
using RushCrossing.Engine.Core;
using RushCrossing.Game.Config;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The player's ten best runs on this machine, best first, for the leaderboard. Kept under
/// a key of its own as "score,yyyyMMddHHmmss;" entries; a damaged entry is skipped, not fatal.</summary>
public static class RankBoard
{
    public const string Key = "RankBoard";
    public const int MaxCount = 10;
    private const string DateFormat = "yyyyMMddHHmmss";

    public readonly record struct Run(int score, DateTime date);

    /// <summary>The kept runs, best score first; among equal scores the newer first.</summary>
    public static List<Run> Load()
    {
        var list = new List<Run>();
        string text = LocalDataSave.GetStringData(Key);
        foreach (string entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int comma = entry.IndexOf(',');
            if (comma > 0
                && int.TryParse(entry.AsSpan(0, comma), NumberStyles.None, CultureInfo.InvariantCulture, out int score)
                && DateTime.TryParseExact(entry.AsSpan(comma + 1), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            {
                list.Add(new Run(score, date));
            }
            else
            {
                Log.Info($"leaderboard: the saved entry \"{entry}\" cannot be read; it is dropped");
            }
        }
        Sort(list);
        if (list.Count > MaxCount) list.RemoveRange(MaxCount, list.Count - MaxCount);
        return list;
    }

    /// <summary>Records a finished run; only a positive score counts as a run worth listing. Returns
    /// its place from 1, or 0 when it did not make the ten.</summary>
    public static int Add(int score, DateTime date)
    {
        if (score <= 0) return 0;
        var list = Load();
        var run = new Run(score, TrimToSeconds(date));
        list.Add(run);
        Sort(list);
        int place = list.IndexOf(run) + 1;
        if (list.Count > MaxCount) list.RemoveRange(MaxCount, list.Count - MaxCount);
        Save(list);
        return place <= MaxCount ? place : 0;
    }

    /// <summary>The index of the newest run in <paramref name="list"/>: the player's own latest mark; -1 when empty.</summary>
    public static int NewestIndex(List<Run> list)
    {
        int best = -1;
        for (int i = 0; i < list.Count; i++)
            if (best < 0 || list[i].date > list[best].date) best = i;
        return best;
    }

    private static void Sort(List<Run> list) =>
        list.Sort((a, b) => a.score != b.score ? b.score.CompareTo(a.score) : b.date.CompareTo(a.date));

    private static void Save(List<Run> list)
    {
        var sb = new StringBuilder();
        foreach (var r in list)
            sb.Append(r.score.ToString(CultureInfo.InvariantCulture)).Append(',').Append(r.date.ToString(DateFormat, CultureInfo.InvariantCulture)).Append(';');
        LocalDataSave.SaveData(Key, sb.ToString());
    }

    private static DateTime TrimToSeconds(DateTime d) => new(d.Year, d.Month, d.Day, d.Hour, d.Minute, d.Second);
}
