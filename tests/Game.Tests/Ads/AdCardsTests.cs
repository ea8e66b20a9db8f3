/*
 * Plays the ad cards and the banner through a headless scene, with a window-wide button underneath
 * that stands for the game. Clicks that reach the game raise gameClicks, so a card that lets input
 * through is noticed, and Hit asks which object lies under a window point. The constructor waits
 * for the ads to load, as the tests show them straight away. Time is advanced through the host,
 * and both the reward callback and the pause state are checked once a card has gone.
 */
using System.Numerics;
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Resources.Ads;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Tests.Ads;

/// <summary>The banner and the cards as the player meets them: drawn over the game's UI and taking
/// the input there, with a countdown and a close button.</summary>
public sealed class AdCardsTests : IDisposable
{
    private readonly AdScene scene = new(AdNetworkMode.Normal, s => s.RewardedSeconds = 6f);
    private int gameClicks;

    public AdCardsTests()
    {
        // The game's UI: one button over the whole window.
        var ui = UIRoot.Create("UI Root");
        var button = ui.GameObject.AddChild("GameButton");
        button.Layer = UIRoot.UILayer;
        // Larger than any window used here, so a point with nothing of the ads above it hits this
        // button.
        button.AddComponent<UIWidget>().SetDimensions(4000, 4000);
        button.AddComponent<UICollider>();
        EventDelegate.Add(button.AddComponent<UIButton>().onClick, () => gameClicks++);
        scene.WaitForLoads();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Takes raw window pixels with y up from the bottom edge, not UI units.
    /// </summary>
    private GameObject? Hit(float x, float y) => UIEventSystem.current!.Raycast(new Vector2(x, y));

    /// <summary>
    /// Looked up by name on each use, so it follows the card now on screen; with no card up, it
    /// throws.
    /// </summary>
    private AdCardView Card => GameObject.Find("AdCard")!.GetComponent<AdCardView>()!;

    [Fact]
    public void A_rewarded_card_covers_the_game_counts_down_and_closes_from_its_button()
    {
        Assert.True(scene.Host.Click("GameButton"));
        scene.Host.RunFrames(1);
        Assert.Equal(1, gameClicks);

        scene.Manager.ShowRewardedAd(() => { });
        scene.Host.RunFrames(1);
        Assert.Equal("Reward in 6 s", Card.countdown!.text);
        Assert.Equal(AdTemplates.SkipText, Card.closeLabel!.text);
        // Two opposite corners, the centre and a point near the bottom: the card must block the
        // whole window, not just the part where its content is.
        foreach (var (x, y) in new[] { (5f, 5f), (360f, 640f), (715f, 1275f), (360f, 60f) })
            Assert.NotEqual("GameButton", Hit(x, y)?.Name);
        Assert.Same(Card.closeButton, UIEventSystem.selectedObject); // keys go to the card, not to the game
        // Click gives true because the object was found, not because it got the click. The count
        // checked below, still 1, shows that the card took it.
        Assert.True(scene.Host.Click("GameButton")); // pressed where the game's button is: the card takes it
        scene.Host.RunSeconds(3);
        Assert.Equal(1, gameClicks);
        Assert.Equal("Reward in 3 s", Card.countdown.text);
        // Three of the six seconds have passed, so the bar stands near a half; the range allows
        // for the odd frame.
        Assert.InRange(Card.bar!.fillAmount, 0.45f, 0.55f);

        // 3 + 3.1 seconds goes just past the countdown of 6, where both the message and the
        // button's text change.
        scene.Host.RunSeconds(3.1);
        Assert.Equal(AdTemplates.EarnedText, Card.countdown.text);
        Assert.Equal(AdTemplates.CloseText, Card.closeLabel.text);
        Assert.True(scene.Host.Click("AdCloseBtn"));
        scene.Host.RunFrames(2);
        Assert.Null(GameObject.Find("AdCard"));
        Assert.Null(scene.Network.Card);
        Assert.True(scene.Host.Click("GameButton"));
        scene.Host.RunFrames(1);
        Assert.Equal(2, gameClicks);
    }

    [Fact]
    public void The_skip_button_closes_a_rewarded_card_early_and_an_interstitial_offers_no_close_until_its_countdown_ends()
    {
        int paid = 0;
        scene.Manager.ShowRewardedAd(() => paid++);
        scene.Host.RunFrames(1);
        Assert.True(scene.Host.Click("AdCloseBtn"));
        // Longer than the 6 second countdown, so a reward still running after the early close
        // would have been paid by now.
        scene.Host.RunSeconds(10);
        Assert.Equal(0, paid);
        Assert.Null(GameObject.Find("AdCard"));

        scene.Manager.ShowRewardedAd(() => paid++);
        scene.Host.RunFrames(1);
        scene.Host.KeyDown(Key.Escape); // the keyboard's way to the same button
        scene.Host.RunFrames(2);
        Assert.Null(GameObject.Find("AdCard"));
        scene.Host.KeyUp(Key.Escape);
        scene.WaitForLoads();
        Assert.Equal(0, paid);

        scene.Manager.ShowInterstitial();
        scene.Host.RunFrames(1);
        // Unlike the rewarded card, an interstitial starts with its button inactive, and Escape
        // follows the same rule: it closes nothing until the countdown has ended.
        Assert.False(Card.closeButton!.ActiveSelf);
        scene.Host.KeyDown(Key.Escape);
        scene.Host.RunFrames(1);
        Assert.NotNull(GameObject.Find("AdCard")); // not before its countdown has run
        scene.Host.KeyUp(Key.Escape);
        Assert.StartsWith(AdCards.CloseInText, Card.countdown!.text);
        scene.Host.RunSeconds(scene.Network.Settings.InterstitialSeconds + 0.1);
        Assert.Equal(AdTemplates.ThanksText, Card.countdown.text);
        Assert.True(scene.Host.Click("AdCloseBtn"));
        scene.Host.RunFrames(2);
        Assert.Null(GameObject.Find("AdCard"));
        // The game stands still while a card is up, so closing the card has to set it going again.
        Assert.False(scene.Host.Runtime.Paused);
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_bottom_over_the_game_and_a_click_on_it_is_a_click_through()
    {
        scene.Manager.ShowBanner();
        scene.Host.RunFrames(1);
        var banner = GameObject.Find("AdBanner")!;
        Assert.Same(AdCards.RootName, banner.Transform.Parent!.GameObject.Name);
        // Points at heights 30 and 100 are on the strip and 140 is above it, so the strip's upper
        // edge lies between 100 and 140 pixels at this window size.
        Assert.Equal("AdBanner", Hit(360f, 30f)?.Name);
        Assert.Equal("AdBanner", Hit(5f, 100f)?.Name);
        Assert.Equal("GameButton", Hit(360f, 140f)?.Name); // above the strip the game is reached
        Assert.Equal("GameButton", Hit(360f, 640f)?.Name);

        // A wider window: the strip still spans it and sits on its bottom edge.
        scene.Host.Runtime.ScreenWidth = 1280;
        scene.Host.Runtime.ScreenHeight = 720;
        scene.Host.RunFrames(1);
        Assert.Equal("AdBanner", Hit(5f, 10f)?.Name);
        Assert.Equal("AdBanner", Hit(1275f, 10f)?.Name);

        // Counts as a click through: the banner goes, and the advertiser's page opens over the
        // game and blocks it until its back button is used.
        Assert.True(scene.Host.Click("AdBanner"));
        scene.Host.RunFrames(3);
        Assert.Null(GameObject.Find("AdBanner")); // came back: a fresh banner loads hidden
        Assert.False(scene.Manager.bannerIsCanShow);

        // The click went somewhere: the advertiser's page is up over the game until "Back to game".
        Assert.NotNull(GameObject.Find("AdLanding"));
        Assert.Equal("AdDim", Hit(360f, 640f)?.Name);
        Assert.True(scene.Host.Click("AdBackBtn"));
        scene.Host.RunFrames(2);
        Assert.Null(GameObject.Find("AdLanding"));
        Assert.Equal("GameButton", Hit(360f, 640f)?.Name);
    }

    [Fact]
    public void The_banner_dims_while_a_screen_s_wash_or_a_card_lies_over_the_game()
    {
        scene.Manager.ShowBanner();
        scene.Host.RunFrames(1);
        var banner = GameObject.Find("AdBanner")!.GetComponent<AdBannerView>()!;
        Assert.False(banner.veil!.GameObject.ActiveSelf);

        // The list is ordered by camera depth from the bottom up, so the first root is the game's
        // and the wash lies below the banner's root.
        var wash = UIRoot.list[0].GameObject.AddChild("wash");
        wash.AddComponent<ModalWash>();
        scene.Host.RunFrames(1);
        Assert.True(banner.veil.GameObject.ActiveSelf);
        GameObject.Destroy(wash);
        // The destroyed object needs a frame to go and the banner one to notice, so the veil is
        // checked after two.
        scene.Host.RunFrames(2);
        Assert.False(banner.veil.GameObject.ActiveSelf);

        scene.Manager.ShowRewardedAd(() => { });
        scene.Host.RunFrames(2);
        Assert.True(banner.veil.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_card_that_cannot_be_drawn_closes_at_once_instead_of_holding_the_game()
    {
        // Replaces the card's template with an empty object, which has none of the parts a card
        // needs.
        scene.Host.Runtime.Resources.RegisterTemplate(AdTemplates.CardPath, () => GameObject.NewTemplate("broken"));
        int paid = 0;
        scene.Manager.ShowRewardedAd(() => paid++);
        scene.Host.RunFrames(3);
        // With nothing to close by hand, the card must let go of the network and the pause by
        // itself, or the game would stay stopped.
        Assert.Null(scene.Network.Card);
        Assert.False(scene.Host.Runtime.Paused);
        Assert.Null(GameObject.Find("broken"));
        // Well past the countdown, to show that no timer was left running that would pay for a
        // card nobody saw.
        scene.Host.RunSeconds(20);
        Assert.Equal(0, paid);
    }
}
