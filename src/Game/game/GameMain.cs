using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>The scene root component. For now it holds the sound player; start-up and the
/// application hooks come with the game flow.</summary>
public class GameMain : Component
{
    /// <summary>The one music and sound player of the game; set where the scene is built.</summary>
    public SoundManager? soundManager;
}
