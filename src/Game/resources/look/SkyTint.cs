using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game.Resources.Look;

/// <summary>Sits on a lighting object (day or night) and, while that object is active, gives the
/// world cameras its sky colour (which is also the colour of the fog) and the windows and street
/// lamps their glow. Only the active lighting's tint runs, so the look follows the map's choice.</summary>
public sealed class SkyTint : Component
{
    /// <summary>The clear colour and fog colour of every perspective camera.</summary>
    public Color skyColor = new(0.55f, 0.78f, 0.95f, 1f);

    /// <summary>The colour of windows, shop signs and lamp bulbs (unlit): cool glass by day, warm light at night.</summary>
    public Color windowColor = new(0.62f, 0.76f, 0.88f, 1f);

    /// <summary>How strongly the lamps' pools of light show on the ground: off by day.</summary>
    public float lampPool;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    /// <summary>Cheap enough for every frame: a handful of cameras and two colour writes, and it
    /// catches cameras made after the lighting was switched on.</summary>
    private void Apply()
    {
        Looks.Window.color = windowColor;
        Looks.LampPool.color = new Color(1f, 1f, 1f, lampPool);
        var cameras = GameRuntime.Current?.Graphics.Cameras;
        if (cameras == null) return;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.orthographic) cam.backgroundColor = skyColor;
        }
    }
}
