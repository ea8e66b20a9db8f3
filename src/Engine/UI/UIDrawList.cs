using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;

namespace RushCrossing.Engine.UI;

/// <summary>One corner of a textured quad, ready to draw: position in window pixels from the
/// top-left corner with y down, texture coordinates from the top-left of the texture image
/// (u right, v down, 0 to 1), and the colour to multiply the texture with.</summary>
public struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;
}

public enum UIDrawKind : byte
{
    /// <summary>Quads of <see cref="UIDrawList.vertices"/>, four corners each, going round the quad's
    /// edge (in either direction: mirrored sprites turn it, so draw with face culling off).</summary>
    Quads,
    /// <summary>One line of text drawn with the backend's own font renderer.</summary>
    Text,
}

/// <summary>One step of drawing the UI. Steps come in the order they must be drawn (back to front).</summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;

    /// <summary>Whether <see cref="clip"/> applies (a scissor rectangle for this step).</summary>
    public bool clipped;

    /// <summary>The visible part of the window for this step, in window pixels from the top-left.</summary>
    public Rect clip;

    // Quads.
    /// <summary>The texture the quads sample; null for quads of plain colour.</summary>
    public Texture? texture;
    public int firstVertex;
    public int vertexCount;

    // Text.
    public string? text;
    public UIFont? font;
    /// <summary>Font size in window pixels (the height of a line box).</summary>
    public float fontSize;
    /// <summary>Extra space between glyphs, in window pixels.</summary>
    public float spacing;
    /// <summary>Top-left corner of the line box, in window pixels from the top-left.</summary>
    public Vector2 position;
    /// <summary>Clockwise turn of the line about <see cref="position"/>, in degrees.</summary>
    public float rotation;
    public Color color;
}

/// <summary>What a backend draws for the UI: commands in order, and the quad corners they point into.
/// Its arrays grow when a screen needs more room and are reused afterwards, so building it each frame
/// allocates nothing once a screen has been drawn.</summary>
public sealed class UIDrawList
{
    public UIVertex[] vertices = new UIVertex[1024];
    public int vertexCount;
    public UIDrawCommand[] commands = new UIDrawCommand[128];
    public int commandCount;

    /// <summary>The window size the list was built for.</summary>
    public int screenWidth;
    public int screenHeight;

    /// <summary>The camera of the root the list was built for: the list is drawn in that camera's view.</summary>
    public Camera? camera;

    public ReadOnlySpan<UIDrawCommand> CommandSpan => commands.AsSpan(0, commandCount);

    public ReadOnlySpan<UIVertex> VertexSpan => vertices.AsSpan(0, vertexCount);

    internal void Clear(int width, int height)
    {
        vertexCount = 0;
        commandCount = 0;
        screenWidth = width;
        screenHeight = height;
    }

    internal Span<UIVertex> ReserveVertices(int count)
    {
        if (vertexCount + count > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + count));
        var span = vertices.AsSpan(vertexCount, count);
        vertexCount += count;
        return span;
    }

    internal void AddQuads(Texture? texture, int first, int count, bool clipped, in Rect clip)
    {
        if (count == 0) return;
        if (commandCount > 0)
        {
            ref var last = ref commands[commandCount - 1];
            if (last.kind == UIDrawKind.Quads && last.texture == texture && last.clipped == clipped && (!clipped || last.clip == clip)
                && last.firstVertex + last.vertexCount == first)
            {
                last.vertexCount += count;
                return;
            }
        }
        ref var c = ref NewCommand();
        c.kind = UIDrawKind.Quads;
        c.texture = texture;
        c.firstVertex = first;
        c.vertexCount = count;
        c.clipped = clipped;
        c.clip = clip;
    }

    internal void AddText(in UITextRun run, bool clipped, in Rect clip)
    {
        ref var c = ref NewCommand();
        c.kind = UIDrawKind.Text;
        c.text = run.text;
        c.font = run.font;
        c.fontSize = run.fontSize;
        c.spacing = run.spacing;
        c.position = run.position;
        c.rotation = run.rotation;
        c.color = run.color;
        c.clipped = clipped;
        c.clip = clip;
    }

    private ref UIDrawCommand NewCommand()
    {
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[commandCount++];
        c = default;
        return ref c;
    }
}

/// <summary>A label's line placed on the window, kept by the label between frames.</summary>
internal struct UITextRun
{
    public string text;
    public UIFont? font;
    public float fontSize;
    public float spacing;
    public Vector2 position;
    public float rotation;
    public Color color;
}
