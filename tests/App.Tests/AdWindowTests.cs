using RushCrossing.Engine.Raylib;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;

namespace RushCrossing.App.Tests;

/// <summary>The simulated ads in the game's window: the banner strip at the bottom over the home
/// screen, and a rewarded card over the dimmed game.</summary>
public sealed class AdWindowTests : WindowShotTests
{
    public AdWindowTests()
        : base("rc-ads-window-")
    {
    }

    /// <summary>Boots the game in a window to its home screen with the ads loaded, lets
    /// <paramref name="show"/> put an ad up, and saves the frame two seconds later.</summary>
    private byte[] Shot(string name, Action show, out int width, out int height)
    {
        string file;
        using (var host = BootWindow(
            () => GameManager.Instance.CurState == GameState.StateType.Login && GoogleMobileAdsMananger.Instance.RewardedAdIsLoad() && GoogleMobileAdsMananger.Instance.bannerIsCanShow,
            "the game did not reach its home screen with ads loaded"))
        {
            // The day's notices lay their wash over the home screen, and the banner dims under it.
            UIManager.CloseUI(UIPaths.ReviveItem);
            UIManager.CloseUI(UIPaths.GetMoney);
            show();
            RunFor(host, 2);
            file = SaveNextFrame(host, name);
        }
        return ScreenCapture.ReadPng(file, out width, out height) ?? throw new InvalidOperationException("no screenshot");
    }

    [SkippableFact]
    public void The_banner_is_a_purple_strip_along_the_bottom_of_the_window()
    {
        var png = Shot("banner.png", () => GoogleMobileAdsMananger.Instance.ShowBanner(), out int w, out int h);
        // 112 of the UI's 1280 units high: 84 pixels of a 960-pixel window.
        static bool Banner((int R, int G, int B) c) => c.R > 120 && c.B > 120 && c.G < 110;
        foreach (int x in new[] { 2, 140, w - 2 })
            foreach (int y in new[] { h - 8, h - 76 })
                Assert.True(Banner(At(png, w, x, y)), $"banner colour at ({x}, {y}): {At(png, w, x, y)}");
        Assert.False(Banner(At(png, w, 2, h - 100)), $"the strip reaches above its height: {At(png, w, 2, h - 100)}");
    }

    [SkippableFact]
    public void The_banner_dims_with_the_game_under_a_screens_wash()
    {
        var png = Shot("banner-dimmed.png", () =>
        {
            GoogleMobileAdsMananger.Instance.ShowBanner();
            UIManager.ShowUI(UIPaths.ReviveItem);
        }, out int w, out int h);
        // Still the strip's hue, but as dark as the washed game above it.
        var c = At(png, w, 2, h - 8);
        Assert.True(c.R < 120 && c.B < 120 && c.R > c.G, $"banner under the wash: {c}");
    }

    [SkippableFact]
    public void A_rewarded_ad_is_a_card_over_the_dimmed_game()
    {
        var png = Shot("rewarded.png", () => GoogleMobileAdsMananger.Instance.ShowRewardedAd(() => { }), out int w, out int h);
        foreach (var (x, y) in new[] { (6, 6), (w - 6, 6), (6, h - 6), (w - 6, h - 6) })
        {
            var (r, g, b) = At(png, w, x, y);
            Assert.True(r < 70 && g < 70 && b < 80, $"dim at ({x}, {y}): {r},{g},{b}");
        }
        // The card's face beside its header, and the header's purple, at the 540 x 960 window's scale of 0.75.
        var face = At(png, w, w / 2 - 218, h / 2 + 75);
        Assert.True(face.R > 220 && face.G > 220 && face.B > 210, $"card face: {face}");
        var header = At(png, w, w / 2 - 206, h / 2 - 225);
        Assert.True(header.R > 140 && header.B > 150 && header.G < 140, $"card header: {header}");
    }
}
