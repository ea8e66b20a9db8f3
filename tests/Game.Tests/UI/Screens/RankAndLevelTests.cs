/*
 * Covers the leaderboard's storage, its rows and view, and the level mode's HUD and level-pass
 * screen. The storage tests call RankBoard directly on a fresh preference store; the others boot a
 * game, click through from the home screen and read what the views show. PreferenceStore.Current
 * is static and shared, so it is replaced before and after each test. Views are looked up again
 * after a screen has been closed and reopened.
 */
using System.Numerics;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;
using static RushCrossing.Game.Tests.UI.Screens.ScreenProbe;

namespace RushCrossing.Game.Tests.UI.Screens;

public sealed class RankAndLevelTests : IDisposable
{
    /// <summary>
    /// A fixed base time; adding different minutes gives each run its own date, which later tells
    /// equal scores apart.
    /// </summary>
    private static readonly DateTime Day = new(2026, 3, 14, 10, 0, 0);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees runs saved by
    /// another one here.
    /// </summary>
    public RankAndLevelTests() => PreferenceStore.Current = new PreferenceStore(null);

    public void Dispose() => PreferenceStore.Current = new PreferenceStore(null);

    [Fact]
    public void The_board_keeps_the_ten_best_runs_best_first_and_says_where_a_new_run_placed()
    {
        // Adds 100 to 1000 in rising order, which fills all ten places.
        for (int i = 1; i <= 10; i++) RankBoard.Add(i * 100, Day.AddMinutes(i));
        Assert.Equal(0, RankBoard.Add(50, Day.AddMinutes(20))); // below all ten
        // Add returns a place counted from 1, with 0 for a run that was not listed. 5000 takes the
        // top and pushes out 100; the 900 below then pushes out 200, leaving 300 as the lowest.
        Assert.Equal(1, RankBoard.Add(5000, Day.AddMinutes(21)));
        Assert.Equal(3, RankBoard.Add(900, Day.AddMinutes(22))); // a tie goes above the older run
        // A score of zero gets no place.
        Assert.Equal(0, RankBoard.Add(0, Day.AddMinutes(23)));

        var runs = RankBoard.Load();
        Assert.Equal(new[] { 5000, 1000, 900, 900, 800, 700, 600, 500, 400, 300 }, runs.Select(r => r.score));
        // The date shows which of the two 900s is on top: minute 22 is the new one.
        Assert.Equal(Day.AddMinutes(22), runs[2].date);
        // This index counts from 0, so 2 is the same row that Add reported as place 3. The refused
        // run of minute 23 has no effect.
        Assert.Equal(2, RankBoard.NewestIndex(runs));
        // Only the board's own key is written: none of the player's progress keys.
        foreach (var key in new[] { LocalDataSave.HistoryMaxScore, LocalDataSave.Money, LocalDataSave.BugCarIds, LocalDataSave.PlayerCarId })
            Assert.False(PreferenceStore.Current.HasKey(key));
    }

    [Fact]
    public void A_damaged_entry_is_dropped_and_the_rest_are_read()
    {
        // Entries are a score and a timestamp joined by a comma, each closed by a semicolon. Two
        // of the four are unusable, one without a comma and one with a negative score and a short
        // date. The good ones are stored lowest first, so the expected order also shows that Load
        // sorts.
        LocalDataSave.SaveData(RankBoard.Key, "300,20260314100000;oops;-5,20260314;700,20260315120000;");
        var runs = RankBoard.Load();
        Assert.Equal(new[] { 700, 300 }, runs.Select(r => r.score));
    }

