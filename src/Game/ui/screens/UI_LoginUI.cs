using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>The home screen. For now it holds what the player data service reads.</summary>
public class UI_LoginUI : Component
{
    /// <summary>The open home screen, or none.</summary>
    public static UI_LoginUI? instance;

    /// <summary>Coins added to the display per frame while counting up; 0 when idle.</summary>
    public int getMoneyAddStep;
}
