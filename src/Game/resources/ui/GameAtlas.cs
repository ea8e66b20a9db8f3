using System.Diagnostics;
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.UI;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Resources.UI;

/// <summary>The game's one UI atlas, painted in code the first time a screen asks for it: buttons,
/// panels, bars, icons, medals and a picture of every car. The run HUD and the advertisement cards
/// add their own sprites through <see cref="HudSprites.Paint"/> and <see cref="AdSprites.Paint"/>.</summary>
public static class GameAtlas
{
    public const int Width = 1024;
    public const int Height = 2048;

    /// <summary>Button colours by name: "btn_" followed by the key is a sliced button of that colour.</summary>
    public static readonly (string name, Color color)[] ButtonColors =
    {
        ("green", UIPalette.Green), ("blue", UIPalette.Blue), ("orange", UIPalette.Orange),
        ("red", UIPalette.Red), ("yellow", UIPalette.Yellow), ("purple", UIPalette.Purple),
        ("teal", UIPalette.Teal), ("grey", UIPalette.Grey), ("white", Color.white),
    };

    private static readonly object Gate = new();
    private static UIAtlas? atlas;
    private static Painting? painting;

    /// <summary>The atlas, painted once per process (its art never changes). Whatever
    /// <see cref="PaintNext"/> has not painted yet is painted now.</summary>
    public static UIAtlas Atlas
    {
        get
        {
            if (Volatile.Read(ref atlas) is { } painted) return painted;
            lock (Gate)
            {
                if (atlas != null) return atlas;
                painting ??= new Painting();
                while (!painting.Step())
                {
                }
                Volatile.Write(ref atlas, painting.Result);
                painting = null;
                return atlas;
            }
        }
    }

    /// <summary>The atlas with its basic sprites (white, panels, tiles, bars) painted, enough for
    /// the loading screen, which must not wait for the rest: <see cref="PaintNext"/> paints the
    /// rest a piece per frame while the bar fills.</summary>
    public static UIAtlas Begin()
    {
        // Begun already (by the worker, say): its atlas is there to point at, painted or not,
        // without waiting for the piece under way.
        var begun = Volatile.Read(ref atlas) ?? Volatile.Read(ref painting)?.Result;
        if (begun != null) return begun;
        lock (Gate)
        {
            if (atlas != null) return atlas;
            painting ??= new Painting();
            return painting.Result;
        }
    }