    /// <summary>
    /// A null icon stands for a hidden medal, and then the rank is written as a number. In these
    /// cases the stripe follows even ranks, whoever the row belongs to.
    /// </summary>
    [Theory]
    [InlineData(1, false, "RankIcon_1", "", false)]
    [InlineData(2, true, "RankIcon_2", "", true)]
    [InlineData(3, false, "RankIcon_3", "", false)]
    [InlineData(4, false, null, "4", true)]
    public void A_row_shows_a_medal_for_the_first_three_a_number_after_and_marks_the_player(int rank, bool mine, string? icon, string rankText, bool stripe)
    {
        using var game = Home();
        game.Click("u_rankBtn");
        var board = View<RankBoardView>(UIPaths.Rank);
        var row = board.rows[0];
        // The rank is an argument and does not come from the row's position, so the first row can
        // stand in for any place.
        row.UpdateItem(new RankData { uname = "Ann", score = 420 }, rank, mine);
        Assert.Equal(icon != null, row.u_rankIcon!.GameObject.ActiveSelf);
        if (icon != null) Assert.Equal(icon, row.u_rankIcon.spriteName);
        Assert.Equal(rankText, row.u_rankLable!.text);
        Assert.Equal(mine ? "Ann[自己]" : "Ann", row.u_nameLable!.text);
        Assert.Equal("420", row.u_scoreLable!.text);
        var colour = mine ? UI_RankItem._color : RushCrossing.Engine.Core.Color.white;
        Assert.Equal(colour, row.u_nameLable.color);
        Assert.Equal(colour, row.u_rankLable.color);
        Assert.Equal(colour, row.u_scoreLable.color);
        Assert.Equal(stripe, row.u_bg!.GameObject.ActiveSelf);
        Assert.True(row.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_row_beyond_the_tenth_reads_not_listed_and_an_empty_row_clears_name_and_score()
    {
        using var game = Home();
        game.Click("u_rankBtn");
        var row = View<RankBoardView>(UIPaths.Rank).rows[1];
        row.UpdateItem(null, 5, false); // binds the row
        // Taken after the row is bound and before the long text shifts the label, as the base for
        // the offset of 30 checked below.
        var at = row.u_rankLable!.Transform.LocalPosition;
        row.UpdateItem(new RankData { uname = "Me", score = 12 }, 15, true);
        Assert.Equal("未上榜", row.u_rankLable.text);
        Assert.Equal(36, row.u_rankLable.fontSize);
        Assert.Equal(at + new Vector3(30f, 0f, 0f), row.u_rankLable.Transform.LocalPosition);

        // The same row is reused without data: name and score go blank, while the rank is still
        // drawn, as a number again.
        row.UpdateItem(null, 5, false);
        Assert.Equal("", row.u_nameLable!.text);
        Assert.Equal("", row.u_scoreLable!.text);
        Assert.Equal("5", row.u_rankLable.text);
    }

    [Fact]
    public void The_leaderboard_says_no_runs_yet_until_a_run_ends_then_lists_it_as_the_player_s_own()
    {
        using var game = Home();
        game.Click("u_rankBtn");
        var board = View<RankBoardView>(UIPaths.Rank);
        Assert.True(board.u_empty!.ActiveInHierarchy);
        Assert.All(board.rows, r => Assert.False(r.GameObject.ActiveSelf));
        Click(game, board, "u_closeBtn");
        game.Frames(1);
        Assert.False(IsOpen(UIPaths.Rank));

        game.Main.isWudi = true;
        game.Click("u_enterBtn");
        game.Frames(3);
        game.Car!.baseScore = 777;
        // Mileage adds to the base of 777, so the expected score is read from the car just before
        // the run is ended.
        int score = game.Car.CurrentScore;
        game.Game.ChangeGameState(GameState.StateType.GameOver);
        game.Click("u_reStartBtn");
        game.Click("u_rankBtn");
        board = View<RankBoardView>(UIPaths.Rank);
        Assert.False(board.u_empty!.ActiveInHierarchy);
        Assert.True(board.rows[0].GameObject.ActiveSelf);
        Assert.False(board.rows[1].GameObject.ActiveSelf);
        Assert.Equal(score.ToString(), board.rows[0].u_scoreLable!.text);
        Assert.EndsWith("[自己]", board.rows[0].u_nameLable!.text);
        // The medal replaces the number for first place.
        Assert.Equal("", board.rows[0].u_rankLable!.text);
        Assert.Equal("RankIcon_1", board.rows[0].u_rankIcon!.spriteName);
    }

    [Fact]
    public void In_level_mode_the_HUD_reads_LEVEL_and_its_number_with_a_bar_that_fills_as_the_level_goes_by()
    {
        using var game = Home();
        game.Main.isWudi = true;
        // Switches from endless to level mode; the endless test below differs by leaving this
        // click out.
        game.Click("u_modelBtn");
        game.Click("u_enterBtn");
        game.Frames(3);
        var hud = Screen<UI_MainUI>(UIPaths.MainUI);
        Assert.True(hud.u_levelCaption!.GameObject.ActiveInHierarchy);
        Assert.Equal(UI_MainUI.LevelCaption, hud.u_levelCaption.text);
        Assert.Equal(" 1 ", hud.u_mileageLabel!.text);
        Assert.True(hud.u_levelProgress!.ActiveInHierarchy);
        // Read a few frames into the level, when the bar should be almost empty. Three seconds
        // later it must have grown without being full, so the level is still in progress.
        float early = hud.u_levelBar!.fillAmount;
        game.Seconds(3);
        float later = hud.u_levelBar.fillAmount;
        Assert.InRange(early, 0f, 0.05f);
        Assert.True(later > early && later < 1f, $"fill {early} then {later}");
    }

    [Fact]
    public void In_endless_mode_the_HUD_shows_the_distance_and_no_level_bar()
    {
        using var game = Home();
        game.Main.isWudi = true;
        game.Click("u_enterBtn");
        game.Frames(3);
        var hud = Screen<UI_MainUI>(UIPaths.MainUI);
        Assert.False(hud.u_levelCaption!.GameObject.ActiveInHierarchy);
        Assert.False(hud.u_levelProgress!.ActiveInHierarchy);
        Assert.EndsWith("KM", hud.u_mileageLabel!.text);
    }

    /// <summary>The home screen with <paramref name="coins"/> in the bank, then level 1 of the level
    /// mode played (with nothing to end it) to a score of 1000 and ended: the level-pass screen is up.</summary>
    private static GameBoot PassedLevelOne(int coins)
    {
        var game = Home(coins);
        // The caller's using takes over only once the game is returned, so a failure during setup
        // has to dispose it here.
        try
        {
            game.Main.isWudi = true;
            game.Click("u_modelBtn");
            game.Click("u_enterBtn");
            game.Frames(3);
            game.Car!.baseScore = 1000;
            game.Game.ChangeGameState(GameState.StateType.GameOver);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    [Fact]
    public void A_passed_level_offers_the_next_level_or_home_which_credits_the_run_s_coins_once()
    {
        // Next and Home both leave the level-pass screen, so each gets a game of its own, and the
        // first is disposed before the second boots.
        using (var game = PassedLevelOne(coins: 10))
        {
            var pass = View<LevelPassView>(UIPaths.PassLevel);
            int score = game.Car!.CurrentScore;
            Assert.Equal("Level 1", Text(pass, "u_levelLabel"));
            Assert.Equal("Score ：" + score, Text(pass, "u_scoreLabel"));
            Click(game, pass, "u_nextBtn");
            Assert.Equal(2, game.Game.curLevel);
            Assert.Equal(GameState.StateType.Game, game.State);
            Assert.True(IsOpen(UIPaths.MainUI));
            Assert.False(IsOpen(UIPaths.PassLevel));
            // Not an exact match, because the car may have driven on in the frames after the
            // click.
            Assert.True(game.Car.CurrentScore >= score); // the score carries on
            // Going on to the next level credits nothing yet: the bank still holds the 10 it
            // started with.
            Assert.Equal(10, DataServer.Money);
        }
        using (var game = PassedLevelOne(coins: 10))
        {
            var pass = View<LevelPassView>(UIPaths.PassLevel);
            // Worked out before the taps, while the run's score still stands.
            int coins = UI_GameOver.RunCoins();
            Assert.Equal("Coin ：" + coins, Text(pass, "u_coinLabel"));
            // Two taps before the screen is gone: the coins are credited once.
            DoubleTap(game, pass, "u_homeBtn");
            Assert.Equal(10 + coins, DataServer.Money);
            Assert.True(IsOpen(UIPaths.LoginUI));
            // Going home does not advance the level as Next does, and the run is listed once in
            // spite of the two taps.
            Assert.Equal(1, game.Game.curLevel);
            Assert.Single(RankBoard.Load());
        }
    }
}
