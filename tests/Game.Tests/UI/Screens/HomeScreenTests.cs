/*
 * Boots the game to its home screen and checks labels, prices, purchases, bonuses, the mode and
 * sound buttons and the pulsing of the reward buttons. Home, Screen, Text, Messages and the
 * advertisement helpers come from ScreenProbe. Home takes the starting coins and a callback that
 * sets DataServer's values before login, because the screen draws itself from them when it opens.
 * DataServer is static, so a test holds its game in a using and a second game is booted only after
 * the first is disposed. Expected prices and bonuses are read from the game's own table, so the
 * tests follow changes to it.
 */
using System.Numerics;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Storage;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.Tests.Config;
using RushCrossing.Game.Tests.EndToEnd;
using static RushCrossing.Game.Tests.UI.Screens.ScreenProbe;

namespace RushCrossing.Game.Tests.UI.Screens;

public sealed class HomeScreenTests
{
    [Fact]
    public void The_home_screen_opens_at_Login_with_the_upgrade_and_bonus_labels()
    {
        using var game = Home(coins: 250, () =>
        {
            DataServer.MoneyLevel = 3;
            DataServer.startFullAngerRound = 0;
            DataServer.moneyDoubleRound = 5;
        });
        var home = Screen<UI_LoginUI>(UIPaths.LoginUI);
        // The bonus of level n is in row n - 1 and the price of the next level in row n. Money
        // level 3 therefore shows the bonus of rows[2] and the price of rows[3], while level 0
        // shows a bonus of 0 and the price of rows[0].
        var rows = DataServer.configData.StrengthenList;
        Assert.Same(home, UI_LoginUI.instance);
        Assert.Equal("250", Text("u_moneyLabel"));
        Assert.Equal("Coin Add\n+" + rows[2].moneyAdd + "%", Text("u_moneyStrLabel"));
        Assert.Equal("Sprint\n+0S", Text("u_angerStrLabel"));
        Assert.Equal("Offline Coin\n+0/H", Text("u_offLineStrLabel"));
        // With no runs left the caption is the bare name; with 5 left it ends in "x5".
        Assert.Equal("Start Sprint", Text("u_fuliname"));
        Assert.Equal("Double Coin x5", Text("u_fuliname2"));
        Assert.Equal(" ", Text("u_modelLabel"));
        Assert.Equal(rows[3].moneyExpends.ToString(), Text("u_moneyExpends"));
        Assert.Equal(rows[0].angerExpends.ToString(), Text("u_angerExpends"));
        Assert.Equal(rows[0].offlineExpends.ToString(), Text("u_offLineExpends"));
        // On the home screen btn_4 means sound on, the reverse of the message layer's icons.
        Assert.Equal("btn_4", home.u_soundStateIcon!.spriteName);
    }

    [Fact]
    public void The_mode_button_says_which_mode_a_run_starts_in_while_its_own_caption_stays_blank()
    {
        using var game = Home();
        Assert.Equal(UI_LoginUI.EndlessText, Text("u_modeName"));
        game.Click("u_modelBtn");
        Assert.Equal("Level 1", Text("u_modeName"));
        Assert.Equal(" ", Text("u_modelLabel"));
        game.Click("u_modelBtn");
        Assert.Equal("Endless", Text("u_modeName"));
    }

    [Fact]
    public void Upgrade_cards_show_their_level_and_grey_the_price_the_coins_do_not_reach_until_they_do()
    {
        using var game = Home(coins: 0, () => DataServer.MoneyLevel = 3);
        var home = Screen<UI_LoginUI>(UIPaths.LoginUI);
        var rows = DataServer.configData.StrengthenList;
        // The card counts from 1: stored level 3 shows "Lv 4" and stored level 0 shows "Lv 1".
        Assert.Equal("Lv 4", Text("u_moneyStrBtn_lv"));
        Assert.Equal("Lv 1", Text("u_angerStrBtn_lv"));
        Assert.Equal(UI_LoginUI.PricePillShort, home.u_moneyStrBtn_price!.color);

        // Coins that reach the sprint's price but not the coin bonus's: only that pill turns orange.
        int sprint = rows[0].angerExpends, coinBonus = rows[3].moneyExpends;
        // The next step gives coins equal to the sprint's price, which only tells the two cards
        // apart if the coin bonus costs more.
        Assert.True(sprint < coinBonus, "the fixture needs the sprint's first level cheaper");
        DataServer.Money = sprint;
        // The price colours follow the coins during a frame, so one has to run after Money is set
        // directly.
        game.Frames(1);
        Assert.Equal(UIPalette.Orange, home.u_angerStrBtn_price!.color);
        Assert.Equal(UI_LoginUI.PricePillShort, home.u_moneyStrBtn_price.color);

        // Buying the sprint level spends the coins: its card moves on a level and its next price is out of reach.
        game.Click("u_angerStrBtn");
        // The coins equalled the price, so the purchase leaves 0 and the next level cannot be
        // afforded.
        Assert.Equal("Lv 2", Text("u_angerStrBtn_lv"));
        game.Frames(1);
        Assert.Equal(UI_LoginUI.PricePillShort, home.u_angerStrBtn_price.color);
    }

