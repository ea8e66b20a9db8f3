using System.Globalization;
using System.Numerics;
using Raylib_cs;

// Opens a 540 x 960 window as the game does and loads what AssetDump wrote: every mesh (uploaded,
// with the library keeping its CPU copy as a loaded model does), every texture (from PNG, the image
// freed once uploaded), every sound (as 32-bit float samples, the way the game keeps them; also as a
// playable sound when there is a sound device) and every font at every size. Then it draws them all,
// sixty frames a second, until the window closes or the given seconds have passed.
// Usage: BareAssets ASSET_DIR [seconds]
if (args.Length < 1 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("Usage: BareAssets ASSET_DIR [seconds]   (ASSET_DIR as AssetDump wrote it)");
    return 2;
}
string dir = args[0];
double seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : double.PositiveInfinity;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Rush Crossing");
Raylib.SetExitKey(KeyboardKey.Null);
Raylib.InitAudioDevice();
bool sound = Raylib.IsAudioDeviceReady();

var meshes = Assets.LoadMeshes(Path.Combine(dir, "meshes.bin"));
var textures = Directory.GetFiles(dir, "texture_*.png").Order(StringComparer.Ordinal).Select(f => Raylib.LoadTexture(f)).ToList();
var waves = new List<Wave>();
var sounds = new List<Sound>();
foreach (string f in Directory.GetFiles(dir, "sound_*.wav").Order(StringComparer.Ordinal))
{
    var wave = Raylib.LoadWave(f);
    Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 32, (int)wave.Channels);
    waves.Add(wave);
    if (sound) sounds.Add(Raylib.LoadSoundFromWave(wave));
}
int[] codepoints = File.ReadAllLines(Path.Combine(dir, "codepoints.txt")).Where(l => l.Length > 0).Select(l => int.Parse(l, CultureInfo.InvariantCulture)).ToArray();
var fonts = new List<Font>();
foreach (string line in File.ReadAllLines(Path.Combine(dir, "fonts.txt")))
{
    string[] parts = line.Split(' ');
    if (parts.Length != 2) continue;
    fonts.Add(Raylib.LoadFontEx(Path.Combine(dir, parts[0]), int.Parse(parts[1], CultureInfo.InvariantCulture), codepoints, codepoints.Length));
}
Console.Error.WriteLine($"[info] bare: {meshes.Count} meshes, {textures.Count} textures, {waves.Count} sounds{(sound ? "" : " (no sound device)")}, {fonts.Count} fonts loaded");

var material = Raylib.LoadMaterialDefault();
var camera = new Camera3D(new Vector3(0, 30, -30), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
Raylib.SetTargetFPS(60);
var start = DateTime.UtcNow;
while (!Raylib.WindowShouldClose() && (DateTime.UtcNow - start).TotalSeconds < seconds)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(34, 44, 69, 255));
    Raylib.BeginMode3D(camera);
    for (int i = 0; i < meshes.Count; i++)
        Raylib.DrawMesh(meshes[i], material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % 10 - 5) * 4f, 0f, (i / 10 - 5) * 4f)));
    Raylib.EndMode3D();
    foreach (var t in textures) Raylib.DrawTextureEx(t, new Vector2(0, 0), 0f, 0.25f, Color.White);
    for (int i = 0; i < fonts.Count; i++) Raylib.DrawTextEx(fonts[i], "RUSH CROSSING 123", new Vector2(10, 300 + i * 36), fonts[i].BaseSize, 0f, Color.White);
    Raylib.EndDrawing();
}

foreach (var f in fonts) Raylib.UnloadFont(f);
foreach (var snd in sounds) Raylib.UnloadSound(snd);
foreach (var w in waves) Raylib.UnloadWave(w);
foreach (var t in textures) Raylib.UnloadTexture(t);
foreach (var m in meshes) Raylib.UnloadMesh(m);
if (sound) Raylib.CloseAudioDevice();
Raylib.CloseWindow();
return 0;

/// <summary>Reads meshes.bin (see AssetDump) into the library's own memory and uploads each mesh.</summary>
internal static unsafe class Assets
{
    public static List<Mesh> LoadMeshes(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        int count = r.ReadInt32();
        var list = new List<Mesh>(count);
        for (int k = 0; k < count; k++)
        {
            int n = r.ReadInt32();
            int indices = r.ReadInt32();
            var m = new Mesh
            {
                VertexCount = n,
                TriangleCount = (indices > 0 ? indices : n) / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            };
            Read(r, new Span<byte>(m.Vertices, n * 3 * sizeof(float)));
            Read(r, new Span<byte>(m.Normals, n * 3 * sizeof(float)));
            Read(r, new Span<byte>(m.TexCoords, n * 2 * sizeof(float)));
            Read(r, new Span<byte>(m.Colors, n * 4));
            if (indices > 0)
            {
                m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
                Read(r, new Span<byte>(m.Indices, indices * sizeof(ushort)));
            }
            Raylib.UploadMesh(ref m, false);
            list.Add(m);
        }
        return list;
    }

    private static void Read(BinaryReader r, Span<byte> into)
    {
        if (r.Read(into) != into.Length) throw new EndOfStreamException("meshes.bin ends early");
    }
}
