using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Raylib;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Showcase;

/// <summary>A scene with every kind of thing the desktop backend draws, at known places in known
/// flat colours, so that the backend can be looked at and tested before the game's scene exists:
/// lit meshes (box, wedge, prism, plane, a merged model, a far row fading into the fog), an unlit
/// marker, a particle fountain, and a UI with sprites of every type from an atlas drawn in code,
/// labels in both fonts with Latin, digits, full-width punctuation and Chinese, a button that
/// switches day and night, and a scroll view. Nothing of the game is used.</summary>
public sealed partial class ShowcaseScene
{
    public static readonly Color DaySky = new(0.55f, 0.78f, 0.95f);
    public static readonly Color NightSky = new(0.04f, 0.06f, 0.14f);
    public static readonly Color PanelGrey = Color.FromBytes(236, 236, 236);
    public static readonly Color MarkerMagenta = new(1f, 0f, 1f);
    public static readonly Color SpriteRed = new(1f, 0f, 0f);
    public static readonly Color BarGreen = Color.FromBytes(40, 200, 80);
    public static readonly Color TextWhite = Color.white;

    /// <summary>Every text the showcase prints, so its fonts can be loaded with all of them.</summary>
    public static readonly string[] Texts =
    {
        "Score ：1234  Buy success！",
        "免费金币  复活  自己  未上榜",
        "Player[自己] 未上榜",
        "ABCDEFGHIJKLMNOPQRSTUVWXYZ",
        "abcdefghijklmnopqrstuvwxyz 0123456789",
        "Day / Night",
        "+60 x2 100% 1.25KM 72KM/H",
        "Presses: 0123456789",
        "Focus: on off",
    };

    /// <summary>The display font the showcase uses for its titles, with the text font behind it.</summary>
    public static readonly UIFont DisplayFont = new("Comfortaa", "fonts/" + FontLoader.DisplayFontFile);

    private readonly List<GameObject> objects = new();
    private GameObject sun = null!;
    private GameObject moon = null!;
    private GameObject dayAmbient = null!;
    private GameObject nightAmbient = null!;
    private UISprite horizontalBar = null!;
    private UISprite redSprite = null!;
    private UISprite textStrip = null!;
    private UISprite panelBackground = null!;
    private MeshRenderer marker = null!;
    private UILabel pressLabel = null!;
    private UISprite badge = null!;

    private ShowcaseScene()
    {
    }

    public Camera WorldCamera { get; private set; } = null!;

    public UIRoot Root { get; private set; } = null!;

    public UIAtlas Atlas { get; private set; } = null!;

    public bool Night { get; private set; }

    public UIButton DayNightButton { get; private set; } = null!;

    public UIScrollView ScrollView { get; private set; } = null!;

    /// <summary>The effect in the UI, drawn by the UI camera over the button.</summary>
    public ParticleEmitter Sparks { get; private set; } = null!;

    /// <summary>Presses the play area has had, and whether it is held now.</summary>
    public int PressAreaPresses { get; private set; }

    public bool PressAreaHeld { get; private set; }

    /// <summary>The label printed white on black, where tests look for text pixels.</summary>
    public UILabel ProbeLabel { get; private set; } = null!;

    /// <summary>Builds the showcase in the running game (a host must be current).</summary>
    public static ShowcaseScene Build(ShowcaseLoad? load = null)
    {
        load ??= new ShowcaseLoad();
        var s = new ShowcaseScene();
        s.BuildWorld(load);
        s.BuildUI(load);
        s.SetNight(false);
        return s;
    }

    /// <summary>Day: a warm sun, a light ambient and a blue sky. Night: a dim blue moon, a dark
    /// ambient and a dark sky. One light object of each pair is active.</summary>
    public void SetNight(bool night)
    {
        Night = night;
        sun.SetActive(!night);
        dayAmbient.SetActive(!night);
        moon.SetActive(night);
        nightAmbient.SetActive(night);
        WorldCamera.backgroundColor = night ? NightSky : DaySky;
    }

    private GameObject Add(string name)
    {
        var go = new GameObject(name);
        objects.Add(go);
        return go;
    }

    private static Material Lit(string name, Color c) => new(name) { color = c };

