using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Resources.UI;

/// <summary>The building blocks screen templates are written with: each call adds one named object
/// under a parent at a position of the 720 × 1280 root (centre (0, 0), y up) and returns it, so a
/// template reads as its tree.</summary>
public static class UIKit
{
    /// <summary>The widget a screen's open and close animations scale.</summary>
    public const string ContentName = "content";

    /// <summary>A screen template: its root carries the screen class and a panel of
    /// <paramref name="depth"/> (screens opened later lie above with a higher one); with
    /// <paramref name="modal"/> a dark wash covers and blocks everything below.</summary>
    public static (GameObject root, T screen, UIWidget content) Screen<T>(string name, int depth, bool modal, float effectIn = 0.25f, float effectOut = 0f)
        where T : UI_Base, new()
    {
        var root = GameObject.NewTemplate(name);
        root.Layer = UIRoot.UILayer;
        root.AddComponent<UIPanel>().depth = depth;
        if (modal)
        {
            var wash = Sprite(root, "dim", "white", 3000, 3000, 0, 0, UIPalette.Dim, UISpriteType.Simple, -10);
            wash.GameObject.AddComponent<UICollider>();
            wash.GameObject.AddComponent<ModalWash>();
        }
        var content = Node(root, ContentName, 0, 0).AddComponent<UIWidget>();
        content.SetDimensions(720, 1280);
        var screen = root.AddComponent<T>();
        screen.content = content;
        screen.effectTime_In = effectIn;
        screen.effectTime_Out = effectOut;
        return (root, screen, content);
    }

    public static GameObject Node(Component parent, string name, float x, float y) => Node(parent.GameObject, name, x, y);

    public static GameObject Node(GameObject parent, string name, float x, float y)
    {
        var go = parent.AddChild(name);
        go.Layer = UIRoot.UILayer;
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        return go;
    }

    public static UISprite Sprite(Component parent, string name, string sprite, int width, int height, float x, float y,
        Color? color = null, UISpriteType type = UISpriteType.Sliced, int depth = 0) =>
        Sprite(parent.GameObject, name, sprite, width, height, x, y, color, type, depth);

    /// <summary>A sprite of the game's atlas; a sliced one whose art has no borders is drawn simple.</summary>
    public static UISprite Sprite(GameObject parent, string name, string sprite, int width, int height, float x, float y,
        Color? color = null, UISpriteType type = UISpriteType.Sliced, int depth = 0)
    {
        var s = Node(parent, name, x, y).AddComponent<UISprite>();
        var atlas = GameAtlas.Atlas;
        s.atlas = atlas;
        s.spriteName = sprite;
        if (type == UISpriteType.Sliced && atlas.GetSprite(sprite)?.hasBorder != true) type = UISpriteType.Simple;
        s.type = type;
        s.SetDimensions(width, height);
        s.color = color ?? Color.white;
        s.depth = depth;
        return s;
    }

    /// <summary>A simple sprite of <paramref name="atlas"/> with nothing chosen for the caller: the run
    /// screens draw from the game's atlas, the loading screen from its own small one.</summary>
    public static UISprite PlainSprite(GameObject parent, string name, UIAtlas atlas, string sprite, Vector2 at, int width, int height, int depth)
    {
        var s = Node(parent, name, at.X, at.Y).AddComponent<UISprite>();
        s.atlas = atlas;
        s.spriteName = sprite;
        s.SetDimensions(width, height);
        s.depth = depth;
        return s;
    }

    /// <summary>A label in the widgets' default font, for screens that must not wait for the display font.</summary>
    public static UILabel PlainLabel(GameObject parent, string name, string text, int size, Vector2 at, Color color, int depth)
    {
        var l = Node(parent, name, at.X, at.Y).AddComponent<UILabel>();
        l.fontSize = size;
        l.text = text;
        l.color = color;
        l.depth = depth;
        return l;
    }

    /// <summary>An icon drawn at its painted size times <paramref name="scale"/>.</summary>
    public static UISprite Icon(Component parent, string name, string sprite, float x, float y, float scale = 1f, int depth = 0, Color? color = null) =>
        Icon(parent.GameObject, name, sprite, x, y, scale, depth, color);

