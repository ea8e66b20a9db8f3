using System.Buffers.Binary;
using System.IO.Compression;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game.Flow;

namespace RushCrossing.Game.Replay;

/// <summary>What a run did that its outcome depends on: where it started from, and per frame the
/// time step, the run clock and the player's actions.</summary>
public enum RunEventKind : byte
{
    /// <summary>The run began (the home screen's start, or the end of a ready countdown).</summary>
    Start = 0,
    BrakeDown = 1,
    BrakeUp = 2,
    Sprint = 3,
    Pause = 4,
    Resume = 5,
    /// <summary>A fatal contact, and the revive offer was shown (a card, or an advertisement ready).</summary>
    ReviveOffered = 6,
    /// <summary>A fatal contact with nothing to revive with: the run ends at once.</summary>
    ReviveNotOffered = 7,
    /// <summary>A revive was paid, by card or by advertisement.</summary>
    Revived = 8,
    /// <summary>The revive offer ran out or was given up.</summary>
    GaveUp = 9,
    /// <summary>Something covered the game from this point of the frame on (a full-screen ad): the
    /// rest of the frame stood still.</summary>
    Cover = 10,
}

/// <summary>One action, at the frame and at the point of the frame where it happened.</summary>
public readonly record struct RunEvent(int Frame, FramePhase Phase, RunEventKind Kind);

/// <summary>One frame of a run: its time step and the run clock's reading.</summary>
public readonly record struct RunFrame(float Step, float Clock);

/// <summary>A run, as a small file: "RCRP", a version byte, then a compressed body (the start, the
/// frames, the actions and the outcome) and its checksum. Frames are a flag byte each, and carry
/// a time step or a clock reading only when it is not the one foretold from the frame before.</summary>
public sealed class RunRecording
{
    public const int Version = 1;

    /// <summary>Longest recording read back: hours of play; anything beyond is not ours.</summary>
    private const int MaxBodyBytes = 64 << 20;

    private static ReadOnlySpan<byte> Magic => "RCRP"u8;

    // The start: what the run depends on besides its frames.
    public int Seed;
    public int CarId;
    public int AngerLevelAdd;
    public int StartFullAngerRound;
    public int GameModel;
    public int Level;
    public bool TouchDown;
    /// <summary>Cars and map segments of the configuration it was made with: a recording made with
    /// other tables cannot replay.</summary>
    public int ConfigCars;
    public int ConfigMaps;
    /// <summary>Local time at which the run began; shown only.</summary>
    public DateTime Date;

    public readonly List<RunFrame> Frames = new();
    public readonly List<RunEvent> Events = new();

    // The outcome.
    public bool Ended;
    public int Score;
    public float Distance;
    public readonly List<GameState.StateType> States = new();

    public float Seconds
    {
        get
        {
            double s = 0;
            foreach (var f in Frames) s += f.Step;
            return (float)s;
        }
    }

