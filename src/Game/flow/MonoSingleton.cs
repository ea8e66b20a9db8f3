using RushCrossing.Engine.Scene;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Flow;

/// <summary>One shared scene component: the one found in the scene, or a new one on its own object
/// under "Boot", which survives scene loads.</summary>
public class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? mInstance;

    static MonoSingleton() => GameSession.Register(ResetForNewSession);

    public static T Instance
    {
        get
        {
            if (IsLive(mInstance)) return mInstance!;
            mInstance = GameObject.FindObjectOfType<T>();
            // One marked for destruction (after DestroySelf) goes at the end of the frame: make a new one.
            if (!IsLive(mInstance))
            {
                var obj = new GameObject(typeof(T).Name);
                // Adding the component runs its creation step, which stores it already.
                mInstance = obj.AddComponent<T>();
                var boot = GameObject.Find("Boot");
                if (boot == null)
                {
                    boot = new GameObject("Boot");
                    GameObject.DontDestroyOnLoad(boot);
                }
                obj.Transform.SetParent(boot.Transform);
            }
            return mInstance!;
        }
    }

    private static bool IsLive(T? c) => c != null && c.IsAlive && !c.IsDestroying;

    public void Startup()
    {
    }

    public void DestroySelf()
    {
        Dispose();
        mInstance = null;
        GameObject.Destroy(GameObject);
    }

    protected override void Awake()
    {
        if (!IsLive(mInstance)) mInstance = (T)this;
        GameObject.DontDestroyOnLoad(GameObject);
        Init();
    }

    public virtual void Init()
    {
    }

    public virtual void Dispose()
    {
    }

    /// <summary>Forgets the shared component, so that a new runtime finds or makes its own (see GameSession).
    /// A component of a disposed runtime also reports dead, so <see cref="Instance"/> never returns it.</summary>
    internal static void ResetForNewSession() => mInstance = null;
}
