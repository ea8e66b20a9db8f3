using System.Numerics;
using Raylib_cs;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RaylibApi = Raylib_cs.Raylib;
using EngineMesh = RushCrossing.Engine.Rendering.Mesh;
using EngineTexture = RushCrossing.Engine.Rendering.Texture;
using EngineFilter = RushCrossing.Engine.Rendering.TextureFilter;
using EngineWrap = RushCrossing.Engine.Rendering.TextureWrap;

namespace RushCrossing.Engine.Raylib;

/// <summary>The GPU copies of the engine's meshes and textures: uploaded the first time they are
/// drawn and again when their <c>Version</c> moves, kept in the asset's <c>BackendHandle</c>.
/// Copies whose asset has been collected are freed every few seconds; a copy made for an earlier
/// window (whose GL context is gone) is simply made again.</summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private static int generations;

    private readonly int generation = Interlocked.Increment(ref generations);
    private readonly List<Handle> handles = new();
    private int sweepCountdown = SweepEvery;
    private const int SweepEvery = 600;

    public int Uploads { get; private set; }

    public int Live => handles.Count;

    /// <summary>The mesh ready to draw, or false when it has nothing to draw.</summary>
    public bool Mesh(EngineMesh mesh, out Raylib_cs.Mesh gpu)
    {
        if (mesh.BackendHandle is MeshHandle h && h.Generation == generation)
        {
            if (h.Version == mesh.Version)
            {
                gpu = h.Gpu;
                return h.Valid;
            }
            h.Free();
        }
        else
        {
            h = new MeshHandle(generation, mesh);
            mesh.BackendHandle = h;
            handles.Add(h);
        }
        h.Version = mesh.Version;
        h.Upload(mesh);
        Uploads++;
        gpu = h.Gpu;
        return h.Valid;
    }

    /// <summary>The GL texture of an engine texture, uploaded or refreshed as needed.</summary>
    public Texture2D Texture(EngineTexture texture)
    {
        if (texture.BackendHandle is TextureHandle h && h.Generation == generation)
        {
            if (h.Version != texture.Version)
            {
                h.Version = texture.Version;
                fixed (byte* p = texture.pixels) RaylibApi.UpdateTexture(h.Gpu, p);
                Uploads++;
            }
            h.ApplySampling(texture);
            return h.Gpu;
        }
        h = new TextureHandle(generation, texture);
        texture.BackendHandle = h;
        handles.Add(h);
        h.Version = texture.Version;
        h.Upload(texture);
        Uploads++;
        return h.Gpu;
    }

    /// <summary>Once a frame: every few seconds frees the copies of assets nobody holds any more.</summary>
    public void Sweep()
    {
        if (--sweepCountdown > 0) return;
        sweepCountdown = SweepEvery;
        for (int i = handles.Count - 1; i >= 0; i--)
        {
            if (handles[i].OwnerAlive) continue;
            handles[i].Free();
            handles[i] = handles[^1];
            handles.RemoveAt(handles.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var h in handles) h.Free();
        handles.Clear();
    }

    private abstract class Handle
    {
        private readonly WeakReference<Asset> owner;

        protected Handle(int generation, Asset asset)
        {
            Generation = generation;
            owner = new WeakReference<Asset>(asset);
        }

        public int Generation { get; }

        public int Version;

        public bool OwnerAlive => owner.TryGetTarget(out _);

        public abstract void Free();
    }

    private sealed class MeshHandle : Handle
    {
        public MeshHandle(int generation, EngineMesh mesh)
            : base(generation, mesh)
        {
        }

        public Raylib_cs.Mesh Gpu;

        public bool Valid;

        /// <summary>Copies the mesh into the library's memory and sends it to the GPU, then frees
        /// the vertex part of that copy: drawing reads the GPU's buffers, and a changed mesh is sent
        /// whole again from the engine's own arrays. Indices are 16-bit there, so a mesh of more vertices is
        /// sent as plain triangles, which its flat faces hardly make larger.</summary>
        public void Upload(EngineMesh mesh)
        {
            Valid = false;
            Gpu = default;
            int[] tris = mesh.triangles;
            if (tris.Length < 3) return;
            bool indexed = mesh.vertexCount <= ushort.MaxValue;
            int n = indexed ? mesh.vertexCount : tris.Length;
            var m = new Raylib_cs.Mesh
            {
                VertexCount = n,
                TriangleCount = tris.Length / 3,
                Vertices = (float*)RaylibApi.MemAlloc((uint)(n * 3 * sizeof(float))),
                Normals = (float*)RaylibApi.MemAlloc((uint)(n * 3 * sizeof(float))),
                TexCoords = (float*)RaylibApi.MemAlloc((uint)(n * 2 * sizeof(float))),
                Colors = (byte*)RaylibApi.MemAlloc((uint)(n * 4)),
            };
            var v = mesh.vertices;
            var nr = mesh.normals;
            var uv = mesh.uv;
            var col = mesh.colors;
            for (int i = 0; i < n; i++)
            {
                int s = indexed ? i : tris[i];
                Vector3 p = v[s], q = nr[s];
                m.Vertices[i * 3] = p.X;
                m.Vertices[i * 3 + 1] = p.Y;
                m.Vertices[i * 3 + 2] = p.Z;
                m.Normals[i * 3] = q.X;
                m.Normals[i * 3 + 1] = q.Y;
                m.Normals[i * 3 + 2] = q.Z;
                m.TexCoords[i * 2] = uv[s].X;
                m.TexCoords[i * 2 + 1] = uv[s].Y;
                var c = LitShader.ToRaylib(col[s]);
                m.Colors[i * 4] = c.R;
                m.Colors[i * 4 + 1] = c.G;
                m.Colors[i * 4 + 2] = c.B;
                m.Colors[i * 4 + 3] = c.A;
            }
            if (indexed)
            {
                m.Indices = (ushort*)RaylibApi.MemAlloc((uint)(tris.Length * sizeof(ushort)));
                for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
            }
            RaylibApi.UploadMesh(ref m, false);
            FreeCpuCopy(ref m);
            Gpu = m;
            Valid = true;
        }

        private static void FreeCpuCopy(ref Raylib_cs.Mesh m)
        {
            RaylibApi.MemFree(m.Vertices);
            RaylibApi.MemFree(m.Normals);
            RaylibApi.MemFree(m.TexCoords);
            RaylibApi.MemFree(m.Colors);
            // Unloading frees these too; null is nothing to free. The indices stay: the library
            // draws a mesh as indexed only while it has them (a tenth of the copy's size).
            m.Vertices = null;
            m.Normals = null;
            m.TexCoords = null;
            m.Colors = null;
        }

        public override void Free()
        {
            if (Valid && RaylibApi.IsWindowReady()) RaylibApi.UnloadMesh(Gpu);
            Valid = false;
            Gpu = default;
        }
    }

    private sealed class TextureHandle : Handle
    {
        private EngineFilter filter;
        private EngineWrap wrap;

        public TextureHandle(int generation, EngineTexture texture)
            : base(generation, texture)
        {
        }

        public Texture2D Gpu;

        public void Upload(EngineTexture texture)
        {
            fixed (byte* p = texture.pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.width,
                    Height = texture.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                Gpu = RaylibApi.LoadTextureFromImage(image);
            }
            if (Gpu.Id == 0) Log.Error($"texture \"{texture.Name}\": the GPU refused it ({texture.width} x {texture.height})");
            filter = texture.filter == EngineFilter.Point ? EngineFilter.Bilinear : EngineFilter.Point;
            wrap = texture.wrap == EngineWrap.Clamp ? EngineWrap.Repeat : EngineWrap.Clamp;
            ApplySampling(texture);
        }

        public void ApplySampling(EngineTexture texture)
        {
            if (texture.filter != filter)
            {
                filter = texture.filter;
                RaylibApi.SetTextureFilter(Gpu, filter == EngineFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            }
            if (texture.wrap != wrap)
            {
                wrap = texture.wrap;
                RaylibApi.SetTextureWrap(Gpu, wrap == EngineWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            }
        }

        public override void Free()
        {
            if (Gpu.Id != 0 && RaylibApi.IsWindowReady()) RaylibApi.UnloadTexture(Gpu);
            Gpu = default;
        }
    }
}