    public byte[] ToBytes()
    {
        var body = new ByteWriter();
        body.VarInt(Seed);
        body.VarInt(CarId);
        body.VarInt(AngerLevelAdd);
        body.VarInt(StartFullAngerRound);
        body.VarInt(GameModel);
        body.VarInt(Level);
        body.Byte(TouchDown ? (byte)1 : (byte)0);
        body.VarInt(ConfigCars);
        body.VarInt(ConfigMaps);
        body.VarLong(Date.Ticks);

        body.VarInt(Frames.Count);
        int e = 0;
        float lastStep = 0f, lastClock = 0f;
        for (int i = 0; i < Frames.Count; i++)
        {
            var f = Frames[i];
            int events = 0;
            while (e + events < Events.Count && Events[e + events].Frame == i) events++;
            byte flags = 0;
            if (BitConverter.SingleToInt32Bits(f.Step) == BitConverter.SingleToInt32Bits(lastStep)) flags |= 1;
            if (i > 0 && BitConverter.SingleToInt32Bits(f.Clock) == BitConverter.SingleToInt32Bits(Foretold(lastClock, f.Step))) flags |= 2;
            if (events > 0) flags |= 4;
            body.Byte(flags);
            if ((flags & 1) == 0) body.VarInt(ZigZag(BitConverter.SingleToInt32Bits(f.Step) - BitConverter.SingleToInt32Bits(lastStep)));
            // The clock is written as its distance from the foretold reading, in float steps: most
            // often one step or none.
            if ((flags & 2) == 0) body.VarInt(ZigZag(BitConverter.SingleToInt32Bits(f.Clock) - BitConverter.SingleToInt32Bits(i > 0 ? Foretold(lastClock, f.Step) : 0f)));
            if (events > 0)
            {
                body.VarInt(events);
                for (int k = 0; k < events; k++)
                {
                    var ev = Events[e + k];
                    body.Byte((byte)(((int)ev.Phase << 4) | (int)ev.Kind));
                }
                e += events;
            }
            lastStep = f.Step;
            lastClock = f.Clock;
        }

        body.Byte(Ended ? (byte)1 : (byte)0);
        body.VarInt(Score);
        body.Int32(BitConverter.SingleToInt32Bits(Distance));
        body.VarInt(States.Count);
        foreach (var s in States) body.Byte((byte)s);

        var raw = body.ToArray();
        var output = new MemoryStream();
        output.Write(Magic);
        output.WriteByte(Version);
        using (var z = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        Span<byte> sum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(sum, Checksum(raw));
        output.Write(sum);
        return output.ToArray();
    }

    /// <summary>Reads a recording; on anything short of a whole one of this version, null and a
    /// message that says what is wrong with it.</summary>
    public static RunRecording? FromBytes(ReadOnlySpan<byte> bytes, out string error)
    {
        if (bytes.Length < Magic.Length + 1 + 4 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            error = "not a recording of this game";
            return null;
        }
        int version = bytes[Magic.Length];
        if (version != Version)
        {
            error = $"a recording of version {version}; this build plays version {Version}";
            return null;
        }
        byte[]? raw = Inflate(bytes[(Magic.Length + 1)..^4]);
        if (raw == null)
        {
            error = "the recording is damaged (it does not unpack)";
            return null;
        }
        if (Checksum(raw) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]))
        {
            error = "the recording is damaged (its checksum does not match)";
            return null;
        }
        var r = new ByteReader(raw);
        var rec = new RunRecording
        {
            Seed = r.VarInt(),
            CarId = r.VarInt(),
            AngerLevelAdd = r.VarInt(),
            StartFullAngerRound = r.VarInt(),
            GameModel = r.VarInt(),
            Level = r.VarInt(),
            TouchDown = r.Byte() != 0,
            ConfigCars = r.VarInt(),
            ConfigMaps = r.VarInt(),
        };
        long ticks = r.VarLong();
        rec.Date = ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks ? new DateTime(ticks) : default;
        int frames = r.VarInt();
        // Each frame takes at least its flag byte: a count beyond the bytes left is a lie.
        if (r.Failed || frames < 1 || frames > r.Left)
        {
            error = "the recording is damaged (no frames)";
            return null;
        }
        float lastStep = 0f, lastClock = 0f;
        for (int i = 0; i < frames && !r.Failed; i++)
        {
            byte flags = r.Byte();
            float step = (flags & 1) != 0 ? lastStep : BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(lastStep) + UnZigZag(r.VarInt()));
            float foretold = i > 0 ? Foretold(lastClock, step) : 0f;
            float clock = (flags & 2) != 0 && i > 0 ? foretold : BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(foretold) + UnZigZag(r.VarInt()));
            if ((flags & 4) != 0)
            {
                int n = r.VarInt();
                if (n < 1 || n > r.Left) break;
                for (int k = 0; k < n; k++)
                {
                    byte b = r.Byte();
                    var phase = (FramePhase)(b >> 4);
                    var kind = (RunEventKind)(b & 15);
                    if (!Enum.IsDefined(phase) || !Enum.IsDefined(kind))
                    {
                        error = "the recording is damaged (an unknown action)";
                        return null;
                    }
                    rec.Events.Add(new RunEvent(i, phase, kind));
                }
            }
            if (!float.IsFinite(step) || step < 0f || step > 1f || !float.IsFinite(clock))
            {
                error = "the recording is damaged (a frame out of range)";
                return null;
            }
            rec.Frames.Add(new RunFrame(step, clock));
            lastStep = step;
            lastClock = clock;
        }
        rec.Ended = r.Byte() != 0;
        rec.Score = r.VarInt();
        rec.Distance = BitConverter.Int32BitsToSingle(r.Int32());
        int states = r.VarInt();
        if (!r.Failed && states >= 0 && states <= r.Left)
            for (int i = 0; i < states; i++) rec.States.Add((GameState.StateType)r.Byte());
        if (r.Failed || rec.Frames.Count != frames || r.Left != 0)
        {
            error = "the recording is damaged (it ends too early or too late)";
            return null;
        }
        if (rec.Events.Count == 0 || rec.Events[0].Kind != RunEventKind.Start || rec.Events[0].Frame != 0)
        {
            error = "the recording is damaged (it does not begin with the run's start)";
            return null;
        }
        error = "";
        return rec;
    }

    /// <summary>The clock reading a frame is expected to have: the last one plus its step.</summary>
    private static float Foretold(float lastClock, float step) => (float)((double)lastClock + step);

    private static byte[]? Inflate(ReadOnlySpan<byte> packed)
    {
        try
        {
            using var input = new MemoryStream(packed.ToArray());
            using var z = new DeflateStream(input, CompressionMode.Decompress);
            var output = new MemoryStream();
            var chunk = new byte[16384];
            int n;
            while ((n = z.Read(chunk, 0, chunk.Length)) > 0)
            {
                output.Write(chunk, 0, n);
                if (output.Length > MaxBodyBytes) return null;
            }
            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>FNV-1a over the unpacked body.</summary>
    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        foreach (byte b in data) h = (h ^ b) * 16777619;
        return h;
    }

    private static int ZigZag(int v) => (v << 1) ^ (v >> 31);

    private static int UnZigZag(int v) => (int)((uint)v >> 1) ^ -(v & 1);

    private sealed class ByteWriter
    {
        private readonly MemoryStream s = new();

        public void Byte(byte b) => s.WriteByte(b);

        public void VarInt(int v) => VarLong((uint)v);

        public void VarLong(long v)
        {
            ulong u = (ulong)v;
            while (u >= 0x80)
            {
                s.WriteByte((byte)(u | 0x80));
                u >>= 7;
            }
            s.WriteByte((byte)u);
        }

        public void Int32(int v)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            s.Write(b);
        }

        public byte[] ToArray() => s.ToArray();
    }

    /// <summary>Reads without throwing: past the end it yields zeros and remembers that it failed.</summary>
    private sealed class ByteReader
    {
        private readonly byte[] data;
        private int at;

        public ByteReader(byte[] data) => this.data = data;

        public bool Failed { get; private set; }

        public int Left => data.Length - at;

        public byte Byte()
        {
            if (at >= data.Length)
            {
                Failed = true;
                return 0;
            }
            return data[at++];
        }

        public int VarInt() => (int)(uint)VarLong();

        public long VarLong()
        {
            ulong u = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = Byte();
                u |= (ulong)(b & 0x7f) << shift;
                if ((b & 0x80) == 0) return (long)u;
            }
            Failed = true;
            return 0;
        }

        public int Int32()
        {
            if (Left < 4)
            {
                Failed = true;
                at = data.Length;
                return 0;
            }
            int v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at, 4));
            at += 4;
            return v;
        }
    }
}
