namespace RushCrossing.Game;

/// <summary>One shared instance of a plain class, made on first use without a lock.</summary>
public class Singleton<T> where T : Singleton<T>, new()
{
    private static T? _instance;

    protected Singleton() => Init();

    public static T Instance => _instance ??= new T();

    public virtual void Init()
    {
    }
}
