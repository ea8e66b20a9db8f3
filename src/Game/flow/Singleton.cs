using RushCrossing.Game.Session;

namespace RushCrossing.Game.Flow;

/// <summary>One shared instance of a plain class, made on first use without a lock.</summary>
public class Singleton<T> where T : Singleton<T>, new()
{
    private static T? _instance;

    static Singleton() => GameSession.Register(ResetForNewSession);

    protected Singleton() => Init();

    public static T Instance => _instance ??= new T();

    public virtual void Init()
    {
    }

    /// <summary>Forgets the shared instance, so that a new runtime starts from scratch (see GameSession).</summary>
    internal static void ResetForNewSession() => _instance = null;
}
