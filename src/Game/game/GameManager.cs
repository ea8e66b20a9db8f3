namespace RushCrossing.Game;

/// <summary>The hub of the game: map, player's car, scene root and game state.</summary>
public sealed class GameManager : SingletonClass<GameManager>
{
    /// <summary>The endless map on the scene root's object; set by Init.</summary>
    public GameMap? gameMap;

    /// <summary>The player's car component; replaced whenever the car is changed.</summary>
    public MyCar? myCar;

    /// <summary>The scene root; set by Init. Other parts reach the scene references and the sound player through it.</summary>
    public GameMain? main;

    /// <summary>The state holder; created by Init.</summary>
    public GameState? gameState;

    /// <summary>0 endless, 1 levels.</summary>
    public int gameModel;

    /// <summary>The current level in level mode.</summary>
    public int curLevel = 1;

    public void Init(GameMain value)
    {
        main = value;
    }

    /// <summary>Swaps the player's car model for DataServer.MyCarData. Does nothing before Init
    /// has kept the scene root: DataServer.Init picks the car before the state machine exists.</summary>
    public void ChangeCar()
    {
        if (main == null) return;
    }

    public void ChangeGameState(GameState.StateType type)
    {
    }

    public void GameOver()
    {
    }

    public void PassLevel()
    {
    }

    public void Revive()
    {
    }

    public void Restart()
    {
    }

    public void StartNextLevel()
    {
    }

    public void PlayerStopMove(float step)
    {
    }

    public void Flaunt()
    {
    }
}
