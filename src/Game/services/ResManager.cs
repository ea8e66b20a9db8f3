using System.Numerics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>The world's templates under short pool names, and the free lists that reuse their copies.</summary>
public sealed class ResManager : SingletonClass<ResManager>
{
    public readonly Dictionary<string, GameObject?> objPrefab = new(StringComparer.Ordinal);

    public readonly Dictionary<string, List<GameObject>> unUseObjs = new(StringComparer.Ordinal);

    public Vector3 hidePos = new(100000f, 0f, 0f);

    public void Init()
    {
    }

    public GameObject? GetObj(string value, Transform? partner, int layer) => null;

    public void ReturnObj(string value, GameObject obj, bool isToPool)
    {
    }
}
