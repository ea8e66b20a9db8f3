/*
 * Checks how graphics hands meshes and textures to a backend ahead of drawing, within a limit
 * given per call. The tests register renderers through Item, call PrepareUploads directly without
 * running a frame or making a camera, and compare its count with what UploadingBackend recorded.
 * That backend stands for one that keeps copies, while HeadlessRenderBackend covers one that keeps
 * none.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tests.Rendering;

public sealed class PrepareUploadsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UploadingBackend backend = new();

    public PrepareUploadsTests()
    {
        Log.EchoToStandardError = false;
        host.Runtime.Graphics.Backend = backend;
    }

    public void Dispose() => host.Dispose();

    /// <summary>Keeps a copy of each asset once, as a GPU backend does.</summary>
    private sealed class UploadingBackend : IRenderBackend
    {
        public readonly HashSet<Asset> Sent = new();

        public void Render(RenderFrame frame)
        {
        }

        /// <summary>
        /// Returns true if either asset was new, which is what PrepareUploads counts. The |=
        /// operator does not short-circuit, so the texture is recorded even when the mesh was
        /// already new.
        /// </summary>
        public bool Prepare(Mesh? mesh, Texture? texture)
        {
            bool made = false;
            if (mesh != null) made |= Sent.Add(mesh);
            if (texture != null) made |= Sent.Add(texture);
            return made;
        }
    }

    private static MeshRenderer Item(string name, Mesh mesh, Material? material = null)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    [Fact]
    public void Uploads_come_a_few_at_a_time_each_asset_once_and_only_of_drawable_renderers()
    {
        var shared = Mesh.Box(Vector3.One);
        var other = Mesh.Box(new Vector3(2f, 1f, 1f));
        var hidden = Mesh.Box(new Vector3(3f, 1f, 1f));
        var paint = new Texture("paint", 4, 4);
        Item("a", shared);
        Item("b", shared);
        Item("c", other, new Material("painted") { mainTexture = paint });
        Item("off", hidden).GameObject.SetActive(false);
        var graphics = host.Runtime.Graphics;

        Assert.Equal(1, graphics.PrepareUploads(1));
        // The two calls report 2 for three assets, because the painted renderer's mesh and texture
        // go over in one Prepare and count once. The second renderer of the shared mesh adds
        // nothing.
        Assert.Equal(1, graphics.PrepareUploads(5));
        Assert.Equal(0, graphics.PrepareUploads(5));
        Assert.Equal(new HashSet<Asset> { shared, other, paint }, backend.Sent);

        // A renderer switched on later is sent on the next call.
        Item("late", hidden);
        // The mesh is the one the inactive renderer holds; it becomes due now because an active
        // renderer uses it too.
        Assert.Equal(1, graphics.PrepareUploads(5));
        Assert.Contains(hidden, backend.Sent);
    }

    [Fact]
    public void A_backend_without_gpu_copies_is_handed_nothing_to_do()
    {
        host.Runtime.Graphics.Backend = new HeadlessRenderBackend();
        Item("a", Mesh.Box(Vector3.One));
        Assert.Equal(0, host.Runtime.Graphics.PrepareUploads(5));
        Assert.False(host.Runtime.Graphics.PrepareUpload(new Texture("t", 2, 2)));
    }
}
