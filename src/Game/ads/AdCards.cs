using System.Numerics;
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Resources.Ads;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Run;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Ads;

/// <summary>Draws the desktop network's ads with the game's UI: the banner as a strip along the
/// bottom of the window over the game, and a full-screen ad as a card over a dimmed scene, with its
/// countdown and close button. Both live on a UI root of their own, above the game's, so that they
/// draw on top and take the input there.</summary>
public sealed class AdCards : IAdPresenter
{
    public const string RootName = "AdRoot";
    public const string RewardInText = "Reward in ";
    public const string CloseInText = "You can close in ";
    public const string SecondsText = " s";

    /// <summary>Above the game's UI camera, so the ads draw over its screens and are hit first.</summary>
    public const float CameraDepth = 20f;

    private readonly SimulatedAdNetwork network;
    private UIRoot? root;
    private SimulatedAd? shownBanner;
    private AdBannerView? bannerView;
    private SimulatedAd? shownCard;
    private AdCardView? cardView;
    private AdLandingView? landingView;
    private Action? openLanding;
    private Vector2 laidOutFor;
    private int shownSeconds = -1;
    private bool shownEarned;
    private bool shownClosable;

    private AdCards(SimulatedAdNetwork network) => this.network = network;

    /// <summary>Gives a simulated network the game's pictures of its ads; any other network draws its own.</summary>
    public static void AttachTo(IAdNetwork network)
    {
        if (network is SimulatedAdNetwork simulated && simulated.Presenter == null) simulated.Presenter = new AdCards(simulated);
    }

    /// <summary>The UI root the ads are drawn on, once one has been shown.</summary>
    public UIRoot? Root => root != null && root.IsAlive ? root : null;

    public void Present(SimulatedAd? banner, SimulatedAd? card)
    {
        if (banner == null && card == null && bannerView == null && cardView == null && landingView == null) return;
        var r = EnsureRoot();
        // A view destroyed from outside (its root taken down) is opened again.
        if (banner != shownBanner || (bannerView != null && !bannerView.IsAlive)) ShowBanner(r, banner);
        if (card != shownCard || (cardView != null && !cardView.IsAlive)) ShowCard(r, card);
        // A card that cannot be drawn must not hold the game: it closes as soon as it may.
        if (card != null && cardView == null && card.CanClose) network.CloseCard();
        var size = r.visibleSize;
        if (size != laidOutFor)
        {
            laidOutFor = size;
            LayOut(size);
        }
        if (card != null && cardView != null) Refresh(card, cardView);
        if (landingView != null && !landingView.IsAlive) landingView = null;
        // The banner dims with the game under a screen's wash or a card, as everything else does.
        if (bannerView != null && bannerView.IsAlive) bannerView.SetDimmed(card != null || landingView != null || ModalWash.AnyOpen);
    }

    /// <summary>The banner was clicked: its advertiser's page opens over the game. Leaving for it is
    /// leaving the app, so a run pauses, as it does when the window loses focus.</summary>
    private void OpenLanding()
    {
        var r = EnsureRoot();
        if (landingView != null && landingView.IsAlive) return;
        landingView = Open<AdLandingView>(r, AdTemplates.LandingPath);
        if (landingView == null) return;
        if (shownBanner != null) landingView.Fill(AdCreatives.Pick(shownBanner.Creative));
        UIEventSystem.selectedObject = landingView.backButton;
        laidOutFor = default;
        if (GameManager.Instance.CurState == GameState.StateType.Game) UIManager.ShowUI(RunScreenTemplates.PausePath);
    }

    private UIRoot EnsureRoot()
    {
        if (root != null && root.IsAlive) return root;
        root = UIRoot.Create(RootName);
        if (root.uiCamera != null) root.uiCamera.depth = CameraDepth;
        GameObject.DontDestroyOnLoad(root.GameObject);
        laidOutFor = default;
        return root;
    }

    private void ShowBanner(UIRoot r, SimulatedAd? banner)
    {
        if (bannerView != null && bannerView.IsAlive) GameObject.Destroy(bannerView.GameObject);
        bannerView = null;
        shownBanner = banner;
        if (banner == null) return;
        bannerView = Open<AdBannerView>(r, AdTemplates.BannerPath);
        if (bannerView == null) return;
        bannerView.network = network;
        bannerView.opened = openLanding ??= OpenLanding;
        bannerView.Fill(AdCreatives.Pick(banner.Creative));
        laidOutFor = default;
    }

