using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Rendering;

/// <summary>A camera on its object's transform, looking along the object's +z with +y up and +x to
/// the right of the picture. Screen points are in window pixels from the bottom-left corner, y up;
/// their z is the distance in front of the camera in world units.</summary>
public sealed class Camera : Component
{
    public bool orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>Cameras draw from lowest depth to highest; the UI camera draws last.</summary>
    public float depth;

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int cullingMask = -1;

    public Color backgroundColor = new(0.45f, 0.7f, 0.95f, 1f);

    /// <summary>Clear the picture before drawing; the UI camera draws over the world without clearing.</summary>
    public bool clearColor = true;

    public int PixelWidth => GameRuntime.Current?.ScreenWidth ?? 540;

    public int PixelHeight => GameRuntime.Current?.ScreenHeight ?? 960;

    public float Aspect => PixelWidth / (float)Math.Max(1, PixelHeight);

    public bool DrawsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space (x right, y up, z forward), ignoring the object's scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space (x right, y up, z forward) to clip space, row-vector (clip = v × P): after
    /// the divide by w, x and y run from −1 to 1 across the picture (y up) and z from −1 at the near
    /// plane to 1 at the far plane, as OpenGL takes them. Screen points of <see cref="WorldToScreenPoint"/>
    /// are these x and y scaled to the window.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = MathF.Max(farClipPlane, nearClipPlane + 1e-3f);
            if (orthographic)
            {
                float h = MathF.Max(1e-6f, orthographicSize);
                return new Matrix4x4(
                    1f / (h * Aspect), 0f, 0f, 0f,
                    0f, 1f / h, 0f, 0f,
                    0f, 0f, 2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }
            float t = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
            return new Matrix4x4(
                1f / (t * Aspect), 0f, 0f, 0f,
                0f, 1f / t, 0f, 0f,
                0f, 0f, (f + n) / (f - n), 1f,
                0f, 0f, -2f * f * n / (f - n), 0f);
        }
    }

    /// <summary>World to clip space: <see cref="ViewMatrix"/> then <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    protected override void OnEnable() => GameRuntime.Current?.Graphics.Register(this);

    protected override void OnDisable() => GameRuntime.Current?.Graphics.Unregister(this);

    /// <summary>Camera space to the picture's normalised coordinates: x and y from −1 to 1, y up.</summary>
    public Vector2 CameraToNormalized(Vector3 p)
    {
        if (orthographic) return new Vector2(p.X / (orthographicSize * Aspect), p.Y / orthographicSize);
        float t = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        return new Vector2(p.X / (z * t * Aspect), p.Y / (z * t));
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, ViewMatrix);
        var n = CameraToNormalized(p);
        return new Vector3((n.X + 1f) * 0.5f * PixelWidth, (n.Y + 1f) * 0.5f * PixelHeight, p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = screen.X / PixelWidth * 2f - 1f;
        float ny = screen.Y / PixelHeight * 2f - 1f;
        Vector3 p;
        if (orthographic)
        {
            p = new Vector3(nx * orthographicSize * Aspect, ny * orthographicSize, screen.Z);
        }
        else
        {
            float t = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
            p = new Vector3(nx * screen.Z * t * Aspect, ny * screen.Z * t, screen.Z);
        }
        var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        return Vector3.Transform(p, world);
    }
}
