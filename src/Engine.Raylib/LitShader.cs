using System.Numerics;
using Raylib_cs;
using RushCrossing.Engine.Core;
using EngineColor = RushCrossing.Engine.Core.Color;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Engine.Raylib;

/// <summary>The world's shader: vertex colour × material colour × (ambient + one directional
/// light), then linear fog towards the horizon. The library's default shader has no lighting, so
/// day and night would look the same without it. Uniforms are set once a frame from the scene's
/// light; a draw only changes the material colour.</summary>
public sealed class LitShader : IDisposable
{
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientColorLocation;
    private readonly int viewPositionLocation;
    private readonly int fogColorLocation;
    private readonly int fogStartLocation;
    private readonly int fogEndLocation;
    private bool disposed;

    private LitShader(Shader shader, bool instanced)
    {
        Shader = shader;
        Instanced = instanced;
        lightDirectionLocation = RaylibApi.GetShaderLocation(shader, "lightDirection");
        lightColorLocation = RaylibApi.GetShaderLocation(shader, "lightColor");
        ambientColorLocation = RaylibApi.GetShaderLocation(shader, "ambientColor");
        viewPositionLocation = RaylibApi.GetShaderLocation(shader, "viewPosition");
        fogColorLocation = RaylibApi.GetShaderLocation(shader, "fogColor");
        fogStartLocation = RaylibApi.GetShaderLocation(shader, "fogStart");
        fogEndLocation = RaylibApi.GetShaderLocation(shader, "fogEnd");
        SetLight(new Vector3(0f, -1f, 0f), EngineColor.white, 1f);
        SetAmbient(new EngineColor(0.4f, 0.4f, 0.4f));
        SetViewPosition(Vector3.Zero);
        DisableFog();
    }

    public Shader Shader { get; }

    /// <summary>True for the variant that takes one model matrix per copy (DrawMeshInstanced).</summary>
    public bool Instanced { get; }

    /// <summary>Compiles the shader (a window must be open), or logs why not and returns null.</summary>
    public static LitShader? Load(bool instanced = false)
    {
        if (!RaylibApi.IsWindowReady())
        {
            Log.Error("cannot load the lit shader: no window is open");
            return null;
        }
        string? vertex = ReadSource(instanced ? "lit_instanced.vs" : "lit.vs");
        string? fragment = ReadSource("lit.fs");
        if (vertex == null || fragment == null) return null;
        Shader shader = RaylibApi.LoadShaderFromMemory(vertex, fragment);
        // A shader that does not compile comes back as the default one, which has no lighting.
        if (!RaylibApi.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("cannot load the lit shader: it did not compile (see the raylib lines above)");
            return null;
        }
        if (instanced)
        {
            unsafe
            {
                // The per-copy matrix arrives in the attribute the library binds to the model slot.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RaylibApi.GetShaderLocationAttrib(shader, "instanceTransform");
            }
        }
        return new LitShader(shader, instanced);
    }

    /// <summary>The directional light: <paramref name="direction"/> is the way its light travels
    /// in the game's world (a light object's forward).</summary>
    public void SetLight(Vector3 direction, EngineColor color, float intensity)
    {
        Vector3 d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : new Vector3(0f, -1f, 0f);
        RaylibApi.SetShaderValue(Shader, lightDirectionLocation, d, ShaderUniformDataType.Vec3);
        var c = new Vector3(color.r, color.g, color.b) * Math.Max(0f, intensity);
        RaylibApi.SetShaderValue(Shader, lightColorLocation, c, ShaderUniformDataType.Vec3);
    }

    /// <summary>No light at all: only the ambient colour reaches the meshes (a scene without an
    /// active light).</summary>
    public void SetNoLight()
    {
        RaylibApi.SetShaderValue(Shader, lightColorLocation, Vector3.Zero, ShaderUniformDataType.Vec3);
    }

    public void SetAmbient(EngineColor color)
    {
        RaylibApi.SetShaderValue(Shader, ambientColorLocation, new Vector3(color.r, color.g, color.b), ShaderUniformDataType.Vec3);
    }

    /// <summary>The camera's position in the game's world, from which fog distance is measured.</summary>
    public void SetViewPosition(Vector3 position)
    {
        RaylibApi.SetShaderValue(Shader, viewPositionLocation, position, ShaderUniformDataType.Vec3);
    }

    /// <summary>Linear fog: clear up to <paramref name="start"/> world units from the camera,
    /// fully <paramref name="color"/> from <paramref name="end"/> on.</summary>
    public void SetFog(EngineColor color, float start, float end)
    {
        if (end < start) (start, end) = (end, start);
        RaylibApi.SetShaderValue(Shader, fogColorLocation, new Vector3(color.r, color.g, color.b), ShaderUniformDataType.Vec3);
        RaylibApi.SetShaderValue(Shader, fogStartLocation, start, ShaderUniformDataType.Float);
        RaylibApi.SetShaderValue(Shader, fogEndLocation, end, ShaderUniformDataType.Float);
    }

    public void DisableFog()
    {
        SetFog(EngineColor.white, 1e30f, 1e30f);
    }

    /// <summary>A material that draws with this shader: the library's default material (white
    /// texture) with the shader swapped in. Set <c>Maps[0].Color</c> before each draw to give a
    /// mesh its colour; one material can serve every mesh. Release it with
    /// <see cref="ReleaseMaterial"/>, never with UnloadMaterial, which would unload this shared
    /// shader along with it.</summary>
    public Material CreateMaterial(EngineColor color)
    {
        Material material = RaylibApi.LoadMaterialDefault();
        material.Shader = Shader;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        }
        return material;
    }

    public static unsafe void ReleaseMaterial(Material material)
    {
        if (material.Maps != null) RaylibApi.MemFree(material.Maps);
    }

    public static unsafe void SetMaterialColor(Material material, EngineColor color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        return new Raylib_cs.Color(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

        static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (RaylibApi.IsWindowReady()) RaylibApi.UnloadShader(Shader);
    }

    private static string? ReadSource(string name)
    {
        using Stream? stream = typeof(LitShader).Assembly.GetManifestResourceStream("RushCrossing.Engine.Raylib.Shaders." + name);
        if (stream == null)
        {
            Log.Error($"cannot load the lit shader: the source {name} is not in {typeof(LitShader).Assembly.GetName().Name}");
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
