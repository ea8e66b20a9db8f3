using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.Tweening;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;

namespace RushCrossing.Game.UI.Screens;

// The rewards paid by advertisements: the two bonus buttons with their shared cooldown, the free
// coins, and the pulses that draw the eye to the buttons with rewards left.
public partial class UI_LoginUI
{
    /// <summary>Seconds between two bonus claims; the two bonus buttons share it.</summary>
    public const float FuliCooldown = 15f;

    // The pulse is flat: x and y beat, z stays 1. A depth scale of 0 would leave the button's
    // transform without an inverse, and a button the pointer can no longer hit.
    private static readonly Vector3 PulseBig = new(1.2f, 1.2f, 1f);
    private static readonly Vector3 PulseRest = new(1f, 1f, 1f);

    public void UpdateFuli()
    {
        if (u_fuliname != null)
            u_fuliname.text = DataServer.startFullAngerRound <= 0 ? "Start Sprint" : "Start Sprint x" + Num(DataServer.startFullAngerRound);
        if (u_fuliname2 != null)
            u_fuliname2.text = DataServer.moneyDoubleRound <= 0 ? "Double Coin" : "Double Coin x" + Num(DataServer.moneyDoubleRound);
    }

    /// <summary>One cycle of attention pulses on the reward buttons that still have rewards to claim;
    /// the cycle restarts once its last pulse ends.</summary>
    public void PlayFuliEffect()
    {
        restartCycle ??= PlayFuliEffect;
        bool fuli = DataServer.FuliReceiveCount > 0 && u_fuliBtn != null && u_fuliBtn2 != null;
        bool money = DataServer.MoneyReceiveCount > 0 && u_receiveBtn != null;
        if (fuli)
        {
            Pulse(0, u_fuliBtn!.Transform, 3f, null);
            Pulse(1, u_fuliBtn2!.Transform, 6f, money ? null : restartCycle);
        }
        if (money) Pulse(2, u_receiveBtn!.Transform, 9f, restartCycle);
    }

    // Each button's four beats are made once and replayed every cycle, so the idle home screen
    // allocates nothing.
    private readonly Tweener<Vector3>[][] pulses = new Tweener<Vector3>[3][];
    private Action? restartCycle;

    private void Pulse(int slot, Transform target, float d, Action? done)
    {
        var beats = pulses[slot];
        if (beats == null || !beats[3].IsActive)
        {
            beats = pulses[slot] = new[]
            {
                Atween.toScale(target, PulseBig, 0.2f, Ease.Linear, d, false, null, false),
                Atween.toScale(target, PulseRest, 0.2f, Ease.Linear, d + 0.2f, false, null, false),
                Atween.toScale(target, PulseBig, 0.2f, Ease.Linear, d + 0.4f, false, null, false),
                Atween.toScale(target, PulseRest, 0.2f, Ease.Linear, d + 0.6f, false, null, false),
            };
            foreach (var b in beats) b.SetAutoKill(false);
        }
        else
        {
            // A replayed beat puts its start value back at once: the last one put back, the
            // first beat's, is the resting scale.
            for (int i = beats.Length - 1; i >= 0; i--) beats[i].Restart();
        }
        beats[3].OnComplete(done);
    }

    private void OfferFuli(Action reward)
    {
        if (DataServer.FuliReceiveCount <= 0)
        {
            ReceiptsMax();
            return;
        }
        float now = GameTime.RealtimeSinceStartup;
        if (nextFuliRewardTime > 0f && now < nextFuliRewardTime)
        {
            int left = (int)MathF.Ceiling(nextFuliRewardTime - now);
            UI_Clew.Show(Num(left) + " seconds later ！", Vector3.Zero, Color.yellow, 36, false, false);
            return;
        }
        GoogleMobileAdsMananger.Instance.ShowRewardedAd(reward);
    }

    private static void ReceiptsMax() => UI_Clew.Show("Receipts Max today.", Vector3.Zero, Color.red, 36, false, false);

    /// <summary>Reward of the start-with-full-gauge bonus.</summary>
    public void sdkcallback02()
    {
        // The runs and the claim they cost are saved together.
        using (LocalDataSave.Batch())
        {
            DataServer.startFullAngerRound += 5;
            UpdateFuli();
            DataServer.FuliReceiveCount -= 1;
        }
        nextFuliRewardTime = GameTime.RealtimeSinceStartup + FuliCooldown;
    }

    /// <summary>Reward of the double-coin bonus.</summary>
    public void sdkCallBack()
    {
        using (LocalDataSave.Batch())
        {
            DataServer.FuliReceiveCount -= 1;
            nextFuliRewardTime = GameTime.RealtimeSinceStartup + FuliCooldown;
            DataServer.moneyDoubleRound += 5;
        }
        UpdateFuli();
    }

    /// <summary>Reward of the free-coin advertisement: the coin reward screen.</summary>
    public void SDKCallBack()
    {
        DataServer.MoneyReceiveCount -= 1;
        UI_GetMoney.Show(1);
    }

    /// <summary>A message from the platform side: "5" spends one bonus reward and starts the cooldown.</summary>
    public void FuliMVFinish(string value)
    {
        if (value != "5") return;
        DataServer.FuliReceiveCount -= 1;
        nextFuliRewardTime = GameTime.RealtimeSinceStartup + FuliCooldown;
    }
}