    /// <summary>
    /// Digits past the hundredths are cut, not rounded: 0.129 gives "0.12". The product of 1.2, 140
    /// and 0.01 is worked out in floats and must still print "1.68", so a tiny float error may not
    /// cost a hundredth.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "0.6")]
    [InlineData(0f, "0")]
    [InlineData(1.25f, "1.25")]
    [InlineData(1.2f * 140 * 0.01f, "1.68")]
    [InlineData(0.129f, "0.12")]
    public void The_sprint_bonus_prints_hundredths_cut_in_their_shortest_form(float seconds, string text) =>
        Assert.Equal(text, UI_LoginUI.SprintSeconds(seconds));

    /// <summary>
    /// A table of n rows has n + 1 levels, because level 0 comes before the first purchase.
    /// </summary>
    public static TheoryData<int> ShippedSprintLevels() => new(Enumerable.Range(0, ShippedRows().Count + 1));

    /// <summary>Each level's bonus as the game computes it, in floats (10 % of 1.5 s is a hair under
    /// 0.15), against the same sum in decimals, cut to hundredths.</summary>
    [Theory]
    [MemberData(nameof(ShippedSprintLevels))]
    public void Every_sprint_level_of_the_shipped_table_shows_the_hundredths_of_its_decimal_bonus(int level)
    {
        using var session = new Config.DataSession();
        var list = RushCrossing.Game.Config.ConfigDecoder.Decode(Config.ConfigFixtures.ShippedBytes(), out _)!;
        DataServer.Init(list);
        DataServer.AngerLevel = level;

        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        // Passing through text gives the decimal the number as it prints, such as 1.5, without the
        // binary error of the stored value.
        decimal baseSeconds = decimal.Parse(list.ConstDataList[2].value.ToString(invariant), invariant);
        // Level 0 has no row and no bonus; level n reads row n - 1.
        int percent = level == 0 ? 0 : list.StrengthenList[level - 1].angerAdd;
        decimal bonus = baseSeconds * percent / 100m;
        // Multiplying by 100, truncating and dividing again cuts to hundredths: 1.5 s at 15 % is
        // 0.225, then 22.5, 22 and "0.22". The format drops trailing zeros, so 0.30 prints as
        // "0.3".
        string expected = (Math.Truncate(bonus * 100m) / 100m).ToString("0.##", invariant);
        Assert.Equal(expected, UI_LoginUI.SprintSeconds(DataServer.DazhaoTimeLengAdd));
    }

    /// <summary>
    /// The two rules meet at 80, where 80 + 60 is 140, so the background does not jump as the label
    /// grows.
    /// </summary>
    [Theory]
    [InlineData(70, 140)]
    [InlineData(79, 140)]
    [InlineData(80, 140)]
    [InlineData(100, 160)]
    public void The_coin_background_is_60_wider_than_a_label_of_80_or_more_else_140(int label, int background) =>
        Assert.Equal(background, UI_LoginUI.MoneyBgWidth(label));

