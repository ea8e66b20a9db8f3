using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Services;

/// <summary>Loads resources by path in the background and serves every waiting caller in the
/// frame they arrive. Overlapping requests for one path share one record; records are recycled.
/// Pumped once per frame by GameMain.</summary>
public static class ResourcesLoadManager
{
    /// <summary>A completion callback: the loaded object (none when missing) and its path. Its
    /// owner is the delegate's target; a callback without one is never called.</summary>
    public delegate void LoadComplete(GameObject? obj, string url);

    /// <summary>A progress callback, 0 to 1.</summary>
    public delegate void LoadProgress(float progress);

    public static List<UILoadData> freeLoadDatas = new();

    public static List<UILoadData> loadingReqList = new();

    public static int countInt;

    public static UILoadData? fUpdateData;

    static ResourcesLoadManager() => GameSession.Register(ResetForNewSession);

    /// <summary>Asks for the resource at <paramref name="name"/>; joins the record already in flight
    /// for that path. Without a completion callback nothing happens.</summary>
    public static void Load(string name, LoadComplete? completeFun, GameObject? partner, LoadProgress? progressFun)
    {
        if (completeFun == null) return;
        UILoadData? data = null;
        for (int i = 0; i < loadingReqList.Count; i++)
        {
            if (string.Equals(loadingReqList[i].name, name, StringComparison.Ordinal))
            {
                data = loadingReqList[i];
                break;
            }
        }
        if (data == null)
        {
            if (freeLoadDatas.Count > 0)
            {
                data = freeLoadDatas[^1];
                freeLoadDatas.RemoveAt(freeLoadDatas.Count - 1);
            }
            else
            {
                data = new UILoadData();
            }
            loadingReqList.Add(data);
        }
        data.name = name;
        if (!data.completeFuns.Contains(completeFun)) data.completeFuns.Add(completeFun);
        if (progressFun != null && !data.progressFuns.Contains(progressFun)) data.progressFuns.Add(progressFun);
        if (partner != null) data.partners.Add(partner);
        data.Load();
    }

    /// <summary>Checks every record in flight once; a record that finished is cleared and freed. The
    /// length is read on every step, so a record a callback adds is checked in the same pass.</summary>
    public static void Update()
    {
        countInt = 0;
        while (countInt < loadingReqList.Count)
        {
            fUpdateData = loadingReqList[countInt];
            if (fUpdateData.CheackLoadProgress())
            {
                fUpdateData.Clear();
                freeLoadDatas.Add(fUpdateData);
                loadingReqList.RemoveAt(countInt);
            }
            else
            {
                countInt++;
            }
        }
        fUpdateData = null;
    }

    /// <summary>Drops every record, for a new runtime.</summary>
    internal static void ResetForNewSession()
    {
        freeLoadDatas.Clear();
        loadingReqList.Clear();
        countInt = 0;
        fUpdateData = null;
    }

    /// <summary>A callback counts as owned while its target exists and, for a component, is alive.</summary>
    internal static bool HasOwner(Delegate callback) =>
        callback.Target switch
        {
            null => false,
            Component c => c.IsAlive,
            GameObject g => g.IsAlive,
            _ => true,
        };

    internal static void Report(Exception e, string what, string name) =>
        Log.Error($"loading {name}: the {what} callback failed: {e}");
}