    /// <summary>Paints the atlas on a worker thread, piece by piece in the same order: the basics
    /// while the window shows its first frame (the scene's floating-message layer asks for the
    /// atlas in the loading screen's first frame), the rest while the bar fills, so that no loading
    /// frame paints: a piece takes 10 to 45 ms, more than a frame has. Nothing draws from the atlas
    /// before the home screen, and the loading screen waits for it (see <see cref="PaintingBehind"/>).</summary>
    /// <param name="restAfter">Done when the rest may be painted: the window's first frame, which
    /// the basics' worker would otherwise contend with.</param>
    public static void PaintInBackground(Task restAfter)
    {
        PaintingBehind = true;
        Task.Factory.StartNew(() =>
        {
            Begin();
            restAfter.Wait();
            while (true)
            {
                lock (Gate)
                {
                    if (painting == null) return;
                    if (!painting.Step()) continue;
                    Volatile.Write(ref atlas, painting.Result);
                    painting = null;
                    return;
                }
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>True once <see cref="PaintInBackground"/> was called: the atlas is then painted
    /// behind the frames, and whatever needs all of it waits for <see cref="PaintNext"/> to say
    /// it is done rather than asking for <see cref="Atlas"/>, which would paint the rest itself.</summary>
    public static bool PaintingBehind { get; private set; }

    /// <summary>Time a loading frame gives the atlas: pieces are painted until it is spent (at least one).</summary>
    public const double PaintMillisecondsPerFrame = 4;

    /// <summary>Paints the next pieces of an atlas begun with <see cref="Begin"/> (each a
    /// millisecond or a few), for about <see cref="PaintMillisecondsPerFrame"/>; false when there
    /// is nothing left to paint. How many pieces a call paints changes only when the atlas is
    /// done, never what it holds: the pieces go in their fixed order.</summary>
    public static bool PaintNext()
    {
        // Painted by the worker: a frame only looks, without waiting for the piece under way.
        if (PaintingBehind) return Volatile.Read(ref atlas) == null;
        lock (Gate)
        {
            if (painting == null) return false;
            long start = Stopwatch.GetTimestamp();
            bool done;
            do
            {
                done = painting.Step();
            }
            while (!done && Stopwatch.GetElapsedTime(start).TotalMilliseconds < PaintMillisecondsPerFrame);
            if (done)
            {
                Volatile.Write(ref atlas, painting.Result);
                painting = null;
            }
            return true;
        }
    }

    /// <summary>Paints a fresh atlas: the screens' sprites, the car pictures, then the HUD's and the ads'.</summary>
    public static UIAtlas Build()
    {
        var p = new Painting();
        while (!p.Step())
        {
        }
        return p.Result;
    }

    /// <summary>An atlas being painted piece by piece, in a fixed order (the packer places the
    /// sprites in the order they come). The basics are painted and uploaded at once; the
    /// texture is uploaded again when the last piece is done.</summary>
    private sealed class Painting
    {
        private readonly AtlasPainter painter;
        private readonly Texture texture;
        private int next;

        public Painting()
        {
            texture = new Texture("GameAtlas", Width, Height) { filter = TextureFilter.Bilinear };
            Result = new UIAtlas("GameAtlas", texture);
            painter = new AtlasPainter(Result);
            PaintBasics(painter);
            texture.Apply();
        }

        public UIAtlas Result { get; }

        // Pieces after the basics, in painting order: the square buttons, the round ones, one per
        // icon, the medals, one per car picture, HUD and hints, ads.
        private static int Icons => GameIcons.All.Length;
        private static int Medals => 2 + Icons;
        private static int Cars => Medals + 1;
        private static int Pieces => Cars + CarPictures.Count + 2;

        /// <summary>Paints one piece; true once all are painted.</summary>
        public bool Step()
        {
            if (next >= Pieces) return true;
            int piece = next++;
            if (piece == 0) PaintButtons(painter);
            else if (piece == 1) PaintRoundButtons(painter);
            else if (piece < Medals) GameIcons.Paint(painter, GameIcons.All[piece - 2]);
            else if (piece == Medals) PaintMedals(painter);
            else if (piece < Cars + CarPictures.Count) CarPictures.Paint(painter, piece - Cars + 1);
            else if (piece == Cars + CarPictures.Count)
            {
                HudSprites.Paint(painter);
                HintSprites.Paint(painter);
            }
            else AdSprites.Paint(painter);
            if (next < Pieces) return false;
            texture.Apply();
            return true;
        }
    }

    /// <summary>Bars: a dark trough and a bright fill with a shine along its top. The loading
    /// screen paints them into an atlas of its own, which is ready before this one.</summary>
    internal static void PaintBars(AtlasPainter p)
    {
        var trough = p.Sprite("bar_bg", 64, 32, 15);
        trough.RoundRect(1, 1, 62, 30, 15, new Color(0.10f, 0.13f, 0.24f, 0.75f));
        var fill = p.Sprite("bar_fill", 256, 28);
        fill.RoundRect(2, 2, 252, 24, 12, Color.white);
        fill.RoundRect(10, 5, 236, 6, 3, new Color(1f, 1f, 1f, 0.55f));
    }

    private static void PaintBasics(AtlasPainter p)
    {
        p.Solid("white", Color.white);

        // Card panel: off-white face over a darker foot, so it reads as a raised tile.
        var panel = p.Sprite("panel", 96, 96, 36);
        panel.RoundRect(2, 6, 92, 88, 30, UIPalette.CardShade);
        panel.RoundRect(2, 2, 92, 86, 30, UIPalette.Card);

        // A plain rounded tile to tint: rows, chips, backgrounds of counters.
        var tile = p.Sprite("tile", 64, 64, 24);
        tile.RoundRect(1, 1, 62, 62, 22, Color.white);

        // The same with an inner rim, for framed slots (shop strip, bars' troughs).
        var frame = p.Sprite("frame", 64, 64, 24);
        frame.RoundRect(1, 1, 62, 62, 22, Color.white);
        frame.RoundRectOutline(1, 1, 62, 62, 22, 5, new Color(0.82f, 0.86f, 0.92f, 1f));

        // A fully round pill, for counters and badges that grow with their text.
        var pill = p.Sprite("pill", 64, 64, 31);
        pill.RoundRect(1, 1, 62, 62, 31, Color.white);

        PaintBars(p);

        // The anger gauge: a trough with a rim and a hot gradient fill.
        var gaugeBg = p.Sprite("gauge_bg", 64, 40, 19);
        gaugeBg.RoundRect(1, 1, 62, 38, 19, UIPalette.Ink.WithAlpha(0.85f));
        gaugeBg.RoundRectOutline(1, 1, 62, 38, 19, 3, Color.white.WithAlpha(0.9f));
        var gauge = p.Sprite("gauge_fill", 256, 30);
        gauge.Shape(SpriteCanvas.RoundRectDistance(2, 2, 252, 26, 13),
            q => Color.Lerp(UIPalette.Yellow, UIPalette.Red, q.X / 256f), 0, 0, 256, 30);
        gauge.RoundRect(12, 6, 232, 6, 3, new Color(1f, 1f, 1f, 0.45f));

        // Soft shapes: a shadow under things and a glow behind prizes.
        var shadow = p.Sprite("shadow", 128, 48);
        shadow.Shape(q =>
        {
            var d = new Vector2((q.X - 64f) / 60f, (q.Y - 24f) / 20f);
            return d.Length() - 1f;
        }, q =>
        {
            var d = new Vector2((q.X - 64f) / 60f, (q.Y - 24f) / 20f);
            return new Color(0f, 0f, 0f, 0.45f * Math.Clamp(1f - d.Length(), 0f, 1f));
        }, 0, 0, 128, 48);
        var glow = p.Sprite("glow", 128, 128);
        glow.Glow(64, 64, 62, Color.white);

        // Rays behind a reward.
        var rays = p.Sprite("rays", 192, 192);
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * MathF.Tau / 12f, a1 = a0 + MathF.Tau / 28f;
            var c = new Vector2(96, 96);
            rays.Polygon(new Color(1f, 1f, 1f, 0.55f), c, c + 94f * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + 94f * new Vector2(MathF.Cos(a1), MathF.Sin(a1)));
        }
    }

    /// <summary>Buttons: a coloured face with a shine, over a darker lip that gives it depth.</summary>
    private static void PaintButtons(AtlasPainter p)
    {
        foreach (var (name, color) in ButtonColors)
        {
            var c = p.Sprite("btn_" + name, 96, 96, 34);
            var lip = name == "white" ? new Color(0.78f, 0.80f, 0.86f, 1f) : UIPalette.Darker(color, 0.28f);
            c.RoundRect(2, 8, 92, 86, 30, lip);
            c.RoundRectGradient(2, 2, 92, 84, 30, UIPalette.Lighter(color, 0.18f), color);
            c.RoundRect(14, 8, 68, 14, 7, new Color(1f, 1f, 1f, 0.30f));
        }
    }

    private static void PaintRoundButtons(AtlasPainter p)
    {
        foreach (var (name, color) in ButtonColors)
        {
            var c = p.Sprite("round_" + name, 96, 96);
            var lip = name == "white" ? new Color(0.78f, 0.80f, 0.86f, 1f) : UIPalette.Darker(color, 0.28f);
            c.Circle(48, 51, 45, lip);
            c.CircleGradient(48, 46, 45, UIPalette.Lighter(color, 0.18f), color);
            c.Ellipse(48, 22, 24, 9, new Color(1f, 1f, 1f, 0.28f));
        }
    }

    /// <summary>Medals of the first three places: "RankIcon_" followed by the place.</summary>
    private static void PaintMedals(AtlasPainter p)
    {
        var metals = new[] { (UIPalette.Gold, UIPalette.GoldDark), (UIPalette.Silver, UIPalette.SilverDark), (UIPalette.Bronze, UIPalette.BronzeDark) };
        for (int i = 0; i < 3; i++)
        {
            var (face, rim) = metals[i];
            var c = p.Sprite("RankIcon_" + (i + 1), 80, 96);
            c.Polygon(UIPalette.Blue, new Vector2(16, 0), new Vector2(34, 0), new Vector2(48, 40), new Vector2(30, 44));
            c.Polygon(UIPalette.Red, new Vector2(64, 0), new Vector2(46, 0), new Vector2(32, 40), new Vector2(50, 44));
            c.Circle(40, 60, 33, rim);
            c.Circle(40, 58, 31, face);
            c.Ring(40, 58, 24, 3, rim);
            c.Polygon(rim, GameIcons.Star(40, 59, 16, 7));
            c.Polygon(UIPalette.Lighter(face, 0.45f), GameIcons.Star(40, 58, 15, 6.5f));
        }
    }
}
