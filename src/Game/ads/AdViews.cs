using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Ads;

/// <summary>The banner strip on screen: its widgets, set where the template is built, and the click
/// that opens the advertiser's page.</summary>
public sealed class AdBannerView : Component
{
    public UISprite? background;
    public UISprite? picture;
    public UILabel? headline;
    public UILabel? line;

    /// <summary>A dark veil over the strip, up while a screen dims the game below the banner.</summary>
    public UISprite? veil;

    [NonSerialized] public SimulatedAdNetwork? network;

    /// <summary>Told when a click has opened the advertiser's page.</summary>
    [NonSerialized] public Action? opened;

    public void Fill(AdCreatives.Creative creative)
    {
        if (picture != null)
        {
            picture.spriteName = creative.Sprite;
            // The banner is a fraction of the card's size; keep the picture's proportion within 96 units high.
            float k = 96f / creative.Height;
            picture.SetDimensions((int)MathF.Round(creative.Width * k), 96);
        }
        if (headline != null) headline.text = creative.Headline;
        if (line != null) line.text = creative.Line;
    }

    public void OnClickBanner()
    {
        if (network != null && network.ClickBanner()) opened?.Invoke();
    }

    public void SetDimmed(bool dimmed)
    {
        if (veil != null && veil.GameObject.ActiveSelf != dimmed) veil.GameObject.SetActive(dimmed);
    }
}

/// <summary>The advertiser's page a banner click opens: on the desktop a card of the advertised
/// thing with a way back to the game, so that the click visibly went somewhere.</summary>
public sealed class AdLandingView : Component
{
    public UISprite? dim;
    public UISprite? picture;
    public UILabel? headline;
    public UILabel? line;
    public GameObject? backButton;

    private static readonly List<AdLandingView> Shown = new();
    private static GameRuntime? closedIn;
    private static int closedAtFrame = -1;

    static AdLandingView() => GameSession.Register(ResetForNewSession);

    [NonSerialized] private GameRuntime? runtime;

    /// <summary>The page is up, or was closed by this frame's key: the game's own keys (Esc resuming
    /// a paused run) must not act behind it, nor a second time on the press that closed it.</summary>
    public static bool HoldsKeys
    {
        get
        {
            var current = GameRuntime.Current;
            for (int i = 0; i < Shown.Count; i++)
                if (Shown[i].runtime == current && Shown[i].IsAlive) return true;
            return current != null && closedIn == current && closedAtFrame == current.Time.FrameCount;
        }
    }

    protected override void OnEnable()
    {
        runtime = GameRuntime.Current;
        Shown.Add(this);
    }

    protected override void OnDisable()
    {
        Shown.Remove(this);
        MarkClosed();
    }

    private void MarkClosed()
    {
        if (runtime == null) return;
        closedIn = runtime;
        closedAtFrame = runtime.Time.FrameCount;
    }

    internal static void ResetForNewSession()
    {
        Shown.Clear();
        closedIn = null;
        closedAtFrame = -1;
    }

    public void Fill(AdCreatives.Creative creative)
    {
        if (picture != null)
        {
            picture.spriteName = creative.Sprite;
            picture.SetDimensions(creative.Width, creative.Height);
        }
        if (headline != null) headline.text = creative.Headline;
        if (line != null) line.text = creative.Line;
    }

    public void OnClickBack()
    {
        if (!IsAlive) return;
        MarkClosed();
        GameObject.Destroy(GameObject);
    }
}

/// <summary>On the advertiser's page's back button, which holds the keyboard while the page is up:
/// Esc, Enter or a gamepad's Start go back to the game, as on the ad cards.</summary>
public sealed class AdBackKeys : Component, IUIKeyHandler
{
    public AdLandingView? view;

    public void OnKey(Key key)
    {
        if (key is Key.Escape or Key.Enter or Key.GamepadStart) view?.OnClickBack();
    }
}

/// <summary>The full-screen card of an interstitial or a rewarded ad: its widgets, set where the
/// template is built, and the close button.</summary>
public sealed class AdCardView : Component
{
    public UISprite? dim;
    public Transform? panel;
    public UISprite? rays;
    public UISprite? picture;
    public UISprite? play;
    public UILabel? headline;
    public UILabel? line;
    public UISprite? bar;
    public UILabel? countdown;
    public GameObject? closeButton;
    public UISprite? closeFace;
    public UILabel? closeLabel;

    [NonSerialized] public SimulatedAdNetwork? network;

    public void Fill(AdCreatives.Creative creative, AdFormat format)
    {
        if (picture != null)
        {
            picture.spriteName = creative.Sprite;
            picture.SetDimensions(creative.Width, creative.Height);
        }
        if (headline != null) headline.text = creative.Headline;
        if (line != null) line.text = creative.Line;
        if (play != null) play.GameObject.SetActive(format == AdFormat.Rewarded);
    }

    public void OnClickClose() => network?.CloseCard();
}

/// <summary>On the card's close button, which holds the keyboard while the card is up: Esc, Enter
/// or a gamepad's Start press it, for players away from the mouse.</summary>
public sealed class AdCloseKeys : Component, IUIKeyHandler
{
    public AdCardView? view;

    public void OnKey(Key key)
    {
        if (key is Key.Escape or Key.Enter or Key.GamepadStart) view?.OnClickClose();
    }
}
