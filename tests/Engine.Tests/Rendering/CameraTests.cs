/*
 * Checks that the camera's conversions between world and screen agree with each other and with the
 * matrices used for drawing. The host supplies the screen, 540 by 960 pixels unless a test changes
 * it, and MakeCamera places a camera with fixed view sizes. Screen points count from the bottom
 * left, and their Z is the distance ahead of the camera.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var obj = new GameObject("camera");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        var cam = obj.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.fieldOfView = 60f;
        // Half the height of the picture, so an orthographic view shows 8 units from bottom to
        // top.
        cam.orthographicSize = 4f;
        return cam;
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 30f, 45f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 20f, -70f)]
    public void World_to_screen_and_back_returns_the_point_and_matches_the_projection(bool orthographic, float pitch, float yaw)
    {
        var cam = MakeCamera(orthographic, new Vector3(3f, 5f, -12f), new Vector3(pitch, yaw, 0f));
        // Built from the camera's own axes, so the depth is 10 however the camera is turned. The
        // sideways offsets would expose a swapped or mirrored axis.
        var inFront = cam.Transform.Position + cam.Transform.Forward * 10f + cam.Transform.Right * 1.5f + cam.Transform.Up * -0.75f;
        var screen = cam.WorldToScreenPoint(inFront);
        Assert.Equal(10f, screen.Z, 3);
        Assert.True(Vector3.Distance(inFront, cam.ScreenToWorldPoint(screen)) < 1e-3f);

        // The backend's matrices put the point at the same pixel.
        var clip = Vector4.Transform(new Vector4(inFront, 1f), cam.ViewProjectionMatrix);
        // Dividing by W brings the point into the range -1 to 1, which the next lines stretch over
        // the screen's pixels.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * 540f, 2);
        Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * 960f, 2);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void The_picture_spans_the_field_of_view_or_the_orthographic_size_from_the_bottom_left()
    {
        var persp = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // Half of the 60 degree field of view: at distance 10 the top edge is about 5.77 up.
        float top = 10f * MathF.Tan(30f * MathUtil.Deg2Rad);
        Assert.Equal(new Vector3(270f, 960f, 10f), persp.WorldToScreenPoint(new Vector3(0f, top, 10f)));
        Assert.Equal(new Vector3(270f, 480f, 10f), persp.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
        // +x is to the right of the picture.
        Assert.True(persp.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).X > 270f);

        var ortho = MakeCamera(true, new Vector3(0f, 0f, -5f), Vector3.Zero);
        // Depth 5 from a camera at z = -5 lands on z = 0. The left edge is the half height times
        // the aspect, 4 * 540 / 960 = 2.25.
        var corner = ortho.ScreenToWorldPoint(new Vector3(0f, 0f, 5f));
        Assert.Equal(-4f * 540f / 960f, corner.X, 4);
        Assert.Equal(-4f, corner.Y, 4);
        Assert.Equal(0f, corner.Z, 4);

        // The existing camera must follow the new width: half the picture is now 4.5 units wide,
        // and that point falls on pixel 1080.
        host.Runtime.ScreenWidth = 1080;
        Assert.Equal(1080f, ortho.WorldToScreenPoint(new Vector3(4f * 1080f / 960f, 4f, 0f)).X, 2);
    }

    [Fact]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range()
    {
        foreach (bool ortho in new[] { false, true })
        {
            var cam = MakeCamera(ortho, Vector3.Zero, Vector3.Zero);
            cam.nearClipPlane = 0.5f;
            cam.farClipPlane = 200f;
            float Depth(float z)
            {
                // The points go in with positive z, so the projection takes ahead of the camera as
                // +z. Near must give -1 and far 1 in both kinds of view.
                var c = Vector4.Transform(new Vector4(0f, 0f, z, 1f), cam.ProjectionMatrix);
                return c.Z / c.W;
            }
            Assert.Equal(-1f, Depth(0.5f), 4);
            Assert.Equal(1f, Depth(200f), 4);
        }
    }
}
