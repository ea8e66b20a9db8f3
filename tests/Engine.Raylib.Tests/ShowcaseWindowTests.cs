/*
 * Draws real frames in a window and checks the saved pictures, along with what the host reports of
 * its run. The usual path is to open a host with a frame count and a picture path, build a scene,
 * run the frames, and take the probes (named spots with expected colours) while the host is still
 * open. Once it is closed, the picture is read back and compared at those spots, with a small
 * tolerance. Tests that change the scene midway do so between frames, early enough for the saved
 * frame to show the change.
 */
using RushCrossing.Engine.Audio;
using RushCrossing.Showcase;

namespace RushCrossing.Engine.Raylib.Tests;

public sealed class ShowcaseWindowTests
{
    [SkippableFact]
    public void The_showcase_draws_every_kind_of_thing_at_its_known_places()
    {
        Display.Require();
        string shot = Display.TempFile("day.png");
        // A picture left by an earlier run must not pass for this one's; deleting a file that is
        // not there does no harm.
        File.Delete(shot);
        IReadOnlyList<ShowcaseProbe> probes;
        (int X, int Y, int Width, int Height) label;
        RenderStats stats;
        using (var host = Display.Open(frames: 4, shot))
        {
            host.Renderer.Fonts.AddTexts(ShowcaseScene.Texts);
            var scene = ShowcaseScene.Build();
            host.Run();
            // Taken before the host closes, while the scene they are worked out from still stands.
            probes = scene.Probes();
            label = scene.ProbeLabelRect();
            stats = host.Renderer.LastStats;
        }
        var pic = new Picture(shot);
        Assert.Equal((540, 960), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 500, "the picture is nearly blank");
        foreach (var p in probes)
            Assert.True(pic.Distance(p.X, p.Y, p.Expected) <= 6, $"{p.Name} at ({p.X}, {p.Y}) is {pic.At(p.X, p.Y)}, expected {p.Expected}");
        // White text on the black strip: a good share of the label's box is lit, and not all of it.
        int lit = pic.BrightPixels(label.X, label.Y, label.Width, label.Height, 200);
        int area = label.Width * label.Height;
        // Between 5% and 50% of the box: for one of 100 x 40, from 200 to 2000 lit pixels. Too few
        // means missing text, too many a filled box.
        Assert.InRange(lit, area / 20, area / 2);
        Assert.True(stats.particles > 0, "no particles drawn");
        Assert.True(stats.meshDraws > 5, "meshes missing");
        Assert.True(stats.textRuns >= 8, "labels missing");
    }

    [SkippableFact]
    public void Rehearsing_the_world_every_frame_leaves_the_picture_as_it_is_and_ends()
    {
        Display.Require();
        string shot = Display.TempFile("rehearsed.png");
        File.Delete(shot);
        IReadOnlyList<ShowcaseProbe> probes;
        bool leftAtTheEnd;
        int frames = 0;
        using (var host = Display.Open(frames: 12, shot))
        {
            host.Renderer.Fonts.AddTexts(ShowcaseScene.Texts);
            var scene = ShowcaseScene.Build();
            var graphics = host.Runtime.Graphics;
            var world = graphics.Cameras[0];
            // The rehearsal is asked for again before every frame, to show that repeating the
            // request neither restarts it for ever nor marks the picture. The call that draws the
            // last frame returns false, so the count ends at exactly 12.
            do
            {
                graphics.Rehearse(world);
                frames++;
            }
            while (host.RunFrame());
            leftAtTheEnd = graphics.RehearsalLeft;
            probes = scene.Probes();
        }
        Assert.Equal(12, frames);
        Assert.False(leftAtTheEnd, "the rehearsal was still going after 12 frames");
        var pic = new Picture(shot);
        foreach (var p in probes)
            Assert.True(pic.Distance(p.X, p.Y, p.Expected) <= 6, $"{p.Name} at ({p.X}, {p.Y}) is {pic.At(p.X, p.Y)}, expected {p.Expected}");
    }