    [Fact]
    public void Buying_the_last_sprint_level_shows_Max_and_the_finished_colours_and_a_further_click_buys_nothing()
    {
        var rows = ShippedRows();
        int last = rows[^1].angerExpends;
        // The level is one short of the end, so the last row is the next price; the 5 extra coins
        // are what must remain after buying it.
        using var game = Home(coins: last + 5, () => DataServer.AngerLevel = rows.Count - 1);
        var home = Screen<UI_LoginUI>(UIPaths.LoginUI);
        Assert.Equal(last.ToString(), Text("u_angerExpends"));

        game.Click("u_angerStrBtn");
        Assert.Equal(5, DataServer.Money);
        // The purchase is also saved at once. The default of -1 would show if nothing had been
        // stored.
        Assert.Equal(5, PreferenceStore.Current.GetInt(LocalDataSave.Money, -1));
        Assert.Equal(rows.Count, DataServer.AngerLevel);
        Assert.Equal("Max", Text("u_angerExpends"));
        Assert.Equal("Sprint\n+" + UI_LoginUI.SprintSeconds(DataServer.DazhaoTimeLengAdd) + "S", Text("u_angerStrLabel"));
        var finished = new Color(0f, 1f, 1f, 1f);
        var btn = home.u_angerStrBtn!;
        Assert.Equal(finished, btn.defaultColor);
        Assert.Equal(finished, btn.hover);
        Assert.Equal(finished, btn.pressed);
        Assert.Equal(finished, btn.disabledColor);
        // The argument true includes inactive children, so a hidden sprite has to take the
        // finished colour too.
        Assert.All(btn.GameObject.GetComponentsInChildren<UISprite>(true), s => Assert.Equal(finished, s.color));
        // The button stays enabled at the last level, so the next click does reach its handler.
        Assert.True(btn.isEnabled);

        // There is no further row to buy: the coins and the level stay, and the refusal for too
        // few coins does not appear either.
        game.Click("u_angerStrBtn");
        Assert.Equal(5, DataServer.Money);
        Assert.Equal(rows.Count, DataServer.AngerLevel);
        Assert.DoesNotContain("coin not enough", Messages());
    }

    [Fact]
    public void An_upgrade_without_the_coins_shows_the_refusal_and_changes_nothing()
    {
        using var game = Home(coins: 10);
        game.Click("u_moneyStrBtn");
        // 10 coins do not reach the first price, so the click only brings the message.
        Assert.Contains("coin not enough", Messages());
        Assert.Equal(0, DataServer.MoneyLevel);
        Assert.Equal(10, DataServer.Money);
        Assert.Equal(ShippedRows()[0].moneyExpends.ToString(), Text("u_moneyExpends"));
    }

    /// <summary>
    /// The step is a sixtieth of the credit but at least 1: 600 / 60 is 10, while 30 / 60 is 0.5
    /// and becomes 1.
    /// </summary>
    [Theory]
    [InlineData(600, 10)]
    [InlineData(30, 1)]
    public void A_credit_while_the_home_screen_is_open_counts_up_in_steps_of_a_sixtieth(int credit, int step)
    {
        using var game = Home(coins: 100);
        var home = Screen<UI_LoginUI>(UIPaths.LoginUI);
        DataServer.GetMoney(credit, true);
        Assert.Equal(step, home.getMoneyAddStep);
        game.Frames(1);
        // curMoneyCount is the number on display; it trails the real coins and moves by one step
        // per frame.
        Assert.Equal(100 + step, home.curMoneyCount);
        Assert.Equal((100 + step).ToString(), Text("u_moneyLabel"));
        // 62 frames have now run, enough for the 60 steps of 10 and for the 30 steps of 1. The
        // count must stop exactly on the total and the step return to 0.
        game.Frames(61);
        Assert.Equal(100 + credit, home.curMoneyCount);
        Assert.Equal(0, home.getMoneyAddStep);
        Assert.Equal((100 + credit).ToString(), Text("u_moneyLabel"));
        // The background follows the label.
        Assert.Equal(UI_LoginUI.MoneyBgWidth(home.u_moneyLabel!.width), home.u_moneyBg!.width);
    }

