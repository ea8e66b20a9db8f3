using System.Collections;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game.Flow;

/// <summary>Fetches one file or URL, polling once per frame, hands the finished request to its
/// callback and then removes itself. Its object stays.</summary>
public class ResLoad : Component
{
    /// <summary>Takes the finished fetch; its error text is none when it succeeded.</summary>
    public delegate void LoadComplete(FetchRequest value);

    /// <summary>How a fetch is started; tests hand in requests of their own.</summary>
    internal static Func<string, FetchRequest> StartFetch = GameResources.Fetch;

    public LoadComplete? completeFun;

    /// <summary>Called instead of <see cref="completeFun"/> when the fetch fails, after the error line.</summary>
    public LoadComplete? failFun;

    public void Load(string url, LoadComplete callback)
    {
        completeFun = callback;
        StartCoroutine(Fetch(url));
    }

    private IEnumerator Fetch(string url)
    {
        var req = StartFetch(url);
        while (!req.isDone) yield return null;
        if (req.error != null)
        {
            Log.Error("error -> " + req.error + "  url:" + url);
            failFun?.Invoke(req);
        }
        else
        {
            completeFun?.Invoke(req);
        }
        GameObject.Destroy(this);
    }

    protected override void OnDestroy()
    {
        completeFun = null;
        failFun = null;
    }
}
