/*
 * Plays the game headless for a stretch of simulated frames, then exports the distinct meshes,
 * textures, sounds and fonts it finds to a folder in plain formats. Main runs one pass: play,
 * Held.Collect, then one writer call per asset through MeshFile, Png and Wav, which take finished
 * data and know nothing of the game. Collect sees only what exists when it is called, so it has to
 * follow the play loop and come before the host is disposed. File names carry the position of an
 * asset in its Held list, while fonts.txt and codepoints.txt list what a reader needs to load the
 * fonts.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Autoplay;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Scene;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.Services;

namespace RushCrossing.Benchmarks.AssetDump;

/// <summary>Boots the game on the headless host, lets the autopilot play a while so every pool and
/// screen has been made, and writes what the game then holds: each mesh (meshes.bin), each texture
/// (a PNG), each sound clip (a 32-bit float WAV, as the game keeps its samples) and each font at each
/// pixel size its labels print at in the 540 x 960 window (fonts.txt, with the font files beside it).
/// manifest.txt sums it all up.</summary>
internal static class Program
{
    private const string Usage = "Usage: AssetDump OUT_DIR [--minutes 3] [--seed 7]";

    public static int Main(string[] args)
    {
        // A first argument that starts with a dash is refused, so an option given without a folder
        // is not taken for the folder's name.
        if (args.Length < 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string outDir = args[0];
        double minutes = 3;
        int seed = 7;
        // Options are read in pairs of name and value. An unknown name or a value that does not
        // parse ends the run with 2, and so do negative minutes or NaN, which fail the m >= 0
        // test.
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--minutes" && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m >= 0) minutes = m;
            else if (args[i] == "--seed" && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) seed = s;
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        Directory.CreateDirectory(outDir);
        Log.EchoToStandardError = false;
        string dataDir = Directory.CreateTempSubdirectory("rc-asset-dump-").FullName;
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dataDir, Seed = seed, Mute = true, StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets") });
        StartupScene.Build(host.Runtime);
        Autopilot.Begin();
        // Minutes are counted at 60 frames a second, so the default 3 gives 10800 frames.
        int frames = (int)Math.Round(minutes * 3600);
        // At least 600 frames run, even with --minutes 0. While gameState is still null, the first
        // 599 also give up a little real time each, because headless frames are not tied to the
        // clock and could all pass before the worker is done.
        for (int f = 1; f <= Math.Max(frames, 600); f++)
        {
            host.RunFrames(1);
            if (f < 600 && GameManager.Instance.gameState == null) Thread.Sleep(1); // the configuration lands from a worker
        }

        var held = Held.Collect(host.Runtime);
        var manifest = new StringBuilder();
        // The index total comes from the meshes as the game holds them. MeshFile writes an index
        // count of 0 for a mesh too large for 16-bit indices, so the two can differ.
        manifest.Append(CultureInfo.InvariantCulture, $"meshes {held.Meshes.Count} vertices {held.Meshes.Sum(m => m.vertexCount)} indices {held.Meshes.Sum(m => m.triangles.Length)}\n");
        MeshFile.Write(Path.Combine(outDir, "meshes.bin"), held.Meshes);
        // The two-digit number keeps the ordinal order of the file names equal to the list order
        // for up to a hundred files.
        int t = 0;
        foreach (var tex in held.Textures)
        {
            Png.Write(Path.Combine(outDir, $"texture_{t++:00}.png"), tex.width, tex.height, tex.pixels);
            manifest.Append(CultureInfo.InvariantCulture, $"texture {tex.Name} {tex.width} x {tex.height}\n");
        }
        int c = 0;
        foreach (var clip in held.Clips)
        {
            Wav.Write(Path.Combine(outDir, $"sound_{c++:00}.wav"), clip);
            manifest.Append(CultureInfo.InvariantCulture, $"sound {clip.Name} {clip.samples} frames x {clip.channels} at {clip.frequency} Hz\n");
        }
        var fonts = new StringBuilder();
        // Each font file is copied once, but fonts.txt gets a line per file and size: a font used
        // at 24 and 32 pixels gives two lines. Name and size are parted by a single space, so the
        // line format relies on file names without spaces.
        foreach (var file in held.FontSizes.Keys)
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "fonts", file), Path.Combine(outDir, file), overwrite: true);
            foreach (int px in held.FontSizes[file]) fonts.Append(CultureInfo.InvariantCulture, $"{file} {px}\n");
            manifest.Append(CultureInfo.InvariantCulture, $"font {file} at {string.Join(' ', held.FontSizes[file])} px\n");
        }
        File.WriteAllText(Path.Combine(outDir, "fonts.txt"), fonts.ToString());
        // One decimal number per line, ascending because the set is sorted.
        File.WriteAllText(Path.Combine(outDir, "codepoints.txt"), string.Join('\n', held.Codepoints) + "\n");
        manifest.Append(CultureInfo.InvariantCulture, $"codepoints {held.Codepoints.Count}\n");
        File.WriteAllText(Path.Combine(outDir, "manifest.txt"), manifest.ToString());
        Console.Write(manifest);
        Directory.Delete(dataDir, recursive: true);
        return 0;
    }
}

/// <summary>What the game holds: the assets its scene, its pools and its loaded templates point to.</summary>
internal sealed class Held
{
    public List<Mesh> Meshes { get; } = new();
    public List<Texture> Textures { get; } = new();
    public List<AudioClip> Clips { get; } = new();
    /// <summary>
    /// Font file name, without its folder, to the pixel sizes its labels need.
    /// </summary>
    public SortedDictionary<string, SortedSet<int>> FontSizes { get; } = new(StringComparer.Ordinal);
    public SortedSet<int> Codepoints { get; } = new();

    /// <summary>The window the game opens, whose height the UI's scale follows.</summary>
    private const float WindowHeight = 960f;

    /// <summary>
    /// Gathers scene roots and loaded templates into one list and walks their components once. The
    /// hash sets tell whether an asset was met before; the lists keep the order of first sight,
    /// which later numbers the files.
    /// </summary>
    public static Held Collect(GameRuntime runtime)
    {
        var held = new Held();
        var meshes = new HashSet<Mesh>();
        var textures = new HashSet<Texture>();
        var clips = new HashSet<AudioClip>();
        var objects = new List<GameObject>();
        foreach (var root in runtime.Scene.Roots) objects.Add(root);
        // IsLoaded is asked first so that Load is not called for a path the game has not used,
        // which would add assets it does not hold.
        foreach (string path in runtime.Resources.Paths)
            if (runtime.Resources.IsLoaded(path) && runtime.Resources.Load(path) is GameObject template) objects.Add(template);
        float uiScale = WindowHeight / UIRoot.DefaultHeight;
        foreach (var o in objects)
        {
            foreach (var c in o.GetComponentsInChildren<Component>(true))
            {
                switch (c)
                {
                    case MeshRenderer r:
                        if (r.mesh is { } mesh && meshes.Add(mesh)) held.Meshes.Add(mesh);
                        if (r.sharedMaterial?.mainTexture is { } tex && textures.Add(tex)) held.Textures.Add(tex);
                        break;
                    case UISprite s:
                        if (s.atlas?.texture is { } atlasTexture && textures.Add(atlasTexture)) held.Textures.Add(atlasTexture);
                        break;
                    case UILabel l:
                        // A label without a font, or whose font names no file, is counted under
                        // the fallback file. Labels that come to the same pixel size share one
                        // entry of the set.
                        string file = Path.GetFileName(l.font?.file ?? "wqy-microhei.ttf");
                        if (!held.FontSizes.TryGetValue(file, out var sizes)) held.FontSizes[file] = sizes = new SortedSet<int>();
                        sizes.Add(PixelSize(l.fontSize * uiScale));
                        break;
                    case AudioSource a:
                        if (a.clip is { } clip && clips.Add(clip)) held.Clips.Add(clip);
                        break;
                    case SoundManager sm:
                        // The sound manager's lists are read as well as the audio sources, since a
                        // clip can wait in a list without being set on a source.
                        foreach (var list in new[] { sm.bgmSourceClips, sm.brakeSourceClips, sm.sourceClips })
                            foreach (var clip2 in list)
                                if (clips.Add(clip2)) held.Clips.Add(clip2);
                        break;
                }
            }
        }
        // The game's atlas is added even when no sprite in the walk pointed to it. It must have
        // its texture by this point.
        if (textures.Add(GameAtlas.Atlas.texture!)) held.Textures.Add(GameAtlas.Atlas.texture!);
        // Printable ASCII, 0x20 to 0x7E, goes in whatever the texts contain.
        for (int cp = 0x20; cp < 0x7F; cp++) held.Codepoints.Add(cp);
        foreach (string text in ShownGlyphs.All)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20 && rune != Rune.ReplacementChar) held.Codepoints.Add(rune.Value);
        return held;
    }

    /// <summary>The pixel size the window's text atlases load a font size at: exact up to 48,
    /// in steps of 4 above, 160 at most.</summary>
    private static int PixelSize(float fontSize)
    {
        int px = Math.Max(1, (int)MathF.Round(fontSize));
        // Adding 2 before the integer division rounds to the nearest multiple of 4: 49 gives 48,
        // while 50 and 53 both give 52.
        if (px > 48) px = (px + 2) / 4 * 4;
        return Math.Min(px, 160);
    }
}

/// <summary>meshes.bin: a count, then per mesh its vertex and index counts, positions and normals
/// (3 floats each), texture coordinates (2 floats), colours (4 bytes) and 16-bit indices, little-endian.
/// Meshes of more vertices than 16-bit indices reach are written as plain triangles, as the window
/// sends them.</summary>
internal static class MeshFile
{
    public static void Write(string path, List<Mesh> meshes)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(meshes.Count);
        foreach (var m in meshes)
        {
            int[] tris = m.triangles;
            // With at most 65535 vertices the highest index is 65534, which fits a ushort. A
            // larger mesh is unrolled: n becomes the number of triangle corners, each attribute is
            // fetched through tris, and the index count of 0 tells the reader that three vertices
            // in a row make a triangle.
            bool indexed = m.vertexCount <= ushort.MaxValue;
            int n = indexed ? m.vertexCount : tris.Length;
            w.Write(n);
            w.Write(indexed ? tris.Length : 0);
            // Each attribute is written as one whole run before the next starts, so a reader can
            // fill an array at a time. The order of the runs is part of the format. Normals,
            // texture coordinates and colours must have an entry for each vertex, or the indexing
            // throws.
            for (int i = 0; i < n; i++) Write(w, m.vertices[indexed ? i : tris[i]]);
            for (int i = 0; i < n; i++) Write(w, m.normals[indexed ? i : tris[i]]);
            for (int i = 0; i < n; i++)
            {
                var uv = m.uv[indexed ? i : tris[i]];
                w.Write(uv.X);
                w.Write(uv.Y);
            }
            for (int i = 0; i < n; i++)
            {
                var c = m.colors[indexed ? i : tris[i]];
                w.Write(Byte(c.r));
                w.Write(Byte(c.g));
                w.Write(Byte(c.b));
                w.Write(Byte(c.a));
            }
            if (indexed)
                foreach (int i in tris) w.Write((ushort)i);
        }
    }

    private static void Write(BinaryWriter w, System.Numerics.Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    /// <summary>
    /// Rounds and then clamps: 0.5 gives 127.5 and so 128, 1.2 gives 306 and so 255, and negative
    /// values give 0.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A plain RGBA PNG: one zlib stream of unfiltered rows.</summary>
internal static class Png
{
    private static readonly uint[] Crc = MakeCrcTable();

    /// <summary>
    /// Expects rgba to hold width * height * 4 bytes, rows one after another without padding.
    /// </summary>
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // The zlib stream has to be closed before raw is read, because closing it writes the
            // last block and the checksum. leaveOpen keeps raw usable after that.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    // Every row starts with its filter type; 0 means the bytes are stored as they
                    // are.
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data but not the length.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in typeBytes) crc = Crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (byte b in data) crc = Crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(four, crc ^ 0xFFFFFFFFu);
        s.Write(four);
    }

    /// <summary>
    /// Entry n is what byte n leaves after eight steps of the bit-reversed CRC-32 polynomial, so
    /// Chunk can take a byte per lookup instead of a bit per step.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

/// <summary>A WAV of 32-bit float samples (format 3), interleaved as the clip keeps them.</summary>
internal static class Wav
{
    public static void Write(string path, AudioClip clip)
    {
        var data = clip.Data;
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // The size leaves out the first 8 bytes of the file: 4 for WAVE, 24 for the format chunk
        // and 8 for the data chunk's header make 36. With 100 samples that is 436, in a file of
        // 444 bytes.
        w.Write(36 + data.Length * 4);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)3);
        w.Write((short)clip.channels);
        w.Write(clip.frequency);
        // Bytes per second, then bytes per frame of all channels: stereo at 44100 Hz gives 352800
        // and 8.
        w.Write(clip.frequency * clip.channels * 4);
        w.Write((short)(clip.channels * 4));
        w.Write((short)32);
        w.Write("data"u8);
        w.Write(data.Length * 4);
        foreach (float f in data) w.Write(f);
    }
}
