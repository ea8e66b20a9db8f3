using System.Numerics;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.Replay;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The results screen: the run's score, the best before it and the coins earned, doubled
/// once for a rewarded advertisement; the restart button credits them and goes home.</summary>
public class UI_GameOver : UI_Base
{
    public UILabel? u_curScore;
    public UILabel? u_maxScore;
    public UILabel? u_scoreReward;
    public UILabel? u_strengthenReward;
    public UILabel? u_strengthenReward1;
    public UISprite? u_double;
    public UILabel? u_allReward;
    public UIButton? u_reStartBtn;
    public UIButton? u_reviveBtn;
    public UIButton? u_shareBtn;

    /// <summary>"NEW BEST!": shown, with a pop and a sound, when the run beats the best score.</summary>
    public GameObject? u_newBest;

    /// <summary>The breakdown's line of the advertisement's doubling, shown once it is paid.</summary>
    public GameObject? u_videoRow;
    public UILabel? u_videoReward;

    public const string NewBestText = "NEW BEST!";
    public const string VideoRowText = "Video x2";

    /// <summary>The total to be credited.</summary>
    public int allMoney;

    // The coins go to the bank once, whatever is clicked while the screen closes.
    private bool paid;

    public override void Init()
    {
        base.Init();
        foreach (var b in new[] { u_reviveBtn, u_reStartBtn, u_shareBtn })
            if (b != null) EventDelegate.Add(b.onClick, OnClickBtn);
        int score = GameManager.Instance.myCar?.CurrentScore ?? 0;
        if (u_curScore != null) u_curScore.text = "Score ：" + UI_LoginUI.Num(score);
        if (u_maxScore != null) u_maxScore.text = "Highest ：" + UI_LoginUI.Num(DataServer.HistoryMaxScore);
        allMoney = DataServer.GetMoneyByScore();
        bool doubled = DataServer.moneyDoubleRound > 0;
        if (doubled) allMoney *= 2;
        if (u_double != null) u_double.GameObject.SetActive(doubled);
        int bonus = Bonus(allMoney, DataServer.MoneyLevelAdd);
        if (u_scoreReward != null) u_scoreReward.text = UI_LoginUI.Num(allMoney);
        if (u_strengthenReward != null) u_strengthenReward.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "+{0}%", DataServer.MoneyLevelAdd);
        if (u_strengthenReward1 != null) u_strengthenReward1.text = UI_LoginUI.Num(bonus);
        allMoney += bonus;
        if (u_allReward != null) u_allReward.text = "Coin ：" + UI_LoginUI.Num(allMoney);
        var date = LocalClock.Now();
        if (RankBoard.Add(score, date) > 0) RunReplay.KeepAmongBest(score, date);
        u_videoRow?.SetActive(false);
        // The best shown is the one before this run; beating it is the moment to make felt.
        bool newBest = IsNewBest(score, DataServer.HistoryMaxScore);
        u_newBest?.SetActive(newBest);
        if (newBest && u_newBest != null)
        {
            var t = u_newBest.Transform;
            var rest = t.LocalScale;
            t.LocalScale = rest * 2.4f;
            Atween.toScale(t, rest, 0.45f, Engine.Tweening.Ease.OutBack, 0.3f, false, null, false);
            EffectPlay.PlayEffect("EFX_shouyi", 2f, t, Vector3.Zero, Vector3.Zero, 3000);
            GameManager.Instance.main?.soundManager?.PlaySound(SoundManager.SoundType.uplevel, false, 0f);
        }
    }

    /// <summary>A run beats the best when it scores more than the best before it; a first run of 0 does not.</summary>
    public static bool IsNewBest(int score, int best) => score > 0 && score > best;

    /// <summary>The coins of the run so far: truncate(score × 0.15), doubled while double-coin runs
    /// last, plus the coin-bonus percentage of that.</summary>
    public static int RunCoins()
    {
        int coins = DataServer.GetMoneyByScore();
        if (DataServer.moneyDoubleRound > 0) coins *= 2;
        return coins + Bonus(coins, DataServer.MoneyLevelAdd);
    }

    /// <summary>The coin bonus: <paramref name="percent"/> of <paramref name="coins"/>, cut to a whole coin.</summary>
    public static int Bonus(int coins, int percent) => (int)((float)(coins * percent) * 0.01f);

    public void OnClickBtn()
    {
        var btn = UIButton.current;
        if (btn == null) return;
        if (btn == u_reviveBtn)
        {
            GoogleMobileAdsMananger.Instance.ShowRewardedAd(sdkCallBack);
        }
        else if (btn == u_reStartBtn)
        {
            if (paid) return;
            paid = true;
            EndRun(allMoney);
        }
    }

    /// <summary>The game closed on the results: the run is paid as OK would pay it, its coins and a
    /// new best saved, so the best score agrees with the best runs, which list the run already.</summary>
    protected override void OnApplicationQuit()
    {
        if (paid) return;
        paid = true;
        int score = GameManager.Instance.myCar?.CurrentScore ?? 0;
        using (LocalDataSave.Batch())
        {
            DataServer.GetMoney(allMoney, false);
            if (DataServer.HistoryMaxScore < score) DataServer.HistoryMaxScore = score;
        }
    }

    /// <summary>Ends the run: one double-coin run is used up, the home screen opens, the coins are
    /// credited (counting up there) and the world is rebuilt for the next run. The level-pass
    /// screen's Home button ends a run the same way.</summary>
    internal static void EndRun(int coins)
    {
        // The double-coin run used up and the coins it paid are saved in one write.
        using (LocalDataSave.Batch())
        {
            if (DataServer.moneyDoubleRound > 0) DataServer.moneyDoubleRound -= 1;
            UIManager.CloseAllUI();
            UIManager.ShowUI(UIPaths.LoginUI);
            DataServer.GetMoney(coins, true);
            GameManager.Instance.Restart();
        }
    }

    /// <summary>Reward of the double advertisement: twice the total, once.</summary>
    public void sdkCallBack()
    {
        if (u_reviveBtn != null) u_reviveBtn.GameObject.SetActive(false);
        if (u_reStartBtn != null)
        {
            var t = u_reStartBtn.Transform;
            t.LocalPosition = new Vector3(0f, t.LocalPosition.Y, 0f);
        }
        // The breakdown adds up: the doubling is a line of its own, the coins it added.
        if (u_videoReward != null) u_videoReward.text = "+" + UI_LoginUI.Num(allMoney);
        u_videoRow?.SetActive(true);
        allMoney *= 2;
        if (u_allReward != null) u_allReward.text = "Coin ：" + UI_LoginUI.Num(allMoney);
    }
}
