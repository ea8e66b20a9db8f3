using System.Numerics;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game.Services;

/// <summary>One request of the loading queue: a path, the callers waiting for it and the parents
/// that each receive a copy of the arrived object.</summary>
public sealed class UILoadData
{
    public string name = "";

    public List<GameObject> partners = new();

    public List<ResourcesLoadManager.LoadComplete> completeFuns = new();

    public List<ResourcesLoadManager.LoadProgress> progressFuns = new();

    public ResourceRequest? req;

    public ResourcesLoadManager.LoadComplete? funcompleteFun;

    public ResourcesLoadManager.LoadProgress? progressFun;

    public GameObject? partner;

    /// <summary>Starts a new load of <see cref="name"/>; a request already in flight is replaced.</summary>
    public void Load() => req = GameResources.LoadAsync(name);

    /// <summary>Reports progress; on arrival copies the object under each live partner and calls the
    /// completion callbacks. True when the record has finished.</summary>
    public bool CheackLoadProgress()
    {
        if (req == null) return false;
        float p = req.progress;
        for (int i = 0; i < progressFuns.Count; i++)
        {
            progressFun = progressFuns[i];
            if (!ResourcesLoadManager.HasOwner(progressFun)) continue;
            try
            {
                progressFun(p);
            }
            catch (Exception e)
            {
                ResourcesLoadManager.Report(e, "progress", name);
            }
        }
        progressFun = null;
        if (!req.isDone || req.progress < 1f) return false;

        var loaded = req.asset as GameObject;
        if (loaded != null)
        {
            for (int i = 0; i < partners.Count; i++)
            {
                partner = partners[i];
                if (partner == null || !partner.IsAlive) continue;
                var copy = GameObject.Instantiate(loaded, partner.Transform, false);
                copy.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                copy.Transform.LocalScale = Vector3.One;
                copy.Layer = partner.Layer;
            }
            partner = null;
        }
        for (int i = 0; i < completeFuns.Count; i++)
        {
            funcompleteFun = completeFuns[i];
            if (!ResourcesLoadManager.HasOwner(funcompleteFun)) continue;
            try
            {
                funcompleteFun(loaded, name);
            }
            catch (Exception e)
            {
                ResourcesLoadManager.Report(e, "completion", name);
            }
        }
        funcompleteFun = null;
        return true;
    }

    /// <summary>Empties the record for reuse; the name is overwritten by the next load.</summary>
    public void Clear()
    {
        completeFuns.Clear();
        progressFuns.Clear();
        partners.Clear();
        req = null;
        funcompleteFun = null;
        progressFun = null;
    }
}
