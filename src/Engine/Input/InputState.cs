using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Input;

/// <summary>The input of the running frame: events queued by the host, and the pointer and key
/// state they leave behind.</summary>
public sealed class InputState
{
    private readonly List<InputEvent> queue = new();
    private readonly List<InputEvent> frame = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressedThisFrame = new();
    private readonly List<IInputRouter> routers = new();

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    /// <summary>The events of this frame, in order.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => frame;

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key);

    /// <summary>Queues an event for the next input phase. Called by hosts.</summary>
    public void Enqueue(in InputEvent e) => queue.Add(e);

    public void AddRouter(IInputRouter router)
    {
        if (!routers.Contains(router)) routers.Add(router);
    }

    public void RemoveRouter(IInputRouter router) => routers.Remove(router);

    /// <summary>The input phase: applies the queued events and hands each to the routers.</summary>
    internal void Process()
    {
        PointerWentDown = PointerWentUp = false;
        pressedThisFrame.Clear();
        frame.Clear();
        frame.AddRange(queue);
        queue.Clear();
        foreach (var e in frame)
        {
            switch (e.Kind)
            {
                case InputKind.PointerDown:
                    PointerPosition = e.Position;
                    IsPointerDown = true;
                    PointerWentDown = true;
                    break;
                case InputKind.PointerUp:
                    PointerPosition = e.Position;
                    IsPointerDown = false;
                    PointerWentUp = true;
                    break;
                case InputKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputKind.KeyDown:
                    if (held.Add(e.Key)) pressedThisFrame.Add(e.Key);
                    break;
                case InputKind.KeyUp:
                    held.Remove(e.Key);
                    break;
            }
            for (int i = 0; i < routers.Count; i++) Route(routers[i], e);
        }
    }

    /// <summary>A router is game code as far as the frame is concerned: its failure is logged with
    /// where it happened and the other routers and events go on.</summary>
    private static void Route(IInputRouter router, in InputEvent e)
    {
        try
        {
            router.Route(e);
        }
        catch (Exception ex)
        {
            string where = router is Component c ? $"{c.GetType().Name} on \"{c.LogPath}\"" : router.GetType().Name;
            Log.Error($"routing {e.Kind} through {where} failed: {ex}");
        }
    }
}
