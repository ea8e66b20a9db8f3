using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game;

/// <summary>The scene root component. For now it holds the sound player; start-up and the
/// application hooks come with the game flow.</summary>
public class GameMain : Component
{
    /// <summary>The one music and sound player of the game; set where the scene is built.</summary>
    public SoundManager? soundManager;

    /// <summary>The world camera; floating messages place world points through it.</summary>
    public Camera? gameCamer;

    /// <summary>The UI camera.</summary>
    public Camera? uiCamer;

    /// <summary>The parent of every opened screen.</summary>
    public UIRoot? uiRoot;
}
