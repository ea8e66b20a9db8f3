/*
 * Boots the shipped game on the headless host and checks the way from the loading bar to the Login
 * state. One test puts a recording font service in place before the boot, then holds the sizes it
 * was asked to ready against the labels the home screen really has. The other samples the loading
 * bar halfway and at its end, then the map and traffic behind the home screen. Both move time only
 * through GameBoot, so the sequence of frames is in the test's hands.
 */
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.EndToEnd;

public sealed class FlowBootTests
{
    /// <summary>Metrics as the headless host has them; keeps the sizes it is asked to ready.</summary>
    private sealed class ReadyingFonts : IUIFontService
    {
        /// <summary>
        /// Measuring is delegated, so labels are laid out by fixed metrics and recording changes no
        /// layout.
        /// </summary>
        private readonly FixedMetricsFontService metrics = new();

        public List<(UIFont? Font, float PixelSize)> Readied { get; } = new();

        public float GetAdvance(UIFont? font, float size, int codepoint) => metrics.GetAdvance(font, size, codepoint);

        public float GetLineHeight(UIFont? font, float size) => metrics.GetLineHeight(font, size);

        /// <summary>
        /// Repeats are kept on purpose: a size readied twice makes the list longer than its
        /// distinct entries.
        /// </summary>
        public void Prepare(UIFont? font, float pixelSize) => Readied.Add((font, pixelSize));
    }

    [Fact]
    public void The_loading_screen_readies_each_font_size_of_the_home_screen_once_before_it_opens()
    {
        // Painted already, as by an earlier start in the process: the sizes follow from the bar's second frame.
        _ = RushCrossing.Game.Resources.UI.GameAtlas.Atlas;
        var fonts = new ReadyingFonts();
        // The service is a process-wide static that GameBoot does not put back, so it is saved
        // here and restored in the finally block. The recorder must be in place before the boot,
        // or the loading screen's requests would be missed.
        var before = UIFonts.Service;
        UIFonts.Service = fonts;
        try
        {
            using var game = GameBoot.Start();
            game.ToLogin();
            var readied = fonts.Readied.ToList();
            var home = UIManager.curShowUI[UIPaths.LoginUI];
            float pixelsPerUnit = home.Transform.Root.GameObject.GetComponent<UIRoot>()!.pixelsPerUnit;
            var labels = home.GameObject.GetComponentsInChildren<UILabel>(true);
            Assert.NotEmpty(labels);
            foreach (var label in labels)
            {
                // The screen's own scale is its opening animation's; the scales inside it are the layout's.
                float scale = 1f;
                // Multiplies the vertical scales from the label up to, but not including, the
                // screen itself. A font size of 20 under a scale of 0.5, at 2 pixels per unit,
                // must have been readied at 20 pixels.
                for (var t = label.Transform; t != home.Transform; t = t.Parent!) scale *= t.LocalScale.Y;
                Assert.Contains((label.font, MathF.Round(label.fontSize * scale * pixelsPerUnit)), readied);
            }
            Assert.Equal(readied.Distinct().Count(), readied.Count);
        }
        finally
        {
            UIFonts.Service = before;
        }
    }

    [Fact]
    public void The_shipped_game_boots_headless_through_the_loading_bar_to_Login_with_traffic_driving()
    {
        using var game = GameBoot.Start();
        var loading = UI_Loading.instance!;
        var bar = GameObject.Find("u_p1")!.GetComponent<UISprite>()!;
        var label = GameObject.Find("u_pLabel")!.GetComponent<UILabel>()!;

        game.Seconds(0.5);
        Assert.True(game.Main.IsReady);
        Assert.Equal(GameState.StateType.None, game.State);
        Assert.InRange(loading.pv, 60, 90); // out-quad: three quarters at half time
        Assert.Equal(loading.pv * loading.maxW / 100, bar.width);
        Assert.Equal(loading.pv + "%", label.text);

        // Half a second has already run, so the 0.6 s limit leaves about a tenth of a second of
        // slack for a one-second bar.
        Assert.True(game.Until(() => game.State == GameState.StateType.Login, 0.6));
        Assert.Equal(100, loading.pv);
        game.Frames(1);
        Assert.False(loading.IsAlive);
        Assert.Single(game.Infos, l => l == "state: Login");
        Assert.True(UIManager.curShowUI.TryGetValue(UIPaths.LoginUI, out var home) && home.IsAlive, "the home screen is open");

        Assert.NotNull(game.Car);
        Assert.Equal(5, game.Game.gameMap!.items.Count);
        Assert.True(game.Until(() => Car.curShowCars.Count > 0, 5), "traffic spawns in Login");
        var car = Car.curShowCars[0];
        float x = car.Transform.Position.X;
        game.Seconds(0.5);
        // Cars may cross in either direction, so the distance is taken without its sign.
        Assert.True(MathF.Abs(car.Transform.Position.X - x) > 1f, "traffic drives across");
        Assert.Empty(game.Errors);
    }
}
