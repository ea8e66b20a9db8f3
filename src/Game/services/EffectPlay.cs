using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Services;

/// <summary>A visual effect from "Game/effect/", placed, timed and ended by itself or its owner.
/// Effects are not pooled: each play is a new copy, destroyed at its end.</summary>
public class EffectPlay : Component
{
    public const string EffectFolder = "Game/effect/";

    private static readonly List<Renderer> Renderers = new();

    static EffectPlay() => GameSession.Register(ResetForNewSession);

    /// <summary>The scratch list holds no renderer of an earlier runtime.</summary>
    internal static void ResetForNewSession() => Renderers.Clear();

    /// <summary>Plays the effect <paramref name="name"/> under <paramref name="partner"/> for
    /// <paramref name="time"/> seconds (0 or less: until its owner ends it), with every material
    /// drawn in <paramref name="renderQueue"/>. None when the effect does not exist.</summary>
    public static EffectPlay? PlayEffect(string name, float time, Transform partner, Vector3 pos, Vector3 scal, int renderQueue)
    {
        var template = GameResources.Load(EffectFolder + name) as GameObject;
        if (template == null)
        {
            Log.Error($"effect \"{name}\": {EffectFolder}{name} is not a scene object");
            return null;
        }
        if (partner == null || !partner.IsAlive)
        {
            Log.Error($"effect \"{name}\": the object to play it under is gone");
            return null;
        }
        var copy = GameObject.Instantiate(template, partner, false);
        copy.Transform.LocalScale = scal;
        copy.Transform.LocalPosition = pos;
        var effect = copy.AddComponent<EffectPlay>();
        effect.Init(time);
        // A renderer's own material is a private copy: the template's shared materials keep their queues.
        Renderers.Clear();
        copy.GetComponentsInChildren(true, Renderers);
        foreach (var r in Renderers) r.material.renderQueue = renderQueue;
        Renderers.Clear();
        return effect;
    }

    private void Init(float time)
    {
        if (time > 0f) Invoke(nameof(Destroy), time);
    }

    /// <summary>Ends the effect now, or after <paramref name="delay"/> whole seconds. An end scheduled
    /// earlier stays in force; whichever comes first removes the effect.</summary>
    public void Destroy(int delay)
    {
        if (delay <= 0) Destroy();
        else Invoke(nameof(Destroy), delay);
    }

    /// <summary>Destroys the effect's object with everything under it.</summary>
    public void Destroy()
    {
        if (IsAlive && GameObject.IsAlive) GameObject.Destroy(GameObject);
    }
}

/// <summary>Has no fields and no operations of its own.</summary>
public class EffectManager : Component
{
}
