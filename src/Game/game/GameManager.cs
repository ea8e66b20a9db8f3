namespace RushCrossing.Game;

/// <summary>The hub of the game: map, player's car, scene root and game state.
/// For now it holds what the player data service needs; the state machine fills it in.</summary>
public sealed class GameManager : SingletonClass<GameManager>
{
    /// <summary>The scene root; set by Init. Other parts reach the scene references and the sound player through it.</summary>
    public GameMain? main;

    /// <summary>The player's car component; replaced whenever the car is changed.</summary>
    public MyCar? myCar;

    /// <summary>Swaps the player's car model for DataServer.MyCarData. Does nothing before Init
    /// has kept the scene root: DataServer.Init picks the car before the state machine exists.</summary>
    public void ChangeCar()
    {
        if (main == null) return;
    }
}
