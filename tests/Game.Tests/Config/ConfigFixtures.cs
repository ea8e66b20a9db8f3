using RushCrossing.Engine.Core;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Config;
using RushCrossing.Game.UI.Screens;

namespace RushCrossing.Game.Tests.Config;

/// <summary>A clean player-data session: defaults restored, an in-memory store, a fixed local
/// date, no home screen. Disposing puts the process-wide statics back.</summary>
internal sealed class DataSession : IDisposable
{
    private readonly bool echo = Log.EchoToStandardError;

    public DataSession(DateTime? today = null)
    {
        Log.EchoToStandardError = false;
        DataServer.ResetForNewSession();
        UI_LoginUI.instance = null;
        Store = new PreferenceStore(null);
        PreferenceStore.Current = Store;
        Today = today ?? new DateTime(2026, 3, 14, 10, 0, 0);
        LocalClock.Now = () => Today;
    }

    public PreferenceStore Store { get; set; }

    public DateTime Today { get; set; }

    public void Dispose()
    {
        DataServer.ResetForNewSession();
        UI_LoginUI.instance = null;
        PreferenceStore.Current = new PreferenceStore(null);
        LocalClock.Now = static () => DateTime.Now;
        Log.EchoToStandardError = echo;
    }
}

internal static class ConfigFixtures
{
    /// <summary>A small configuration that passes the check: <paramref name="cars"/> cars, a shop of
    /// all of them, the six constants, three map segments and <paramref name="rows"/> upgrade rows
    /// (row k costs 100 × (k+1) on every track and gives k+1 on every bonus).</summary>
    public static ConfDataList Small(int cars = 6, int rows = 10)
    {
        var list = new ConfDataList();
        for (int i = 1; i <= cars; i++)
        {
            list.CarDataList.Add(new CarData { id = i, maxSpeed = 18 + i, breakDis = 30, dazhaoHitRang = 6, fullAngerHitRang = 4, score = 60 + i });
            list.CarStoreList.Add(new CarStore { id = i, carId = i, expendType = 1, expendValue = 100 * i });
        }
        float[] constants = { 10f, 4f, 1.5f, -150f, 200f, 500f };
        for (int i = 0; i < constants.Length; i++) list.ConstDataList.Add(new ConstData { id = i + 1, value = constants[i] });
        for (int i = 0; i < 3; i++)
        {
            var m = new MapData { id = i + 1, timeMin = 1000, timeMax = 2000, speedMin = 150, speedMax = 200 };
            m.road.AddRange(new[] { 1, -1, 0, -1, 2, 0, 23, -1, 0 });
            list.MapDataList.Add(m);
        }
        for (int k = 0; k < rows; k++)
        {
            int c = 100 * (k + 1);
            list.StrengthenList.Add(new Strengthen { id = k + 1, moneyExpends = c, moneyAdd = k + 1, angerExpends = c, angerAdd = k + 1, offlineExpends = c, offlineAdd = k + 1 });
        }
        return list;
    }

    /// <summary>The repository root, found by walking up from the test's base directory, the working
    /// directory or, when the build output lives outside the tree, this source file.</summary>
    public static string RepoRoot() =>
        RushCrossing.ConfigBuilder.RepoPaths.FindRoot(AppContext.BaseDirectory)
        ?? RushCrossing.ConfigBuilder.RepoPaths.FindRoot(Environment.CurrentDirectory)
        ?? RushCrossing.ConfigBuilder.RepoPaths.FindRoot(SourceFolder())
        ?? throw new InvalidOperationException($"no {RushCrossing.ConfigBuilder.RepoPaths.SolutionFile} above {AppContext.BaseDirectory} nor {Environment.CurrentDirectory}");

    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string file = "") => Path.GetDirectoryName(file) ?? "";

    public static byte[] ShippedBytes() => File.ReadAllBytes(Path.Combine(RepoRoot(), RushCrossing.ConfigBuilder.RepoPaths.BuiltFile));
}

/// <summary>Writes protocol-buffer fields by hand, so that a test can lay out the exact wire
/// forms the decoder must accept.</summary>
internal sealed class Wire
{
    private readonly List<byte> bytes = new();

    public byte[] ToArray() => bytes.ToArray();

    public Wire Varint(int field, long value) => Tag(field, 0).Raw((ulong)value);

    public Wire Fixed32(int field, float value)
    {
        Tag(field, 5);
        bytes.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    public Wire Fixed64(int field, ulong value)
    {
        Tag(field, 1);
        bytes.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    public Wire Message(int field, Wire inner) => Bytes(field, inner.ToArray());

    public Wire Bytes(int field, byte[] payload)
    {
        Tag(field, 2).Raw((ulong)payload.Length);
        bytes.AddRange(payload);
        return this;
    }

    /// <summary>A packed run of int32 values.</summary>
    public Wire Packed(int field, params int[] values)
    {
        var run = new Wire();
        foreach (int v in values) run.Raw((ulong)(long)v);
        return Bytes(field, run.ToArray());
    }

    private Wire Tag(int field, int wireType) => Raw((ulong)((field << 3) | wireType));

    private Wire Raw(ulong value)
    {
        do
        {
            byte b = (byte)(value & 0x7F);
            value >>= 7;
            bytes.Add(value != 0 ? (byte)(b | 0x80) : b);
        }
        while (value != 0);
        return this;
    }
}
