using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game;

/// <summary>The scene root component: start-up, the loading queue's pump, the offline stamps and
/// the scene references every other part reaches through GameManager.main.</summary>
public class GameMain : Component
{
    /// <summary>Pool root: objects given back to the pool with re-parenting become its children.</summary>
    public Transform? objPool;

    /// <summary>Parent of the ground pieces and roads of the map segments.</summary>
    public Transform? groundLayer;

    /// <summary>Parent of the player's car and of the traffic cars.</summary>
    public Transform? unitLayer;

    /// <summary>The world camera; floating messages place world points through it.</summary>
    public Camera? gameCamer;

    /// <summary>The UI camera.</summary>
    public Camera? uiCamer;

    /// <summary>The parent of every opened screen.</summary>
    public UIRoot? uiRoot;

    /// <summary>The one music and sound player of the game; set where the scene is built.</summary>
    public SoundManager? soundManager;

    /// <summary>While true the player's car ignores every contact with traffic.</summary>
    public bool isWudi;

    /// <summary>While true all saved data is deleted at every start, before anything reads it.</summary>
    public bool isClearLocalData;

    /// <summary>Read by nothing.</summary>
    public bool isPlayMV = true;

    /// <summary>The usage-event hook; reports go nowhere on this build.</summary>
    public static void AddEvent(string key, string info)
    {
    }
}
