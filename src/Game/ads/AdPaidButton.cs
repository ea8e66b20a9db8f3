using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;

namespace RushCrossing.Game.Ads;

/// <summary>On a button paid by a rewarded advertisement: while no advertisement is loaded a dark
/// veil lies over the button's face, so the player sees before tapping that nothing can play; it
/// lifts as soon as one loads. The button stays clickable: a tap then says why nothing happens
/// (see <see cref="GoogleMobileAdsMananger.ShowRewardedAd"/>).</summary>
public sealed class AdPaidButton : Component
{
    /// <summary>The veil's colour: the face shows through, plainly dimmed.</summary>
    public static readonly Color VeilColor = new(0.08f, 0.1f, 0.16f, 0.55f);

    /// <summary>The veil, made where the template is built; active while no advertisement is loaded.</summary>
    public GameObject? veil;

    /// <summary>The revive button pays with a card while the player has one: then it needs no advertisement.</summary>
    public bool onlyWithoutReviveCards;

    // The state last drawn: the veil is switched only when it changes.
    private int shownReady = -1;

    /// <summary>True when a tap on the button would play an advertisement, or needs none.</summary>
    public bool CanPay => (onlyWithoutReviveCards && DataServer.ReviveItemCount > 0)
        || GoogleMobileAdsMananger.Instance.RewardedAdIsLoad();

    /// <summary>The veil is up: the button waits for an advertisement to load.</summary>
    public bool Dimmed => veil != null && veil.ActiveSelf;

    /// <summary>Gives <paramref name="button"/> its veil: a copy of its face's shape over everything the face holds.</summary>
    public static AdPaidButton Attach(UIButton button, bool onlyWithoutReviveCards = false)
    {
        var go = button.GameObject;
        var face = (button.tweenTarget != null ? button.tweenTarget.GetComponent<UISprite>() : null)
            ?? go.GetComponent<UISprite>()
            ?? go.GetComponentInChildren<UISprite>(true);
        var paid = go.AddComponent<AdPaidButton>();
        paid.onlyWithoutReviveCards = onlyWithoutReviveCards;
        if (face == null) return paid;
        int top = face.depth;
        foreach (var w in face.GameObject.GetComponentsInChildren<UIWidget>(true)) top = Math.Max(top, w.depth);
        var veilObj = face.GameObject.AddChild("ad_veil");
        veilObj.Layer = UIRoot.UILayer;
        var s = veilObj.AddComponent<UISprite>();
        s.atlas = face.atlas;
        s.spriteName = face.spriteName;
        s.type = face.type;
        s.SetDimensions(face.width, face.height);
        s.color = VeilColor;
        s.depth = top + 1;
        veilObj.SetActive(false);
        paid.veil = veilObj;
        return paid;
    }

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        int ready = CanPay ? 1 : 0;
        if (ready == shownReady) return;
        shownReady = ready;
        veil?.SetActive(ready == 0);
    }
}
