using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Storage;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.EndToEnd;

/// <summary>What the player paid for with an advertisement, and the sound switch, are still there
/// after the game is closed and started again on the same save file.</summary>
public sealed class KeptAcrossLaunchesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("rc-kept-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string SaveFile => Path.Combine(folder, "prefs.json");

    /// <summary>A launch on the save file, at the home screen with the daily notice out of the way.</summary>
    private GameBoot Launch()
    {
        var game = GameBoot.Start(store: new PreferenceStore(SaveFile));
        Assert.True(game.Until(() => game.Main.IsReady, 5));
        DataServer.isClewReviveItem = false;
        game.ToLogin();
        game.Frames(2);
        return game;
    }

    private static string Caption(string name) => GameObject.Find(name)!.GetComponent<UILabel>()!.text;

    [Theory]
    [InlineData("u_fuliBtn", "u_fuliname", "Start Sprint x5")]
    [InlineData("u_fuliBtn2", "u_fuliname2", "Double Coin x5")]
    public void Bonus_runs_paid_by_an_ad_survive_a_restart_of_the_game(string button, string caption, string text)
    {
        using (var game = Launch())
        {
            var network = (SimulatedAdNetwork)game.Host.Runtime.Ads.Network;
            network.Settings.FailureRate = 0f;
            Assert.True(game.Until(() => GoogleMobileAdsMananger.Instance.RewardedAdIsLoad(), 5));
            game.Click(button);
            game.Seconds(network.Settings.RewardedSeconds + 0.2);
            game.Click("AdCloseBtn");
            game.Frames(3);
            Assert.Equal(text, Caption(caption));
        }

        using (var game = Launch())
        {
            Assert.Equal(text, Caption(caption));
            Assert.Equal(2, DataServer.FuliReceiveCount); // the claim stays spent
            if (button != "u_fuliBtn") return;
            // The first run after the restart starts with a full gauge and uses one of the five.
            game.Click("u_enterBtn");
            game.Frames(1);
            Assert.Equal(DataServer.levelMaxAnger, game.Car!.curAnger);
        }
        Assert.Equal(4, new PreferenceStore(SaveFile).GetInt(LocalDataSave.StartFullAngerRound, -1));
    }

    [Fact]
    public void The_sound_switch_is_kept_for_the_next_launch()
    {
        using (var game = Launch()) game.Click("u_soundBtn");

        using (var game = Launch())
        {
            Assert.Equal(0f, AudioListener.volume);
            Assert.Equal("btn_1", GameObject.Find("u_soundStateIcon")!.GetComponent<UISprite>()!.spriteName);
            game.Click("u_soundBtn");
        }

        using (var game = Launch())
        {
            Assert.Equal(1f, AudioListener.volume);
            Assert.Equal("btn_4", GameObject.Find("u_soundStateIcon")!.GetComponent<UISprite>()!.spriteName);
        }
    }
}
