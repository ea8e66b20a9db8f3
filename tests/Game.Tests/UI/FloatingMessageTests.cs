/*
 * Shows messages through the static UI_Clew.Show, which finds its layer in UI_Clew._instance, and
 * checks the pool of items, their rise, fade and tilt, and the sound button. The constructor
 * builds a layer with two items parked far to the right. Showing a message takes a free item, and
 * about a second later that item is parked again, so tests step the host to move between these
 * states. The layer instance and the listener volume are static, so Dispose resets both for the
 * tests that follow.
 */
using System.Numerics;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Tests.UI;

public sealed class FloatingMessageTests : IDisposable
{
    private readonly GameUIScene scene = new();
    private readonly UI_Clew layer;
    private readonly UI_ClewItem first;
    private readonly UI_ClewItem second;

    public FloatingMessageTests()
    {
        var layerObj = scene.UI.Child("UI_Clew");
        first = Item(layerObj, "item0");
        second = Item(layerObj, "item1");
        var btn = scene.UI.Child("u_soundBtn", layerObj.Transform);
        btn.AddComponent<UIWidget>();
        btn.AddComponent<UICollider>();
        var button = btn.AddComponent<UIButton>();
        var icon = scene.UI.Child("u_soundStateIcon", btn.Transform).AddComponent<UISprite>();
        // On this layer btn_1 stands for sound on and btn_4 for muted, as the sound button test
        // shows.
        icon.spriteName = "btn_1";
        // The layer is made inactive, filled in as a scene would be, then switched on.
        layerObj.SetActive(false);
        layer = layerObj.AddComponent<UI_Clew>();
        // The order matters: the tests expect index 1 to be taken before index 0.
        layer.items.Add(first);
        layer.items.Add(second);
        layer.u_soundBtn = button;
        layer.u_soundStateIcon = icon;
        layerObj.SetActive(true);
        scene.UI.Host.RunFrames(1);
    }

    private UI_ClewItem Item(GameObject layerObj, string name)
    {
        var go = scene.UI.Child(name, layerObj.Transform);
        var item = go.AddComponent<UI_ClewItem>();
        item.label = go.AddComponent<UILabel>();
        // An x of 100000 is the parking place, far outside the view; the tests expect finished
        // items back at this very position.
        go.Transform.LocalPosition = new Vector3(100000f, 0f, 0f);
        return item;
    }

    public void Dispose()
    {
        // The volume is static and the sound button test changes it, so it goes back to full here
        // even when that test fails halfway.
        AudioListener.volume = 1f;
        UI_Clew._instance = null; // no later test may reach this game's layer
        scene.Dispose();
    }

    [Fact]
    public void Messages_take_the_last_free_item_first_and_grow_the_pool_when_none_is_free()
    {
        Assert.Same(layer, UI_Clew._instance);
        // lastIndex points at the last free item: 1 while both are free, and -1 once none is left.
        Assert.Equal(1, layer.lastIndex);
        UI_Clew.Show("a", Vector3.Zero, Color.red);
        Assert.Same(second, layer.item);
        scene.UI.Host.RunSeconds(0.1);
        UI_Clew.Show("b", Vector3.Zero, Color.red);
        Assert.Same(first, layer.item);
        // Both items are still busy, so this message gets a new item, placed under the same layer.
        UI_Clew.Show("c", Vector3.Zero, Color.red);
        var third = layer.item!;
        Assert.NotSame(first, third);
        Assert.NotSame(second, third);
        Assert.Same(layer.Transform, third.Transform.Parent);
        Assert.Equal(-1, layer.lastIndex);

        // After 1.05 s the one-second messages have ended. The grown item stays in the pool, so
        // there are 3 items and the last free index is 2.
        scene.UI.Host.RunSeconds(1.05);
        Assert.Equal(3, layer.items.Count);
        Assert.Equal(2, layer.lastIndex);
        Assert.All(layer.items, i => Assert.Equal(new Vector3(100000f, 0f, 0f), i.Transform.LocalPosition));
    }

    [Fact]
    public void A_message_rises_100_units_in_a_second_fading_after_half_a_second()
    {
        UI_Clew.Show(" +60", new Vector3(0f, -200f, 0f), UI_ClewItem.addScoreColor);
        var item = layer.item!;
        Assert.Equal(" +60", item.label!.text);
        Assert.Equal(36, item.label.fontSize);
        // At 100 units a second the item has risen 45 by now, from -200 to about -155, and the
        // fade has not begun.
        scene.UI.Host.RunSeconds(0.45);
        Assert.Equal(1f, item.label.alpha, 3);
        float y = item.Transform.LocalPosition.Y;
        Assert.InRange(y, -160f, -150f);
        Assert.Equal(MathF.Round(y), y); // whole units only
        // This makes 0.95 s in all, by which time the label is fully faded although the item is
        // not yet parked.
        scene.UI.Host.RunSeconds(0.5);
        Assert.Equal(0f, item.label.alpha, 3);
        scene.UI.Host.RunSeconds(0.1);
        Assert.Equal(new Vector3(100000f, 0f, 0f), item.Transform.LocalPosition);
    }

