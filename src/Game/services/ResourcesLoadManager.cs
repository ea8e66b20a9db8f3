using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>Loads resources by path in the background and serves every waiting caller in the
/// frame they arrive. Pumped once per frame by GameMain.</summary>
public static class ResourcesLoadManager
{
    /// <summary>A completion callback: the loaded object (none when missing) and its path. Its
    /// owner is the delegate's target; a callback without one is never called.</summary>
    public delegate void LoadComplete(GameObject? obj, string url);

    /// <summary>A progress callback, 0 to 1.</summary>
    public delegate void LoadProgress(float progress);

    public static void Load(string name, LoadComplete? completeFun, GameObject? partner, LoadProgress? progressFun)
    {
    }

    public static void Update()
    {
    }
}
