using System.Numerics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>A visual effect from "Game/effect/", placed, timed and ended by itself or its owner.</summary>
public class EffectPlay : Component
{
    public static EffectPlay? PlayEffect(string name, float time, Transform partner, Vector3 pos, Vector3 scal, int renderQueue) => null;

    public void Destroy(int delay)
    {
    }

    public void Destroy()
    {
    }
}

/// <summary>Has no fields and no operations of its own.</summary>
public class EffectManager : Component
{
}