    private MeshRenderer Mesh(string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null)
    {
        var go = Add(name);
        go.Transform.LocalPosition = position;
        if (euler is Vector3 e) go.Transform.LocalEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    private void BuildWorld(ShowcaseLoad load)
    {
        var camObj = Add("Main Camera");
        camObj.Transform.LocalPosition = new Vector3(0f, 4f, -6f);
        camObj.Transform.LocalEulerAngles = new Vector3(15f, 0f, 0f);
        WorldCamera = camObj.AddComponent<Camera>();
        WorldCamera.fieldOfView = 55f;
        WorldCamera.nearClipPlane = 0.3f;
        WorldCamera.farClipPlane = 90f;
        WorldCamera.cullingMask = ~(1 << UIRoot.UILayer);

        sun = Add("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -35f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.color = Color.FromBytes(255, 244, 220);
        sunLight.intensity = 0.9f;
        dayAmbient = Add("Day Ambient");
        var da = dayAmbient.AddComponent<Light>();
        da.type = LightType.Ambient;
        da.color = new Color(0.5f, 0.52f, 0.58f);
        moon = Add("Moon");
        moon.Transform.LocalEulerAngles = new Vector3(35f, 40f, 0f);
        var moonLight = moon.AddComponent<Light>();
        moonLight.color = new Color(0.45f, 0.55f, 0.9f);
        moonLight.intensity = 0.45f;
        nightAmbient = Add("Night Ambient");
        var na = nightAmbient.AddComponent<Light>();
        na.type = LightType.Ambient;
        na.color = new Color(0.1f, 0.11f, 0.2f);

        Mesh("Ground", Engine.Rendering.Mesh.Plane(60f, 200f, 4, 8), Lit("Grass", new Color(0.36f, 0.68f, 0.3f)), new Vector3(0f, 0f, 60f));
        Mesh("Road", Engine.Rendering.Mesh.Plane(6f, 200f), Lit("Asphalt", new Color(0.32f, 0.33f, 0.36f)), new Vector3(0f, 0.02f, 60f));
        Mesh("Red Box", Engine.Rendering.Mesh.Box(new Vector3(1.6f, 1.6f, 1.6f)), Lit("Red", new Color(0.9f, 0.2f, 0.2f)), new Vector3(-3.4f, 0.8f, 13f), new Vector3(0f, 25f, 0f));
        Mesh("Wedge", Engine.Rendering.Mesh.Wedge(new Vector3(1.8f, 1.2f, 2.4f)), Lit("Yellow", new Color(0.95f, 0.8f, 0.2f)), new Vector3(0f, 0.6f, 15.5f), new Vector3(0f, 180f, 0f));
        Mesh("Cylinder", Engine.Rendering.Mesh.Cylinder(0.9f, 2f, 10), Lit("Blue", new Color(0.25f, 0.45f, 0.95f)), new Vector3(3.4f, 1f, 13f));
        var car = Engine.Rendering.Mesh.Merge("Car",
            new MeshPart(Engine.Rendering.Mesh.Box(new Vector3(1.6f, 0.5f, 3f)), new Vector3(0f, 0.45f, 0f), new Color(0.95f, 0.5f, 0.1f)),
            new MeshPart(Engine.Rendering.Mesh.Box(new Vector3(1.3f, 0.45f, 1.4f)), new Vector3(0f, 0.92f, -0.2f), new Color(0.8f, 0.9f, 1f)),
            new MeshPart(Engine.Rendering.Mesh.Cylinder(0.3f, 0.3f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.8f, 0.3f, 0.9f), new Color(0.1f, 0.1f, 0.1f)),
            new MeshPart(Engine.Rendering.Mesh.Cylinder(0.3f, 0.3f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.8f, 0.3f, 0.9f), new Color(0.1f, 0.1f, 0.1f)),
            new MeshPart(Engine.Rendering.Mesh.Cylinder(0.3f, 0.3f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.8f, 0.3f, -0.9f), new Color(0.1f, 0.1f, 0.1f)),
            new MeshPart(Engine.Rendering.Mesh.Cylinder(0.3f, 0.3f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.8f, 0.3f, -0.9f), new Color(0.1f, 0.1f, 0.1f)));
        Mesh("Car", car, Lit("Car Paint", Color.white), new Vector3(0f, 0f, 11.5f), new Vector3(0f, 20f, 0f));
        // The flat marker tests look for: unlit, so its colour is exact whatever the light.
        marker = Mesh("Marker", Engine.Rendering.Mesh.Box(new Vector3(1f, 1f, 1f)), new Material("Marker") { color = MarkerMagenta, unlit = true }, new Vector3(-2.1f, 0.5f, 17.5f));

        // Towers far down the road, fading into the sky.
        var tower = Engine.Rendering.Mesh.Box(new Vector3(2f, 6f, 2f));
        var towerPaint = Lit("Tower", new Color(0.85f, 0.85f, 0.9f));
        for (int i = 0; i < 8; i++)
            Mesh("Tower " + i, tower, towerPaint, new Vector3(i % 2 == 0 ? -7f : 7f, 3f, 24f + i * 9f));
        // The same mesh once more in a look of its own: drawn on its own, after or before the instanced copies.
        Mesh("Gate Tower", tower, Lit("Gate", new Color(0.95f, 0.55f, 0.6f)), new Vector3(0f, 3f, 70f));

        // The benchmark's extra meshes: a grid of boxes and prisms in four colours behind the scene.
        if (load.ExtraMeshes > 0)
        {
            var block = Engine.Rendering.Mesh.Box(new Vector3(0.8f, 0.8f, 0.8f));
            var prism = Engine.Rendering.Mesh.Cylinder(0.45f, 0.9f, 6);
            var paints = new[] { Lit("Grid A", new Color(0.9f, 0.4f, 0.4f)), Lit("Grid B", new Color(0.4f, 0.8f, 0.5f)), Lit("Grid C", new Color(0.5f, 0.6f, 0.95f)), Lit("Grid D", new Color(0.9f, 0.85f, 0.5f)) };
            for (int i = 0; i < load.ExtraMeshes; i++)
            {
                int col = i % 20, row = i / 20;
                Mesh("Block " + i, i % 3 == 0 ? prism : block, paints[i % 4], new Vector3(-9.5f + col, 0.45f, 17f + row * 1.2f), new Vector3(0f, i * 17f % 90f, 0f));
            }
        }

        int fountains = Math.Max(1, (load.Particles + 59) / 60);
        int perFountain = Math.Max(1, load.Particles / fountains);
        for (int i = 0; i < fountains; i++)
        {
            var fx = Add("Fountain " + i);
            fx.Transform.LocalPosition = new Vector3(i == 0 ? 1.9f : -6f + (i % 5) * 3f, 0.3f, i == 0 ? 14.5f : 20f + i);
            var e = fx.AddComponent<ParticleEmitter>();
            e.maxParticles = perFountain;
            e.startLifetime = new MinMax(1.2f, 1.6f);
            e.emissionRate = perFountain / 1.4f;
            e.startSpeed = new MinMax(3f, 4.5f);
            e.startSize = new MinMax(0.25f, 0.45f);
            e.spreadAngle = 18f;
            e.gravity = 4f;
            e.startColor = new Color(1f, 0.7f, 0.2f, 1f);
            e.colorOverLife = ColorCurve.Line(Color.white, new Color(1f, 0.3f, 0.1f, 0f));
            e.sizeOverLife = FloatCurve.Line(1f, 0.4f);
            e.simulationSpace = SimulationSpace.World;
            // Warm up, so that the first frames already show a full fountain.
            e.Emit(perFountain / 2);
        }
    }

    /// <summary>Where the showcase's fixed colours are on the current window, pixels from the top-left.</summary>
    public IReadOnlyList<ShowcaseProbe> Probes()
    {
        int h = WorldCamera.PixelHeight;
        var list = new List<ShowcaseProbe>();
        ShowcaseProbe At(string name, Vector2 bottomUp, Color c) => new(name, (int)MathF.Round(bottomUp.X), (int)MathF.Round(h - bottomUp.Y), c);
        ShowcaseProbe UI(string name, UIWidget w, float fx, float fy, Color c)
        {
            var r = w.localRect;
            var p = w.Transform.TransformPoint(new Vector3(r.xMin + r.width * fx, r.yMin + r.height * fy, 0f));
            return At(name, Root.WorldToScreen(p), c);
        }
        // Sky: above the horizon in the middle of the top edge.
        list.Add(new ShowcaseProbe("sky", WorldCamera.PixelWidth / 2, Math.Max(2, h / 40), Night ? NightSky : DaySky));
        var m = WorldCamera.WorldToScreenPoint(marker.Transform.Position + new Vector3(0f, 0.1f, -0.5f));
        list.Add(At("unlit marker", new Vector2(m.X, m.Y), MarkerMagenta));
        list.Add(UI("simple sprite", redSprite, 0.5f, 0.5f, SpriteRed));
        list.Add(UI("panel", panelBackground, 0.97f, 0.3f, PanelGrey));
        list.Add(UI("filled part of the bar", horizontalBar, 0.25f, 0.4f, BarGreen));
        list.Add(UI("empty part of the bar", horizontalBar, 0.85f, 0.5f, new Color(0.25f, 0.25f, 0.25f)));
        list.Add(UI("text strip edge", textStrip, 0.995f, 0.5f, Color.black));
        for (int i = 0; i < 25; i++)
            list.Add(UI($"badge over the text ({i % 5}, {i / 5})", badge, 0.1f + 0.2f * (i % 5), 0.1f + 0.2f * (i / 5), SpriteRed));
        // The strip clips at ±340 units: the fifth tile (260 to 380) shows inside and is cut outside.
        var strip = ScrollView.Transform;
        list.Add(At("cut tile, inside the strip", Root.WorldToScreen(strip.TransformPoint(new Vector3(325f, -20f, 0f))), TileColor(4)));
        list.Add(At("cut tile, outside the strip", Root.WorldToScreen(strip.TransformPoint(new Vector3(356f, -20f, 0f))), PanelGrey));
        return list;
    }

    /// <summary>The window rectangle (pixels from the top-left) of the white-on-black probe label.</summary>
    public (int X, int Y, int Width, int Height) ProbeLabelRect()
    {
        int h = WorldCamera.PixelHeight;
        var r = ProbeLabel.localRect;
        var a = Root.WorldToScreen(ProbeLabel.Transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f)));
        var b = Root.WorldToScreen(ProbeLabel.Transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0f)));
        return ((int)a.X, (int)(h - a.Y), (int)(b.X - a.X), (int)(a.Y - b.Y));
    }

    /// <summary>Destroys everything the showcase made.</summary>
    public void Destroy()
    {
        foreach (var go in objects)
            if (go.IsAlive) GameObject.Destroy(go);
        objects.Clear();
    }
}