    public static UISprite Icon(GameObject parent, string name, string sprite, float x, float y, float scale = 1f, int depth = 0, Color? color = null)
    {
        var data = GameAtlas.Atlas.GetSprite(sprite);
        int w = (int)MathF.Round((data?.width ?? 64) * scale), h = (int)MathF.Round((data?.height ?? 64) * scale);
        return Sprite(parent, name, sprite, w, h, x, y, color, UISpriteType.Simple, depth);
    }

    public static UILabel Label(Component parent, string name, string text, int size, float x, float y, Color? color = null,
        int depth = 0, UIFont? font = null, Pivot pivot = Pivot.Center, Color? outline = null) =>
        Label(parent.GameObject, name, text, size, x, y, color, depth, font, pivot, outline);

    /// <summary>A label in the display font unless told otherwise, optionally outlined so that it
    /// reads over the moving world.</summary>
    public static UILabel Label(GameObject parent, string name, string text, int size, float x, float y, Color? color = null,
        int depth = 0, UIFont? font = null, Pivot pivot = Pivot.Center, Color? outline = null)
    {
        var l = Node(parent, name, x, y).AddComponent<UILabel>();
        l.font = font ?? GameFonts.Display;
        l.fontSize = size;
        l.text = text;
        l.color = color ?? Color.white;
        l.depth = depth;
        l.pivot = pivot;
        if (outline is Color o)
        {
            l.effectStyle = UILabelEffect.Outline;
            l.effectColor = o;
            l.effectDistance = new Vector2(2f, 2f);
        }
        return l;
    }

    /// <summary>A screen's title: white, outlined, on the ribbon centred at <paramref name="y"/>.</summary>
    public static UILabel RibbonTitle(Component parent, string name, string text, int size, int ribbonWidth, int ribbonHeight, float y)
    {
        Sprite(parent, "ribbon", "ribbon", ribbonWidth, ribbonHeight, 0, y, null, UISpriteType.Sliced, 1);
        return Label(parent, name, text, size, 0, y + 10, Color.white, 2, outline: UIPalette.Darker(UIPalette.Orange, 0.4f));
    }

    /// <summary>A button: a sliced sprite of <paramref name="sprite"/> that presses in and sounds
    /// (<see cref="UIC_BtnBase"/>) and calls its click list. Its children are its face.</summary>
    public static UIButton Button(Component parent, string name, string sprite, int width, int height, float x, float y, int depth = 0)
    {
        var s = Sprite(parent, name, sprite, width, height, x, y, null, UISpriteType.Sliced, depth);
        s.GameObject.AddComponent<UICollider>();
        var b = s.GameObject.AddComponent<UIButton>();
        // Flat art: a press shows as a slight darkening, no tint otherwise.
        b.hover = Color.white;
        b.pressed = new Color(0.85f, 0.85f, 0.85f, 1f);
        b.disabledColor = new Color(0.6f, 0.6f, 0.6f, 1f);
        s.GameObject.AddComponent<UIC_BtnBase>();
        return b;
    }

    /// <summary>A button with a caption centred on it.</summary>
    public static UIButton TextButton(Component parent, string name, string sprite, int width, int height, float x, float y,
        string text, int size, int depth = 0)
    {
        var b = Button(parent, name, sprite, width, height, x, y, depth);
        Label(b, name + "_text", text, size, 0, 4, Color.white, depth + 2, outline: UIPalette.Ink.WithAlpha(0.45f));
        return b;
    }
}

/// <summary>The game's fonts: a rounded bold face for titles and numbers (falling back to the text
/// face for the Chinese words and full-width marks), and the text face itself.</summary>
public static class GameFonts
{
    public static readonly UIFont Display = new("Comfortaa", "fonts/Comfortaa-Bold.ttf");

    /// <summary>The text face (WenQuanYi Micro Hei): a label without a font prints in it.</summary>
    public static readonly UIFont? Text = null;
}