    [SkippableFact]
    public void Night_is_darker_than_day_and_the_button_switches_it()
    {
        Display.Require();
        string day = Display.TempFile("light-day.png"), night = Display.TempFile("light-night.png");
        ShowcaseProbe nightSky, daySky;
        using (var host = Display.Open(frames: 2, day))
        {
            var scene = ShowcaseScene.Build();
            host.Run();
            // Relies on the sky being the first probe; a change of their order breaks this test.
            daySky = scene.Probes()[0];
        }
        using (var host = Display.Open(frames: 3, night))
        {
            var scene = ShowcaseScene.Build();
            // One of the three frames goes by before the click, so the scene has been through a
            // frame when it comes, and the saved picture is made after it.
            host.RunFrame();
            // A click on the button as the player makes it: press and release on its centre.
            var button = scene.DayNightButton.GameObject.GetComponent<UI.UICollider>()!;
            var at = scene.Root.WorldToScreen(button.worldCenter);
            host.Runtime.Input.Enqueue(new Input.InputEvent(Input.InputKind.PointerDown, at));
            host.Runtime.Input.Enqueue(new Input.InputEvent(Input.InputKind.PointerUp, at));
            host.Run();
            Assert.True(scene.Night);
            nightSky = scene.Probes()[0];
        }
        var d = new Picture(day);
        var n = new Picture(night);
        Assert.True(d.Distance(daySky.X, daySky.Y, ShowcaseScene.DaySky) <= 6);
        Assert.True(n.Distance(nightSky.X, nightSky.Y, ShowcaseScene.NightSky) <= 6);
        // The lit ground and the red box: much darker under the moon.
        foreach (var (x, y) in new[] { (270, 470), (110, 400) })
        {
            var a = d.At(x, y);
            var b = n.At(x, y);
            // Compares the sums of the channels: a day pixel that adds up to 420 needs a night one
            // below 210.
            Assert.True(a.R + a.G + a.B > 2 * (b.R + b.G + b.B), $"({x}, {y}): day {a}, night {b}");
        }
    }

    [SkippableFact]
    public void A_window_run_reports_focus_at_start_runs_its_frames_without_a_sound_card_and_quits_once()
    {
        Display.Require();
        // Captured before the window opens, as the note about a missing audio device may be
        // written during opening.
        using var cap = Core.Log.Capture();
        // Closed by hand further down rather than by a using, so that the calls can be checked
        // after the closing.
        var host = Display.Open(frames: 3);
        // A tenth of a second of silence: 4410 samples at 44100 a second.
        var clip = AudioClip.Create("beep", new float[4410], 1, 44100)!;
        var speaker = new Scene.GameObject("speaker");
        var source = speaker.AddComponent<AudioSource>();
        var life = speaker.AddComponent<LifeRecorder>();
        source.clip = clip;
        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(3, host.Run());
        Assert.False(host.RunFrame()); // done: the game has quit
        // Both kinds of machine pass, but one without sound must say so, exactly once, as
        // information and not as an error.
        if (host.HasSound)
        {
            Assert.IsType<RaylibAudioBackend>(host.Runtime.Audio);
        }
        else
        {
            Assert.IsType<HeadlessAudioBackend>(host.Runtime.Audio);
            Assert.Single(cap.Infos, l => l.StartsWith("no audio device", StringComparison.Ordinal));
        }
        host.Dispose();
        // The quit was told when the frames ran out; looking after Dispose shows that closing the
        // host does not tell it again.
        Assert.Equal(new[] { "focus True", "quit" }, life.Calls);
        Assert.Empty(cap.Errors);
    }

    private sealed class LifeRecorder : Scene.Component
    {
        public readonly List<string> Calls = new();

        protected override void OnApplicationFocus(bool hasFocus) => Calls.Add("focus " + hasFocus);

        protected override void OnApplicationQuit() => Calls.Add("quit");
    }
}

