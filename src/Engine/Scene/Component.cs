using System.Collections;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Time;

namespace RushCrossing.Engine.Scene;

/// <summary>Where a component is in its life.</summary>
public enum ComponentStage
{
    /// <summary>On a template, or on an object that has never been active: no callback has run.</summary>
    Constructed,
    /// <summary>Creation has run.</summary>
    Awake,
    /// <summary>The start step before the first frame has run.</summary>
    Started,
    /// <summary>Destroyed at a frame boundary; nothing calls into it again.</summary>
    Destroyed,
}

/// <summary>Behaviour attached to a scene object. The engine calls each virtual callback only for
/// classes that override it.</summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("the component is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public string Name => gameObject?.Name ?? GetType().Name;

    /// <summary>Where the component is, for log lines: its object's path, or its class once detached.</summary>
    internal string LogPath => gameObject?.Path ?? GetType().Name;

    public ComponentStage Stage { get; internal set; }

    /// <summary>False once the component or its object has been destroyed at a frame boundary.</summary>
    public bool IsAlive => Stage != ComponentStage.Destroyed && gameObject != null;

    /// <summary>Marked for destruction at the end of this frame.</summary>
    public bool IsDestroying { get; internal set; }

    internal bool IsEnabledInScene { get; set; }

    /// <summary>In the scene's list of components waiting for their start step.</summary>
    internal bool StartQueued { get; set; }

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;

    /// <summary>Where the component sits in each per-frame callback list, plus one; 0 when it is not
    /// in that list. Kept inline, so that making a component allocates nothing more.</summary>
    internal ListSlotArray listSlots;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            gameObject?.Graph?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => IsEnabledInScene;

    internal void Attach(GameObject owner, ComponentTypeInfo? typeInfo = null)
    {
        gameObject = owner;
        TypeInfo = typeInfo ?? ComponentTypeInfo.Of(GetType());
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    // Life-cycle callbacks, in the order the engine calls them.
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void FixedUpdate() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationFocus(bool hasFocus) { }

    protected virtual void OnApplicationQuit() { }

    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Calls the method <paramref name="methodName"/> of this component once, after
    /// <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => GameRuntime.Require().Timers.Add(this, methodName, delay);

    /// <summary>Cancels the pending calls of <paramref name="methodName"/>, or all pending calls when it is null.</summary>
    public void CancelInvoke(string? methodName = null) => GameRuntime.Current?.Timers.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => GameRuntime.Current?.Timers.IsPending(this, methodName) ?? false;

    /// <summary>Runs <paramref name="routine"/> now up to its first yield, then once per frame.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameRuntime.Require().Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) GameRuntime.Current?.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => GameRuntime.Current?.Routines.StopAll(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    internal void Call(Callback which, bool flag = false, Collider? other = null)
    {
        try
        {
            switch (which)
            {
                case Callback.Awake: Awake(); break;
                case Callback.OnEnable: OnEnable(); break;
                case Callback.Start: Start(); break;
                case Callback.FixedUpdate: FixedUpdate(); break;
                case Callback.Update: Update(); break;
                case Callback.LateUpdate: LateUpdate(); break;
                case Callback.OnDisable: OnDisable(); break;
                case Callback.OnDestroy: OnDestroy(); break;
                case Callback.OnApplicationFocus: OnApplicationFocus(flag); break;
                case Callback.OnApplicationQuit: OnApplicationQuit(); break;
                case Callback.OnTriggerEnter: OnTriggerEnter(other!); break;
                case Callback.OnTriggerExit: OnTriggerExit(other!); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{which} of {GetType().Name} on \"{gameObject?.Path ?? "?"}\" failed: {e}");
        }
    }
}

/// <summary>The callbacks a component may override.</summary>
[Flags]
public enum Callback
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnApplicationFocus = 1 << 8,
    OnApplicationQuit = 1 << 9,
    OnTriggerEnter = 1 << 10,
    OnTriggerExit = 1 << 11,
}