    [Fact]
    public void A_reused_item_shows_at_full_opacity_at_once()
    {
        UI_Clew.Show("a", Vector3.Zero, Color.red);
        var item = layer.item!;
        // The item is free again but its label was left at alpha 0, so the next message has to
        // restore it.
        scene.UI.Host.RunSeconds(1.1);
        Assert.Equal(0f, item.label!.alpha, 3);
        UI_Clew.Show("b", new Vector3(0f, 50f, 0f), Color.green);
        Assert.Same(item, layer.item);
        scene.UI.Host.RunFrames(1);
        Assert.Equal(1f, item.label.alpha, 3);
        // One frame of the rise is 100 / 60, about 1.7 units, so the item is just above its start
        // of 50.
        Assert.InRange(item.Transform.LocalPosition.Y, 50f, 53f);
    }

    // Messages come with every near miss and smash: once both items have shown one, another
    // costs no allocation, and a copy grown from a used item makes tweens of its own.
    [Fact]
    public void A_warm_pool_shows_a_message_without_allocating_and_a_grown_copy_drives_only_itself()
    {
        UI_Clew.Show("a", Vector3.Zero, Color.red);
        UI_Clew.Show("b", Vector3.Zero, Color.red);
        scene.UI.Host.RunSeconds(1.1);
        // A further message goes through the reuse of a finished item once before the measurement,
        // so first-use costs are not counted.
        UI_Clew.Show("c", Vector3.Zero, Color.red);
        scene.UI.Host.RunSeconds(1.1);

        var pos = new Vector3(10f, 20f, 0f);
        // The counter covers the current thread alone, so tests running on other threads do not
        // disturb it. Only Show may stand between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        UI_Clew.Show("d", pos, Color.green);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        using var log = Log.Capture(thisThreadOnly: true);
        UI_Clew.Show("e", Vector3.Zero, Color.red);
        UI_Clew.Show("f", new Vector3(0f, -300f, 0f), Color.red);   // no item free: a copy of the used first one
        var copy = layer.item!;
        // With a shared tweener the copy's message would move the first item, not the copy.
        Assert.NotSame(first.tweener, copy.tweener);
        scene.UI.Host.RunSeconds(0.5);
        // Half a second lifts the copy by 50, from -300 to about -250.
        Assert.InRange(copy.Transform.LocalPosition.Y, -260f, -240f);
        // The scene's own start-up may report its configuration read meanwhile; only the copy is asked about.
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("copies of", StringComparison.Ordinal));
    }

    /// <summary>
    /// Beyond 20 units from the centre a message tilts by 12 degrees, with the sign opposite to its
    /// x; at exactly 20, or with isXie false, it stays level. The rows with isWordPos true pass a
    /// world point, which this scene's cameras map to the same x and y on the layer.
    /// </summary>
    [Theory]
    [InlineData(25f, true, true, -12f)]
    [InlineData(-25f, true, true, 12f)]
    [InlineData(25f, true, false, 0f)]
    [InlineData(20f, false, true, 0f)] // exactly on the limits: a layer position, free of projection rounding
    [InlineData(-20f, false, true, 0f)]
    [InlineData(21f, false, true, -12f)]
    public void Messages_off_the_centre_line_are_tilted(float x, bool isWordPos, bool isXie, float angle)
    {
        UI_Clew.Show("+100", new Vector3(x, 30f, 0f), UI_ClewItem.addScoreColor, 36, isWordPos, isXie);
        var t = layer.item!.Transform;
        Assert.Equal(x, t.LocalPosition.X, 3);
        Assert.Equal(30f, t.LocalPosition.Y, 3);
        float z = t.LocalEulerAngles.Z;
        // Euler angles read from 0 to 360, so a tilt of -12 comes back as 348 and is brought to
        // -12 here.
        if (z > 180f) z -= 360f;
        Assert.Equal(angle, z, 3);
    }

    [Fact]
    public void The_sound_button_mutes_and_unmutes()
    {
        Assert.True(scene.UI.Host.Click("u_soundBtn"));
        scene.UI.Host.RunFrames(1);
        Assert.Equal("btn_4", layer.u_soundStateIcon!.spriteName);
        Assert.Equal(0f, AudioListener.volume);
        scene.UI.Host.Click("u_soundBtn");
        scene.UI.Host.RunFrames(1);
        Assert.Equal("btn_1", layer.u_soundStateIcon.spriteName);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Without_a_live_layer_a_message_does_nothing()
    {
        GameObject.Destroy(layer.GameObject);
        scene.UI.Host.RunFrames(1);
        Assert.Null(UI_Clew._instance);
        // The test passes if this call returns without throwing.
        UI_Clew.Show("x", Vector3.Zero, Color.red);
    }
}
