/*
 * Builds the object trees for three advertisement surfaces: a banner strip, a full-screen card and
 * an advertiser's page. Register gives the library one builder per path. Each builder makes a root
 * with Node, adds that surface's view component, hangs sprites and labels below it, and stores in
 * the view's fields the parts the view must reach later. Button clicks go to methods of the same
 * view, so the view has to be added before the buttons are wired. Headlines and lines are built
 * empty and show no words until they are filled.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Resources.Ads;

/// <summary>The banner strip and the full-screen card the desktop's advertising network shows, as
/// house advertisements for the game's own cars and upgrades. Laid out on the 720 × 1280 UI root
/// (origin at the centre, y up); the presenter fits them to the window.</summary>
public static class AdTemplates
{
    public const string BannerPath = "UI/Ads/AdBanner";
    public const string CardPath = "UI/Ads/AdCard";
    public const string LandingPath = "UI/Ads/AdLanding";

    /// <summary>Cards and the advertiser's page lie above the banner, which they dim with the rest.</summary>
    public const int CardPanelDepth = 10;

    /// <summary>Height of the banner strip, in UI units: a phone banner's proportion at the root's width.</summary>
    public const int BannerHeight = 112;

    /// <summary>
    /// Wording added here must also go into Texts, which supplies the characters for the window's
    /// glyph list.
    /// </summary>
    public const string SkipText = "Skip";
    public const string CloseText = "Close";
    public const string EarnedText = "Reward earned!";
    public const string AdText = "Ad";
    public const string WatchText = "Watch to the end for your reward";
    public const string ThanksText = "Thanks for watching";
    public const string OpenText = "Open";
    public const string LandingTagText = "Advertiser's page";
    public const string LandingNoteText = "On a phone this opens the advertiser's page.";
    public const string BackText = "Back to game";

    /// <summary>Every text the ads show, for the window's glyph list.</summary>
    public static readonly string[] Texts =
    {
        "0123456789 ", SkipText, CloseText, EarnedText, AdText, AdCards.RewardInText, AdCards.CloseInText, AdCards.SecondsText,
        OpenText, WatchText, ThanksText, LandingTagText, LandingNoteText, BackText,
        AdCreatives.CarHeadline, AdCreatives.CarLine, AdCreatives.SprintHeadline, AdCreatives.SprintLine,
        AdCreatives.CoinHeadline, AdCreatives.CoinLine, AdCreatives.OfflineHeadline, AdCreatives.OfflineLine,
    };

    /// <summary>
    /// Passes the builder methods themselves rather than finished objects, so the library decides
    /// when each one runs.
    /// </summary>
    public static void Register(ResourceLibrary library)
    {
        library.RegisterTemplate(BannerPath, BuildBanner);
        library.RegisterTemplate(CardPath, BuildCard);
        library.RegisterTemplate(LandingPath, BuildLanding);
    }

    /// <summary>
    /// The collider and button sit on the root, so the whole strip is one press target; the "Open"
    /// pill has no collider of its own and is only drawn.
    /// </summary>
    private static GameObject BuildBanner()
    {
        var root = Node(null, "AdBanner", Vector2.Zero);
        var view = root.AddComponent<AdBannerView>();
        var face = Sprite(root, AdSprites.Strip, UIRoot.DefaultWidth, BannerHeight, 0);
        root.AddComponent<UICollider>();
        var button = root.AddComponent<UIButton>();
        button.hover = Color.white;
        button.pressed = new Color(0.9f, 0.9f, 0.9f, 1f);
        EventDelegate.Add(button.onClick, view.OnClickBanner);
        view.background = face;

        // The picture spans x −334 to −166 and the pill 208 to 332, which leaves the texts,
        // starting at −140, 348 units before they run under the pill.
        view.picture = Sprite(Node(root, "picture", new Vector2(-250f, 0f)), "car_2", 168, 96, 2);
        view.headline = Label(Node(root, "headline", new Vector2(-140f, 20f)), "", 30, Color.white, 3);
        // With a left pivot, x −140 is the text's left edge, so a longer headline grows towards
        // the pill and not back over the picture.
        view.headline.pivot = Pivot.Left;
        view.line = Label(Node(root, "line", new Vector2(-140f, -22f)), "", 22, new Color(1f, 1f, 1f, 0.85f), 3);
        view.line.pivot = Pivot.Left;

        var open = Sprite(Node(root, "open", new Vector2(270f, 0f)), "pill", 124, 56, 2);
        open.type = UISpriteType.Sliced;
        Label(Node(open.GameObject, "label", Vector2.Zero), OpenText, 24, AdSprites.Purple, 3);
        Tag(root, new Vector2(-322f, 34f), 4);

        // Under a screen's wash the strip dims with the game.
        var veilObj = Node(root, "veil", Vector2.Zero);
        // Depth 8 lies over the rest of the strip, whose highest part is the tag's label at 5. The
        // object starts inactive, so the strip is undimmed until it is switched on.
        view.veil = Sprite(veilObj, "white", UIRoot.DefaultWidth, BannerHeight, 8);
        view.veil.color = UIPalette.Dim;
        veilObj.SetActive(false);
        return root;
    }

    /// <summary>
    /// Uses the same panel depth as the card, so depth alone does not order the two if both are
    /// shown.
    /// </summary>
    private static GameObject BuildLanding()
    {
        var root = Node(null, "AdLanding", Vector2.Zero);
        root.AddComponent<UIPanel>().depth = CardPanelDepth;
        var view = root.AddComponent<AdLandingView>();
        var dimObj = Node(root, "AdDim", Vector2.Zero);
        // At 4000 units a side it far exceeds the 720 × 1280 root, so a window of another shape
        // still has its edges covered.
        view.dim = Sprite(dimObj, "white", 4000, 4000, 0);
        view.dim.color = new Color(0.03f, 0.04f, 0.09f, 0.82f);
        dimObj.AddComponent<UICollider>();

        var panel = Node(root, "panel", new Vector2(0f, 20f));
        Sprite(panel, "panel", 600, 760, 1).type = UISpriteType.Sliced;
        var header = Sprite(Node(panel, "header", new Vector2(0f, 120f)), AdSprites.Header, 560, 440, 2);
        header.type = UISpriteType.Sliced;
        view.picture = Sprite(Node(panel, "picture", new Vector2(0f, 130f)), "car_2", 448, 256, 4);
        // Spans y 290 to 334, inside the header's top edge at 340 and clear of the picture, which
        // ends at 258.
        var tag = Sprite(Node(panel, "tag", new Vector2(0f, 312f)), "pill", 300, 44, 5);
        tag.type = UISpriteType.Sliced;
        tag.color = UIPalette.Yellow;
        Label(Node(tag.GameObject, "label", new Vector2(0f, 1f)), LandingTagText, 24, UIPalette.Ink, 6);
        view.headline = Label(Node(panel, "headline", new Vector2(0f, -150f)), "", 40, UIPalette.Ink, 4);
        view.line = Label(Node(panel, "line", new Vector2(0f, -200f)), "", 26, UIPalette.InkSoft, 4);
        Label(Node(panel, "note", new Vector2(0f, -248f)), LandingNoteText, 22, UIPalette.InkSoft, 4);

        var backObj = Node(panel, "AdBackBtn", new Vector2(0f, -318f));
        Sprite(backObj, "btn_green", 320, 92, 5).type = UISpriteType.Sliced;
        backObj.AddComponent<UICollider>();
        var back = backObj.AddComponent<UIButton>();
        back.hover = Color.white;
        back.pressed = new Color(0.85f, 0.85f, 0.85f, 1f);
        EventDelegate.Add(back.onClick, view.OnClickBack);
        backObj.AddComponent<AdBackKeys>().view = view;
        view.backButton = backObj;
        Label(Node(backObj, "label", new Vector2(0f, 4f)), BackText, 34, Color.white, 6);
        return root;
    }

    private static GameObject BuildCard()
    {
        var root = Node(null, "AdCard", Vector2.Zero);
        root.AddComponent<UIPanel>().depth = CardPanelDepth;
        var view = root.AddComponent<AdCardView>();

        // The dim covers the whole window and takes every press, so nothing reaches the game under it.
        var dimObj = Node(root, "AdDim", Vector2.Zero);
        view.dim = Sprite(dimObj, "white", 4000, 4000, 0);
        view.dim.color = new Color(0.03f, 0.04f, 0.09f, 0.82f);
        dimObj.AddComponent<UICollider>();

        var panel = Node(root, "panel", new Vector2(0f, 20f));
        // The dim is a sibling of this panel, not its child, so moving or scaling the panel
        // through the view leaves the dim covering the window.
        view.panel = panel.Transform;
        // Tall enough that the close button stands clear of the card's bottom edge.
        Sprite(panel, "panel", 620, 960, 1).type = UISpriteType.Sliced;
        var header = Sprite(Node(panel, "header", new Vector2(0f, 130f)), AdSprites.Header, 580, 560, 2);
        header.type = UISpriteType.Sliced;

        // Shares the picture's centre and lies between header (2) and picture (4), so the rays
        // show around the car without covering it.
        view.rays = Sprite(Node(panel, "rays", new Vector2(0f, 150f)), "rays", 520, 520, 3);
        view.rays.color = new Color(1f, 1f, 1f, 0.35f);
        view.picture = Sprite(Node(panel, "picture", new Vector2(0f, 150f)), "car_2", 448, 256, 4);
        view.play = Sprite(Node(panel, "play", new Vector2(220f, 350f)), AdSprites.Play, 72, 72, 5);
        Tag(panel, new Vector2(-250f, 370f), 5);

        view.headline = Label(Node(panel, "headline", new Vector2(0f, -200f)), "", 40, UIPalette.Ink, 4);
        view.line = Label(Node(panel, "line", new Vector2(0f, -250f)), "", 26, UIPalette.InkSoft, 4);

        var trough = Sprite(Node(panel, "bar", new Vector2(0f, -306f)), "bar_bg", 520, 30, 4);
        trough.type = UISpriteType.Sliced;
        // Centred on the trough and smaller by 10 × 8, leaving a rim of 5 units at the ends and 4
        // above and below. The filled type shows progress by revealing part of the sprite, so its
        // width stays 510.
        view.bar = Sprite(Node(panel, "fill", new Vector2(0f, -306f)), "bar_fill", 510, 22, 5);
        view.bar.type = UISpriteType.Filled;
        view.bar.fillDirection = UIFillDirection.Horizontal;
        view.bar.color = UIPalette.Gold;
        view.countdown = Label(Node(panel, "countdown", new Vector2(0f, -346f)), "", 26, UIPalette.InkSoft, 4);

        var closeObj = Node(panel, "AdCloseBtn", new Vector2(0f, -410f));
        // Face, label and button object are kept separately in the view, so each can change on its
        // own; the button starts grey and reads "Skip".
        view.closeFace = Sprite(closeObj, "btn_grey", 280, 84, 5);
        view.closeFace.type = UISpriteType.Sliced;
        closeObj.AddComponent<UICollider>();
        var close = closeObj.AddComponent<UIButton>();
        close.hover = Color.white;
        close.pressed = new Color(0.85f, 0.85f, 0.85f, 1f);
        EventDelegate.Add(close.onClick, view.OnClickClose);
        closeObj.AddComponent<AdCloseKeys>().view = view;
        view.closeButton = closeObj;
        view.closeLabel = Label(Node(closeObj, "label", new Vector2(0f, 4f)), SkipText, 34, UIPalette.Ink, 6);
        return root;
    }

    /// <summary>
    /// Takes two depths, the given one for the pill and the next for its text: the banner passes 4,
    /// so 4 and 5 are used.
    /// </summary>
    private static void Tag(GameObject parent, Vector2 at, int depth)
    {
        var tag = Sprite(Node(parent, "tag", at), AdSprites.Tag, 64, 36, depth);
        tag.type = UISpriteType.Sliced;
        tag.color = UIPalette.Yellow;
        Label(Node(tag.GameObject, "label", new Vector2(0f, 1f)), AdText, 22, UIPalette.Ink, depth + 1);
    }

    /// <summary>
    /// A null parent starts a new template root; otherwise the node becomes a child. Positions are
    /// relative to the parent: the card's close button at y −410, in a panel at y 20, lies at −390
    /// from the root. The layer is set on each node because only the UI camera draws it.
    /// </summary>
    private static GameObject Node(GameObject? parent, string name, Vector2 at)
    {
        var go = parent == null ? GameObject.NewTemplate(name) : parent.AddChild(name);
        go.Layer = UIRoot.UILayer;
        go.Transform.LocalPosition = new Vector3(at, 0f);
        return go;
    }

    /// <summary>
    /// The name is looked up in the game's one atlas, so it must be a sprite painted there. Returns
    /// the sprite so callers can set its type or colour.
    /// </summary>
    private static UISprite Sprite(GameObject go, string sprite, int w, int h, int depth)
    {
        var s = go.AddComponent<UISprite>();
        s.atlas = GameAtlas.Atlas;
        s.spriteName = sprite;
        s.SetDimensions(w, h);
        s.depth = depth;
        return s;
    }

    /// <summary>
    /// Leaves the pivot at the component's default; the banner changes it afterwards.
    /// </summary>
    private static UILabel Label(GameObject go, string text, int size, Color color, int depth)
    {
        var l = go.AddComponent<UILabel>();
        l.fontSize = size;
        l.text = text;
        l.color = color;
        l.depth = depth;
        return l;
    }
}
