using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

/// <summary>Finds the UI object drawn on top at a point of one root: highest panel depth, then
/// widget depth, then the one drawn last. A clipping panel hides what lies outside its clip.</summary>
internal static class UIHitTest
{
    /// <summary>The topmost object under <paramref name="root"/> whose hit area contains the world point, or null.</summary>
    public static GameObject? Topmost(Transform root, Vector3 world)
    {
        var ctx = new HitContext { world = world, best = null, bestKey = (int.MinValue, int.MinValue) };
        Walk(root, null, ref ctx);
        return ctx.best;
    }

    private struct HitContext
    {
        public Vector3 world;
        public GameObject? best;
        public (int, int) bestKey;
    }

    private static void Walk(Transform t, UIPanel? panel, ref HitContext ctx)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        UIPanel? own = null;
        UICollider? collider = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (own == null && c is UIPanel p && p.Enabled) own = p;
            else if (collider == null && c is UICollider col && col.Enabled && col.IsAlive) collider = col;
        }
        if (own != null)
        {
            if (own.hasClipping)
            {
                var local = own.Transform.InverseTransformPoint(new Vector3(ctx.world.X, ctx.world.Y, own.Transform.Position.Z));
                if (!own.localClipRect.Contains(local.X, local.Y)) return;
            }
            panel = own;
        }
        if (collider != null && Hits(collider, ctx.world))
        {
            var key = (panel?.depth ?? 0, RaycastDepth(go));
            if (key.CompareTo(ctx.bestKey) >= 0)
            {
                ctx.best = go;
                ctx.bestKey = key;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), panel, ref ctx);
    }

    /// <summary>A hit test that throws (a widget's size gone wrong) counts as a miss and is logged with
    /// the object, so one bad widget cannot stop the pointer reaching the others.</summary>
    private static bool Hits(UICollider collider, Vector3 world)
    {
        try
        {
            return collider.Contains(world);
        }
        catch (Exception e)
        {
            Log.Error($"hit test of {collider.GetType().Name} on \"{collider.LogPath}\" failed: {e}");
            return false;
        }
    }

    /// <summary>The depth an object is hit at: that of its widget, or the highest of the widgets under it.</summary>
    private static int RaycastDepth(GameObject go)
    {
        var w = go.GetComponent<UIWidget>();
        if (w != null) return w.depth;
        int best = int.MinValue;
        MaxChildDepth(go.Transform, ref best);
        return best;
    }

    private static void MaxChildDepth(Transform t, ref int best)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var w = child.GameObject.GetComponent<UIWidget>();
            if (w != null && w.depth > best) best = w.depth;
            MaxChildDepth(child, ref best);
        }
    }
}
