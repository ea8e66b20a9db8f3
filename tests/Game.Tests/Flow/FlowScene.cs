using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Tests.Flow;

/// <summary>A headless game without the start-up: a scene root that never starts (its object stays
/// switched off) holding a pool root and a unit layer, reached through the state machine as the
/// pool and effects reach it. Templates are registered by the test.</summary>
internal sealed class FlowScene : IDisposable
{
    private readonly bool echo = RushCrossing.Engine.Core.Log.EchoToStandardError;

    public FlowScene()
    {
        RushCrossing.Engine.Core.Log.EchoToStandardError = false;
        Host = new HeadlessHost(new HostOptions { Seed = 3 });
        GameSession.ResetForNewRuntime();
        ResourcesLoadManager.ResetForNewSession();
        var rootObj = new GameObject("GameMain");
        rootObj.SetActive(false);
        Main = rootObj.AddComponent<GameMain>();
        Main.objPool = new GameObject("objPool").Transform;
        Main.unitLayer = new GameObject("unitLayer").Transform;
        GameManager.Instance.main = Main;
        Log = RushCrossing.Engine.Core.Log.Capture();
    }

    public HeadlessHost Host { get; }

    public GameMain Main { get; }

    public LogCapture Log { get; }

    public Engine.Resources.ResourceLibrary Library => Host.Runtime.Resources;

    /// <summary>Registers a template: a box with a mesh renderer of its own material, and a child with another.</summary>
    public void Template(string path, int queue = Material.OpaqueQueue)
    {
        Library.RegisterTemplate(path, () =>
        {
            var root = GameObject.NewTemplate(path[(path.LastIndexOf('/') + 1)..]);
            root.Layer = 3;
            root.Transform.LocalPosition = new System.Numerics.Vector3(1f, 2f, 3f);
            root.AddComponent<MeshRenderer>().sharedMaterial = new Material("body") { renderQueue = queue };
            var child = root.AddChild("part");
            child.Layer = 4;
            child.SetActive(false);
            child.AddComponent<MeshRenderer>().sharedMaterial = new Material("part") { renderQueue = queue };
            return root;
        });
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        GameSession.ResetForNewRuntime();
        ResourcesLoadManager.ResetForNewSession();
        RushCrossing.Engine.Core.Log.EchoToStandardError = echo;
    }
}