    [Fact]
    public void The_sound_button_switches_icon_and_volume_and_twice_brings_back_the_start()
    {
        using var game = Home();
        var home = Screen<UI_LoginUI>(UIPaths.LoginUI);
        game.Click("u_soundBtn");
        // Here btn_1 is the muted icon, and the volume confirms it.
        Assert.Equal("btn_1", home.u_soundStateIcon!.spriteName);
        Assert.Equal(0f, AudioListener.volume);
        game.Click("u_soundBtn");
        Assert.Equal("btn_4", home.u_soundStateIcon.spriteName);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void The_mode_button_flips_the_game_mode_and_the_caption_stays_a_space()
    {
        using var game = Home();
        var face = GameObject.Find("u_modelBtn")!.GetComponent<UISprite>()!;
        Assert.Equal(UI_LoginUI.EndlessModeFace, face.spriteName);
        game.Click("u_modelBtn");
        // A gameModel of 1 means levels and 0 means endless, the mode the game starts in.
        Assert.Equal(1, GameManager.Instance.gameModel);
        Assert.Equal(UI_LoginUI.LevelModeFace, face.spriteName); // the blank caption leaves the colour to show the switch
        game.Click("u_modelBtn");
        Assert.Equal(0, GameManager.Instance.gameModel);
        Assert.Equal(" ", Text("u_modelLabel"));
        Assert.Equal(UI_LoginUI.EndlessModeFace, face.spriteName);
    }

    [Fact]
    public void The_start_button_starts_a_run_and_closes_the_home_screen()
    {
        using var game = Home();
        game.Click("u_enterBtn");
        // The change of state and the closing of the home screen are checked after one more frame.
        game.Frames(1);
        Assert.Equal(GameState.StateType.Game, game.State);
        Assert.False(IsOpen(UIPaths.LoginUI));
        Assert.Null(UI_LoginUI.instance);
        Assert.True(IsOpen(UIPaths.MainUI));
    }

    [Fact]
    public void A_bonus_claim_pays_five_runs_and_both_bonus_buttons_then_wait_15_seconds()
    {
        using var game = Home();
        AdReady(game);
        // The count is read after boot and compared by difference, so the test does not depend on
        // the daily allowance.
        int rewards = DataServer.FuliReceiveCount;
        game.Click("u_fuliBtn");
        WatchAd(game);
        Assert.Equal(5, DataServer.startFullAngerRound);
        Assert.Equal("Start Sprint x5", Text("u_fuliname"));
        Assert.Equal(rewards - 1, DataServer.FuliReceiveCount);
        Assert.Equal(rewards - 1, PreferenceStore.Current.GetInt(LocalDataSave.ReceiveFuliCount, -1));

        // About 4.2 s after the claim some 10.8 s of the 15 s wait remain, which the message gives
        // as 11.
        game.Seconds(4.2 - 4 / 60.0);
        // An advertisement is ready again, so the missing card below is due to the wait and not to
        // a lack of one.
        AdReady(game);
        game.Click("u_fuliBtn2");
        Assert.Contains("11 seconds later ！", Messages());
        Assert.Null(Network(game).Card);
        Assert.Equal(0, DataServer.moneyDoubleRound);

        // 4.2 s and 11 s make 15.2 s, just past the wait.
        game.Seconds(11);
        game.Click("u_fuliBtn2");
        WatchAd(game);
        Assert.Equal(5, DataServer.moneyDoubleRound);
        Assert.Equal("Double Coin x5", Text("u_fuliname2"));
        // Both bonus buttons draw on the same count, so the second claim brings it down by 2 in
        // all.
        Assert.Equal(rewards - 2, DataServer.FuliReceiveCount);
    }

    [Fact]
    public void Used_up_rewards_say_so_and_ask_for_no_advertisement()
    {
        using var game = Home(beforeLogin: () =>
        {
            DataServer.FuliReceiveCount = 0;
            DataServer.MoneyReceiveCount = 0;
        });
        AdReady(game);
        game.Click("u_fuliBtn");
        game.Click("u_receiveBtn");
        // The list is compared as a whole: one message per click and nothing else.
        Assert.Equal(new[] { "Receipts Max today.", "Receipts Max today." }, Messages());
        Assert.Null(Network(game).Card);
    }

    [Fact]
    public void The_reward_buttons_pulse_at_3_6_and_9_seconds_and_the_cycle_starts_again_at_9_8()
    {
        using var game = Home(beforeLogin: () =>
        {
            DataServer.FuliReceiveCount = 3;
            DataServer.MoneyReceiveCount = 10;
        });
        // The first button pulses at about 3 s and, one cycle of 9.8 s later, at about 12.8 s, so
        // 14.5 s holds both.
        var peaks = PulseStarts(game, 14.5);
        // The windows are a quarter of a second wide because a start is noticed only on the first
        // frame whose scale is above 1.001.
        Assert.InRange(peaks["u_fuliBtn"][0], 3.0, 3.25);
        Assert.InRange(peaks["u_fuliBtn2"][0], 6.0, 6.25);
        Assert.InRange(peaks["u_receiveBtn"][0], 9.0, 9.25);
        // The cycle is the distance between two starts of the same button, so any offset in the
        // clock drops out.
        Assert.InRange(peaks["u_fuliBtn"][1] - peaks["u_fuliBtn"][0], 9.7, 9.9);
    }

    [Fact]
    public void Without_free_coins_left_only_the_bonus_buttons_pulse_in_a_cycle_of_6_8_seconds_and_without_either_nothing_pulses()
    {
        using (var game = Home(beforeLogin: () =>
        {
            DataServer.FuliReceiveCount = 2;
            DataServer.MoneyReceiveCount = 0;
        }))
        {
            // With a cycle of 6.8 s the second pulse comes at about 9.8 s, within these 11 s.
            var peaks = PulseStarts(game, 11);
            Assert.Empty(peaks["u_receiveBtn"]);
            Assert.InRange(peaks["u_fuliBtn"][1] - peaks["u_fuliBtn"][0], 6.7, 6.9);
        }
        using (var game = Home(beforeLogin: () =>
        {
            DataServer.FuliReceiveCount = 0;
            DataServer.MoneyReceiveCount = 0;
        }))
        {
            // 10 s runs past the 3, 6 and 9 second marks, so a pulse at any of them would be
            // recorded.
            var peaks = PulseStarts(game, 10);
            Assert.All(peaks.Values, Assert.Empty);
        }
    }

    /// <summary>Seconds after the home screen opened at which each reward button began a pulse.</summary>
    private static Dictionary<string, List<double>> PulseStarts(EndToEnd.GameBoot game, double seconds)
    {
        var home = Screen<UI_LoginUI>(UIPaths.LoginUI);
        var buttons = new[] { home.u_fuliBtn!, home.u_fuliBtn2!, home.u_receiveBtn! };
        var starts = buttons.ToDictionary(b => b.GameObject.Name, _ => new List<double>());
        // True from the first beat of a pulse until the button is at rest more than 0.7 s after
        // that pulse began.
        var grown = buttons.ToDictionary(b => b.GameObject.Name, _ => false);
        // The home screen opened two frames before Home returned.
        double t = 2 / 60.0;
        for (int i = 0; i < seconds * 60; i++)
        {
            game.Frames(1);
            t += 1 / 60.0;
            foreach (var b in buttons)
            {
                // The small margin over 1 keeps rounding in the scale from counting as growth.
                bool up = b.Transform.LocalScale.X > 1.001f;
                // A button that is up while its flag is still false has just begun a pulse. With a
                // start at 3.0 s, the second beat at 3.4 s finds the flag set and is not counted.
                if (up && !grown[b.GameObject.Name]) starts[b.GameObject.Name].Add(t);
                // A pulse is two beats 0.4 s apart: count only its first.
                if (!up && grown[b.GameObject.Name] && starts[b.GameObject.Name].Count > 0 && t - starts[b.GameObject.Name][^1] > 0.7) grown[b.GameObject.Name] = false;
                // The flag is set last: set before the check for a start, it would hide each
                // pulse.
                if (up) grown[b.GameObject.Name] = true;
            }
        }
        return starts;
    }

    /// <summary>
    /// Decodes the table anew on each call and needs no running game, so tests can use it before
    /// Home and to build theory data.
    /// </summary>
    private static List<Strengthen> ShippedRows() =>
        RushCrossing.Game.Config.ConfigDecoder.Decode(Config.ConfigFixtures.ShippedBytes(), out _)!.StrengthenList;

    [Fact]
    public void Only_the_home_screen_s_sound_button_shows_at_home_and_in_a_run()
    {
        // The message layer reads its icons the other way round from the home screen, so its own
        // button stays out of sight: one sound button, whose icon says what the player hears.
        using var game = Home();
        // The layer's button is checked through ActiveInHierarchy, which is also false when only a
        // parent is switched off.
        var layerButton = UI_Clew._instance!.u_soundBtn!.GameObject;
        Assert.False(layerButton.ActiveInHierarchy);
        game.Click("u_enterBtn");
        game.Frames(1);
        Assert.False(layerButton.ActiveInHierarchy);
    }

    /// <summary>
    /// Only "5" counts as a finished bonus advertisement; another number or an empty text must
    /// leave the count and the wait untouched.
    /// </summary>
    [Theory]
    [InlineData("5", true)]
    [InlineData("4", false)]
    [InlineData("", false)]
    public void The_platform_message_5_spends_a_bonus_reward_and_starts_the_cooldown(string value, bool spends)
    {
        using var game = Home();
        int before = DataServer.FuliReceiveCount;
        // The message is handed straight to the screen, without a click or an advertisement.
        UI_LoginUI.instance!.FuliMVFinish(value);
        Assert.Equal(spends ? before - 1 : before, DataServer.FuliReceiveCount);
        // A wait is under way while the stored time lies ahead of the real time since start-up.
        Assert.Equal(spends, UI_LoginUI.nextFuliRewardTime > RushCrossing.Engine.Time.GameTime.RealtimeSinceStartup);
    }
}
