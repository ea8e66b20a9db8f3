using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>The trigger zone around the player's car: its trails, horns and near misses.</summary>
public class MyCarNearTrigger : Component
{
    public GameObject? tuowei;

    public GameObject? tuoweiNuqi;

    public GameObject? tuoweiDazhao;

    public GameObject? shaceDeng;

    public GameObject? shanshuo;

    public GameObject? curShow;

    public bool isAAA;

    public float floatValue;
}
