using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>The floating-message layer. Any part of the game shows a rising, fading text with
/// <see cref="Show"/>; without a live layer the call does nothing.</summary>
public class UI_Clew : Component
{
    /// <summary>The live layer; set when the layer is created, cleared when it is destroyed.</summary>
    internal static UI_Clew? _instance;

    public static void Show(string value, Vector3 pos, Color color, int size = 36, bool isWordPos = false, bool isXie = false)
    {
        if (_instance == null || !_instance.IsAlive) return;
    }
}
