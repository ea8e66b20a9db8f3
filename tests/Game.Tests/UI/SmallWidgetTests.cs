/*
 * Checks the small UI widgets headlessly: press effects on buttons, the countdown label, the
 * effect mask and the frame-rate label. xUnit builds a new instance for each test, so each works
 * on its own scene, disposed afterwards. The tests hang components on a child object, then send
 * pointer input or call the widget, run the host for some frames or seconds where time matters,
 * and read the state left behind. The timing checks count on 60 frames to the second.
 */
using System.Numerics;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Services;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Tests.UI;

public sealed class SmallWidgetTests : IDisposable
{
    private readonly GameUIScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The effect is added last, after the sprite, collider and UIButton: the first test finds btn
    /// and target already set before a frame has run. The result is typed as the base class, so a
    /// test of a subclass casts it back.
    /// </summary>
    private UIC_BtnBase Button<T>(string name) where T : UIC_BtnBase, new()
    {
        var go = scene.UI.Child(name);
        go.AddComponent<UISprite>();
        go.AddComponent<UICollider>();
        go.AddComponent<UIButton>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_press_shrinks_the_button_and_a_release_mid_way_springs_back_from_there()
    {
        var b = Button<UIC_BtnBase>("btn");
        Assert.Same(b.Transform, b.target);
        Assert.NotNull(b.btn);
        scene.UI.Press(0f, 0f);
        scene.UI.Host.RunSeconds(0.12);
        Assert.Equal(0.9f, b.Transform.LocalScale.X, 3);
        Assert.Equal(scene.UI.Screen(0f, 0f), b.clickPos);

        scene.UI.Release(0f, 0f);
        scene.UI.Host.RunSeconds(0.2);
        Assert.Equal(1f, b.Transform.LocalScale.X, 3);
        scene.UI.Press(0f, 0f);
        // After 0.05 s the shrink is still under way. The bounds keep mid clear of both ends, 0.9
        // and 1, so the release really comes in the middle.
        scene.UI.Host.RunSeconds(0.05);
        float mid = b.Transform.LocalScale.X;
        Assert.InRange(mid, 0.905f, 0.99f);
        scene.UI.Release(0f, 0f);
        scene.UI.Host.RunFrames(1);
        Assert.InRange(b.Transform.LocalScale.X, mid - 0.001f, mid + 0.02f); // from where the shrink stood
        scene.UI.Host.RunSeconds(0.2);
        Assert.Equal(1f, b.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Fills the list up to index 22 so that the btn value can index into it. Each clip has 1000
    /// samples at 1000 a second, so it lasts 1 s and is still playing two frames after a press.
    /// </summary>
    private AudioClip GiveButtonSound()
    {
        var sounds = scene.Main.soundManager!;
        for (int i = 0; i < 23; i++) sounds.sourceClips.Add(AudioClip.Create("s" + i, new float[1000], 1, 1000)!);
        return sounds.sourceClips[(int)SoundManager.SoundType.btn];
    }

    [Fact]
    public void A_press_plays_the_button_sound_once()
    {
        var clip = GiveButtonSound();
        Button<UIC_BtnBase>("btn");
        scene.UI.Press(0f, 0f);
        scene.UI.Host.RunFrames(1);
        scene.UI.Release(0f, 0f);
        scene.UI.Host.RunFrames(1);
        // Assert.Single also rules out a second player started by the release.
        var player = Assert.Single(scene.Main.soundManager!.audioSources);
        Assert.Same(clip, player.clip);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void A_disabled_button_effect_ignores_presses()
    {
        // The clips are there so that the silence comes from isDisabled and not from an empty clip
        // list.
        GiveButtonSound();
        var b = Button<UIC_BtnBase>("btn");
        b.isDisabled = true;
        scene.UI.Press(0f, 0f);
        scene.UI.Host.RunSeconds(0.2);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.Empty(scene.Main.soundManager!.audioSources);
    }

    [Fact]
    public void An_image_button_fades_its_cue_in_on_press_and_out_on_release()
    {
        var b = (UIC_ImgBtn)Button<UIC_ImgBtn>("img");
        b.cue = scene.UI.Child("cue", b.Transform).AddComponent<UISprite>();
        // Starting at 0.7 shows that the press restarts the fade from near 0: one frame later the
        // alpha is at most 0.25, which a fade from 0.7 up to 1 could not give.
        b.cue.alpha = 0.7f;
        scene.UI.Press(0f, 0f);
        scene.UI.Host.RunFrames(1);
        Assert.InRange(b.cue.alpha, 0f, 0.25f);
        scene.UI.Host.RunSeconds(0.1);
        Assert.Equal(1f, b.cue.alpha, 3);
        scene.UI.Release(0f, 0f);
        // 0.08 s catches the fade-out about half way; 0.1 s later it must have reached 0.
        scene.UI.Host.RunSeconds(0.08);
        Assert.InRange(b.cue.alpha, 0.3f, 0.7f);
        scene.UI.Host.RunSeconds(0.1);
        Assert.Equal(0f, b.cue.alpha, 3);
    }

    /// <summary>
    /// 3725 s is 1 h, 2 min and 5 s. A part not asked for is dropped, not carried into the next:
    /// without hours 3725 gives 02:05, not 62:05, and 75 with seconds alone gives 15. A negative
    /// time counts as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, true, true, true, "01:02:05")]
    [InlineData(59, false, true, true, "00:59")]
    [InlineData(3725, false, true, true, "02:05")]
    [InlineData(75, false, false, true, "15")]
    [InlineData(-4, true, true, true, "00:00:00")]
    [InlineData(5, false, false, false, "")]
    public void GetTimeString_writes_the_parts_asked_for(int second, bool hh, bool mm, bool ss, string expected) =>
        Assert.Equal(expected, UI_CountdownLabel.GetTimeString(second, hh, mm, ss));

    [Fact]
    public void A_countdown_shows_each_second_and_calls_back_on_each_step_and_once_at_zero()
    {
        var go = scene.UI.Child("count");
        var c = go.AddComponent<UI_CountdownLabel>();
        c.label = go.AddComponent<UILabel>();
        c.prefix = "T-{0}";
        int steps = 0, done = 0;
        EventDelegate.Add(c.stepCallBack, () => steps++);
        EventDelegate.Add(c.callBack, () => done++);
        scene.UI.Host.RunFrames(1);
        c.StartGo(4f);
        // Seeded right after StartGo, before another frame, so T-4 shows that StartGo writes the
        // label itself.
        var seen = new List<string> { c.label.text };
        // Six seconds for a count of four: the extra two would expose a callback that fires again
        // after zero. The four steps are the changes to 3, 2, 1 and 0; the start at 4 is not one.
        for (int i = 0; i < 6 * 60; i++)
        {
            scene.UI.Host.RunFrames(1);
            if (seen[^1] != c.label.text) seen.Add(c.label.text);
        }
        Assert.Equal(new[] { "T-4", "T-3", "T-2", "T-1", "T-0" }, seen);
        Assert.Equal(4, steps);
        Assert.Equal(1, done);
        Assert.True(c.isPause);
    }

    /// <summary>
    /// A component on the same object as the label, so that a copy of the object has its own
    /// watcher for the copied callbacks to reach.
    /// </summary>
    private sealed class CountdownWatcher : Component
    {
        public int steps;
        public int done;

        public void Step() => steps++;

        public void Done() => done++;
    }

    [Fact]
    public void A_copied_countdown_keeps_the_callbacks_its_template_set_up()
    {
        var template = GameObject.NewTemplate("count");
        var watcherOfTemplate = template.AddComponent<CountdownWatcher>();
        var c = template.AddComponent<UI_CountdownLabel>();
        EventDelegate.Add(c.stepCallBack, watcherOfTemplate.Step);
        EventDelegate.Add(c.callBack, watcherOfTemplate.Done);
        var copy = GameObject.Instantiate(template, scene.UI.Root.Transform);
        var count = copy.GetComponent<UI_CountdownLabel>()!;
        var watcher = copy.GetComponent<CountdownWatcher>()!;
        scene.UI.Host.RunFrames(1);
        count.StartGo(1f);
        scene.UI.Host.RunSeconds(1.5);
        Assert.Equal(1, watcher.steps);
        Assert.Equal(1, watcher.done);
        // A callback still bound to the template's watcher would count here instead of on the
        // copy.
        Assert.Equal(0, watcherOfTemplate.steps);
    }

    /// <summary>
    /// The handler is bound across objects: the button sits on a child and its target is the label
    /// on the template's top object. In the copy it has to lead to the copy's label.
    /// </summary>
    [Fact]
    public void A_template_button_bound_to_a_countdown_still_stops_it_in_the_copy()
    {
        var template = GameObject.NewTemplate("timer");
        var c = template.AddComponent<UI_CountdownLabel>();
        var btn = template.AddChild("stopBtn");
        btn.AddComponent<UISprite>();
        btn.AddComponent<UICollider>();
        EventDelegate.Add(btn.AddComponent<UIButton>().onClick, c.Stop);
        var copy = GameObject.Instantiate(template, scene.UI.Root.Transform).GetComponent<UI_CountdownLabel>()!;
        scene.UI.Host.RunFrames(1);
        // Ten seconds is far more than the frames run here, so the pause cannot come from the
        // count reaching zero.
        copy.StartGo(10f);
        Assert.True(scene.UI.Host.Click("stopBtn"));
        scene.UI.Host.RunFrames(1);
        Assert.True(copy.isPause);
    }

    /// <summary>
    /// The value is the share cut away, held between 0 and 1. Of a width of 200, 0.25 cuts 50 and
    /// leaves 150, and the centre moves by half the cut, 25, so that one end stays put; isInvert
    /// moves it the other way.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, 150f, 25f)]
    [InlineData(0.25f, true, 150f, -25f)]
    [InlineData(-1f, false, 200f, 0f)]
    [InlineData(2f, false, 0f, 100f)]
    public void The_mask_shortens_from_one_end(float value, bool invert, float width, float x)
    {
        var go = scene.UI.Child("mask");
        go.Transform.LocalScale = new Vector3(200f, 20f, 1f);
        var mask = go.AddComponent<UI_EffectMask>();
        mask.isInvert = invert;
        mask.SetMaskValue(value);
        Assert.Equal(width, go.Transform.LocalScale.X, 3);
        Assert.Equal(20f, go.Transform.LocalScale.Y);
        Assert.Equal(x, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void ShowFPS_shows_the_rate_about_twice_a_second()
    {
        var go = scene.UI.Child("fps");
        var label = go.AddComponent<UILabel>();
        var fps = go.AddComponent<ShowFPS>();
        int refreshes = 0;
        scene.UI.Host.RunFrames(1);
        float last = fps.f_LastInterval;
        // 120 frames are two seconds, so half-second refreshes give four at best, and three when
        // each interval overshoots a little. A refresh shows as a change of f_LastInterval.
        for (int i = 0; i < 120; i++)
        {
            scene.UI.Host.RunFrames(1);
            if (fps.f_LastInterval != last)
            {
                refreshes++;
                last = fps.f_LastInterval;
            }
        }
        Assert.InRange(refreshes, 3, 4);
        Assert.InRange(float.Parse(label.text, System.Globalization.CultureInfo.InvariantCulture), 59f, 61f);
    }
}
