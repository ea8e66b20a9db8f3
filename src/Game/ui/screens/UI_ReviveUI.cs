using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Tweening;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;

namespace RushCrossing.Game.UI.Screens;

/// <summary>The revive offer: a five-second countdown in which the player revives with a card, or
/// without one by watching a rewarded advertisement; when it runs out, or the player closes the
/// offer, the run ends. An advertisement that does not show, or ends without its reward, lets the
/// countdown run on from where it stood, so the offer never holds the player.</summary>
public class UI_ReviveUI : UI_Base
{
    public UIButton? u_reviveBtn;
    public UILabel? u_recevieItemCount;
    public UISprite? u_countdownbar;
    public UILabel? u_countdown;
    public UILabel? u_car;
    public GameObject? u_mv;

    /// <summary>The close button: gives up the revive at once.</summary>
    public UIButton? u_closeBtn;

    /// <summary>The running countdown; it belongs to the screen.</summary>
    public Tweener<float>? countdownTweener;

    /// <summary>Length of the countdown in seconds.</summary>
    public int countTime = 5;

    // The rewarded advertisement asked for while the countdown waits, to notice when it is over.
    private RushCrossing.Engine.Ads.RewardedAd? waitingAd;
    private int framesSinceAdGone;
    private bool done;
    private int shownSeconds = -1;

    /// <summary>Frames to wait after the advertisement went before the countdown runs on: a reward
    /// earned just before the close is paid a frame after it, and must find the offer still there.</summary>
    private const int RewardGrace = 3;

    public override void Init()
    {
        base.Init();
        if (u_reviveBtn != null) EventDelegate.Add(u_reviveBtn.onClick, OnClickBtn);
        if (u_closeBtn != null) EventDelegate.Add(u_closeBtn.onClick, OnClickCancel);
        if (u_recevieItemCount != null) u_recevieItemCount.text = "revive card ：" + UI_LoginUI.Num(DataServer.ReviveItemCount);
        if (u_countdown != null) u_countdown.text = UI_LoginUI.Num(countTime);
        shownSeconds = countTime;
        if (u_countdownbar != null)
        {
            var bar = u_countdownbar;
            bar.fillAmount = 1f;
            countdownTweener = Tween.To(() => bar.fillAmount, v => bar.fillAmount = v, 0f, countTime)
                .SetEase(Ease.OutQuad)
                .SetTarget(this)
                .OnUpdate(OnUpdateCountCount)
                .OnComplete(OnClickCancel);
        }
        bool card = DataServer.ReviveItemCount > 0;
        if (u_car != null) u_car.GameObject.SetActive(card);
        if (u_mv != null) u_mv.SetActive(!card);
    }

    public void OnUpdateCountCount()
    {
        if (u_countdown == null || u_countdownbar == null) return;
        int seconds = SecondsShown(u_countdownbar.fillAmount, countTime);
        // The number changes once a second or so while the bar moves every frame: only a new
        // number is written, so the countdown makes no text per frame.
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        u_countdown.text = UI_LoginUI.Num(seconds);
    }

    /// <summary>The number shown for a bar at <paramref name="fill"/>: the seconds it stands for, rounded up.</summary>
    public static int SecondsShown(float fill, int countTime) => (int)MathF.Ceiling(fill * countTime);

    public void OnClickBtn()
    {
        if (done) return;
        if (DataServer.ReviveItemCount > 0)
        {
            DataServer.ReviveItemCount -= 1;
            done = true;
            Close();
            GameManager.Instance.Revive();
            return;
        }
        var ads = GoogleMobileAdsMananger.Instance;
        countdownTweener?.Pause();
        GameMain.AddEvent("revive", "复活");
        bool ready = ads.RewardedAdIsLoad();
        var ad = ads.rewardedAd;
        ads.ShowRewardedAd(SDKCallBack);
        // Nothing to watch: the countdown goes on at once.
        waitingAd = ready ? ad : null;
        framesSinceAdGone = 0;
        if (waitingAd == null) Resume();
    }

    protected override void Update()
    {
        if (waitingAd == null || AdIsShowing()) return;
        if (++framesSinceAdGone >= RewardGrace) Resume();
    }

    /// <summary>The advertisement asked for is still on: the manager has not moved on to a new one
    /// (which it does when one closes) and has not given up showing it.</summary>
    private bool AdIsShowing()
    {
        var ads = GoogleMobileAdsMananger.Instance;
        return waitingAd != null && ads.rewardedAd == waitingAd && ads.rewardedAdReloadCd <= 0f;
    }

    private void Resume()
    {
        waitingAd = null;
        if (!done) countdownTweener?.Play();
    }

    /// <summary>Closes the offer; the countdown, paused while an advertisement ran, goes with it.</summary>
    public override void Close()
    {
        countdownTweener?.Kill();
        base.Close();
    }

    /// <summary>Reward of the advertisement: the car revives.</summary>
    public void SDKCallBack()
    {
        if (done || !IsAlive) return;
        done = true;
        waitingAd = null;
        Close();
        GameManager.Instance.Revive();
    }

    /// <summary>Gives up the revive: the run ends.</summary>
    public void OnClickCancel()
    {
        if (done) return;
        done = true;
        waitingAd = null;
        countdownTweener?.Kill();
        if (u_countdown != null) u_countdown.text = "0";
        Close();
        GameManager.Instance.ChangeGameState(GameState.StateType.GameOver);
    }
}
