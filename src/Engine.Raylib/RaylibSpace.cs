using System.Numerics;
using Raylib_cs;

namespace RushCrossing.Engine.Raylib;

/// <summary>From the game's world to what the library draws.
/// <para>The game's world is x right, y up, z forward, and its cameras look along their +z with +x
/// on the right of the picture (a left-handed frame). OpenGL's eye space looks down −z, so the
/// same picture needs one mirror: camera-space z is negated after the game's view matrix. That is
/// the only change; meshes, model matrices, normals and the light's direction all stay in the
/// game's own coordinates.</para>
/// <para>A mirror turns the on-screen winding of every triangle around. Triangles are front
/// faces when (b − a) × (c − a), worked out with the usual formula, points out of the mesh, as
/// with the library's GenMesh* shapes and with meshes made for a left-handed engine; through the
/// mirror those show clockwise, so the world is drawn culling OpenGL's "front" (counter-clockwise)
/// faces instead of its back faces.</para>
/// <para>Matrices: System.Numerics is row-vector (v × M, translation in M41..M43); the library
/// reads the same 16 floats column-vector (translation in M14..M34), so every matrix handed to it
/// is transposed.</para></summary>
public static class RaylibSpace
{
    /// <summary>rlgl's cull-face modes.</summary>
    public const int CullFront = 0;
    public const int CullBack = 1;

    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The library's view matrix for a view matrix of the game's (world to camera space,
    /// x right, y up, z forward, row-vector).</summary>
    public static Matrix4x4 View(Matrix4x4 gameView) => Matrix4x4.Transpose(gameView * FlipZ);

    /// <summary>The library's model matrix for an object's local-to-world matrix of the game's.</summary>
    public static Matrix4x4 Model(Matrix4x4 gameLocalToWorld) => Matrix4x4.Transpose(gameLocalToWorld);

    /// <summary>Perspective projection with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        return Raymath.MatrixPerspective(fieldOfViewDegrees * (MathF.PI / 180f), aspect, near, far);
    }

    /// <summary>Orthographic projection showing <paramref name="halfHeight"/> world units above
    /// and below the centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return Raymath.MatrixOrtho(-halfWidth, halfWidth, -halfHeight, halfHeight, near, far);
    }

    /// <summary>A screen point of the game's (pixels from the bottom-left, y up) as the library's
    /// (pixels from the top-left, y down), and back: the same flip both ways.</summary>
    public static Vector2 FlipScreenY(Vector2 point, int screenHeight) => new(point.X, screenHeight - point.Y);
}

/// <summary>Brackets the drawing of the world: sets the camera's matrices, depth test and the
/// culling that the mirror in <see cref="RaylibSpace"/> needs, and puts the 2D state back after.
/// DrawMesh, DrawModel and the 3D shape calls between <see cref="Begin"/> and <see cref="End"/>
/// all come out in the game's orientation.</summary>
public static class WorldPass
{
    private static Matrix4x4 savedProjection;
    private static Matrix4x4 savedModelView;
    private static bool active;

    public static bool Active => active;

    /// <param name="gameView">World to camera space, the game's convention (a camera's view matrix).</param>
    /// <param name="projection">From <see cref="RaylibSpace.Perspective"/> or <see cref="RaylibSpace.Orthographic"/>.</param>
    public static void Begin(Matrix4x4 gameView, Matrix4x4 projection)
    {
        if (active) End();
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(RaylibSpace.View(gameView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RaylibSpace.CullFront);
        active = true;
    }

    public static void End()
    {
        if (!active) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(RaylibSpace.CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        active = false;
    }
}