    private void ShowCard(UIRoot r, SimulatedAd? card)
    {
        if (cardView != null && cardView.IsAlive) GameObject.Destroy(cardView.GameObject);
        cardView = null;
        shownCard = card;
        shownSeconds = -1;
        shownEarned = false;
        shownClosable = false;
        if (card == null) return;
        cardView = Open<AdCardView>(r, AdTemplates.CardPath);
        if (cardView == null) return;
        cardView.network = network;
        cardView.Fill(AdCreatives.Pick(card.Creative), card.Format);
        // Keys go to the card now, not to the button of the game that asked for the ad.
        UIEventSystem.selectedObject = cardView.closeButton;
        Refresh(card, cardView, force: true);
        laidOutFor = default;
    }

    private static T? Open<T>(UIRoot r, string path) where T : Component
    {
        var resources = GameRuntime.Require().Resources;
        if (!resources.Has(path)) AdTemplates.Register(resources);
        var template = resources.Load<GameObject>(path);
        if (template == null)
        {
            Log.Error($"ads: no template at \"{path}\"");
            return null;
        }
        var copy = GameObject.Instantiate(template, r.Transform, false);
        copy.Layer = UIRoot.UILayer;
        var view = copy.GetComponent<T>();
        if (view == null)
        {
            Log.Error($"ads: the template at \"{path}\" has no {typeof(T).Name}");
            GameObject.Destroy(copy);
        }
        return view;
    }

    /// <summary>Fits the banner to the bottom of the window and the dim to all of it.</summary>
    private void LayOut(Vector2 visible)
    {
        if (bannerView != null && bannerView.IsAlive)
        {
            float y = -visible.Y * 0.5f + AdTemplates.BannerHeight * 0.5f;
            bannerView.Transform.LocalPosition = new Vector3(0f, y, 0f);
            bannerView.background?.SetDimensions((int)MathF.Ceiling(visible.X), AdTemplates.BannerHeight);
            bannerView.veil?.SetDimensions((int)MathF.Ceiling(visible.X) + 2, AdTemplates.BannerHeight + 2);
        }
        if (landingView != null && landingView.IsAlive)
            landingView.dim?.SetDimensions((int)MathF.Ceiling(visible.X) + 2, (int)MathF.Ceiling(visible.Y) + 2);
        if (cardView != null && cardView.IsAlive)
            cardView.dim?.SetDimensions((int)MathF.Ceiling(visible.X) + 2, (int)MathF.Ceiling(visible.Y) + 2);
    }

    /// <summary>The countdown and the close button; texts change only when what they say changes.</summary>
    private void Refresh(SimulatedAd card, AdCardView view, bool force = false)
    {
        if (view.bar != null) view.bar.fillAmount = card.Duration > 0f ? 1f - card.SecondsLeft / card.Duration : 1f;
        int seconds = (int)MathF.Ceiling(card.SecondsLeft);
        bool closable = card.CanClose;
        if (!force && seconds == shownSeconds && card.RewardEarned == shownEarned && closable == shownClosable) return;
        shownSeconds = seconds;
        shownEarned = card.RewardEarned;
        shownClosable = closable;

        bool rewarded = card.Format == AdFormat.Rewarded;
        if (view.countdown != null)
        {
            view.countdown.text = rewarded
                ? (card.RewardEarned ? AdTemplates.EarnedText : RewardInText + seconds + SecondsText)
                : (seconds > 0 ? CloseInText + seconds + SecondsText : AdTemplates.ThanksText);
        }
        if (view.line != null && rewarded && !card.RewardEarned && force) view.line.text = AdTemplates.WatchText;
        view.closeButton?.SetActive(closable);
        bool done = !rewarded || card.RewardEarned;
        if (view.closeLabel != null) view.closeLabel.text = done ? AdTemplates.CloseText : AdTemplates.SkipText;
        if (view.closeFace != null) view.closeFace.spriteName = done ? "btn_green" : "btn_grey";
        // Dark ink on the light grey of Skip, white on the green of Close: both read plainly.
        if (view.closeLabel != null) view.closeLabel.color = done ? Color.white : UIPalette.Ink;
    }
}
