using System.Reflection;
using System.Runtime.ExceptionServices;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Flow;

/// <summary>One shared instance of a plain class, made on first use under a lock.</summary>
public class SingletonClass<T> where T : class, new()
{
    private static readonly object _lock = new();
    private static T? _instance;

    static SingletonClass() => GameSession.Register(ResetForNewSession);

    public static T Instance
    {
        get
        {
            if (_instance != null) return _instance;
            try
            {
                lock (_lock)
                {
                    _instance ??= new T();
                }
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // A constructor that throws leaves the holder empty; its own failure reaches the caller, outside the lock.
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            return _instance;
        }
    }

    public static bool Exists => _instance != null;

    /// <summary>Forgets the shared instance, so that a new runtime starts from scratch (see GameSession).</summary>
    internal static void ResetForNewSession()
    {
        lock (_lock) _instance = null;
    }
}
