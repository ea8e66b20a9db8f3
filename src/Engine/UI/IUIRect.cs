namespace RushCrossing.Engine.UI;

/// <summary>What tweens and layout code need of a UI rectangle (a widget or a panel): an alpha that
/// fades it (a panel's reaches everything under it) and the anchors that may pin its edges.</summary>
public interface IUIRect
{
    float alpha { get; set; }

    bool isAnchored { get; }

    /// <summary>Unpins all four edges, so that the layout no longer moves the object.</summary>
    void ClearAnchorTargets();

    /// <summary>Applies the anchors now.</summary>
    void UpdateAnchors();
}