/// <summary>
/// Covers mesh and texture data that the renderer must handle with care on its way to the GPU: data
/// changed after it was first drawn, and a mesh too large for 16-bit indices.
/// </summary>
public sealed class UploadWindowTests
{
    [SkippableFact]
    public void Changed_textures_and_meshes_go_to_the_GPU_again()
    {
        Display.Require();
        string shot = Display.TempFile("changed.png");
        IReadOnlyList<ShowcaseProbe> probes;
        using (var host = Display.Open(frames: 3, shot))
        {
            var scene = ShowcaseScene.Build();
            // Two frames with the old pixels and vertices come first, so that they have been drawn
            // before they change; the third and last frame is the one saved.
            host.RunFrame();
            host.RunFrame();
            // The red sprite's pixels turn blue; the marker's vertices turn half grey.
            var red = scene.Atlas.GetSprite("red")!;
            var tex = scene.Atlas.texture!;
            // Paints two pixels past each edge as well, so that filtering at the sprite's border
            // does not mix the old red in.
            for (int y = red.y - 2; y < red.y + red.height + 2; y++)
                for (int x = red.x - 2; x < red.x + red.width + 2; x++) tex.SetPixel(x, y, new Core.Color(0f, 0f, 1f));
            tex.Apply();
            var marker = Scene.GameObject.Find("Marker")!.GetComponent<Rendering.MeshRenderer>()!.mesh!;
            // The array is filled in place, which gives the mesh no sign of it; MarkChanged is
            // what tells that its data is new.
            Array.Fill(marker.colors, new Core.Color(0.5f, 0.5f, 0.5f));
            marker.MarkChanged();
            host.Run();
            probes = scene.Probes();
        }
        var pic = new Picture(shot);
        // Only the places of the probes are used from here on; the colours to expect are those set
        // above.
        var sprite = probes.Single(p => p.Name == "simple sprite");
        Assert.True(pic.Distance(sprite.X, sprite.Y, new Core.Color(0f, 0f, 1f)) <= 6, $"sprite is {pic.At(sprite.X, sprite.Y)}");
        var m = probes.Single(p => p.Name == "unlit marker");
        // The vertex colour multiplies the material's: half grey over full red and blue with no
        // green gives (0.5, 0, 0.5).
        Assert.True(pic.Distance(m.X, m.Y, new Core.Color(0.5f, 0f, 0.5f)) <= 6, $"marker is {pic.At(m.X, m.Y)}");
    }

    [SkippableFact]
    public void A_mesh_with_more_vertices_than_16_bit_indices_reach_is_drawn_whole()
    {
        Display.Require();
        string shot = Display.TempFile("big.png");
        Rendering.Camera cam;
        using (var host = Display.Open(frames: 2, shot))
        {
            var camObj = new Scene.GameObject("Camera");
            camObj.Transform.LocalPosition = new System.Numerics.Vector3(0f, 10f, 0f);
            camObj.Transform.LocalEulerAngles = new System.Numerics.Vector3(90f, 0f, 0f);
            cam = camObj.AddComponent<Rendering.Camera>();
            cam.orthographic = true;
            // Half the height of the view, so 960 pixels show 10 units, 96 to a unit, and the
            // plane takes 384 by 768 pixels.
            cam.orthographicSize = 5f;
            cam.backgroundColor = Core.Color.black;
            // That is 66049 vertices, the last at index 66048, which cut to 16 bits would be 512
            // and pull its triangles to the wrong corner.
            var plane = Rendering.Mesh.Plane(4f, 8f, 256, 256); // 257 x 257 vertices
            Assert.True(plane.vertexCount > ushort.MaxValue);
            var go = new Scene.GameObject("Big Plane");
            var r = go.AddComponent<Rendering.MeshRenderer>();
            r.mesh = plane;
            // Unlit, so the green arrives as it is set and can be compared directly.
            r.sharedMaterial = new Rendering.Material("Flat") { color = new Core.Color(0f, 1f, 0f), unlit = true };
            host.Run();
        }
        var pic = new Picture(shot);
        // Looking straight down on a view 5.6 wide and 10 high: the plane (4 by 8) covers its
        // middle, pixels 77 to 463 across and 96 to 864 down, every part of it (all its triangles).
        foreach (var (x, y) in new[] { (270, 480), (90, 110), (450, 850), (90, 850), (450, 110) })
            Assert.True(pic.Distance(x, y, new Core.Color(0f, 1f, 0f)) <= 6, $"({x}, {y}) is {pic.At(x, y)}");
        // One point past each edge: above, below, left and right. Triangles stretched by wrong
        // indices would not be the only thing caught: a plane drawn too large fails here too.
        foreach (var (x, y) in new[] { (270, 60), (270, 900), (40, 480), (500, 480) })
            Assert.True(pic.Distance(x, y, Core.Color.black) <= 6, $"({x}, {y}) is {pic.At(x, y)}, past the plane's edge");
    }
}
