/*
 * Checks how `EffectPlay` places, ends and draws an effect hung under a partner object. The
 * constructor registers one effect template and a partner in a fresh `FlowScene`, and `Play`
 * starts that effect with fixed placement. Tests then advance the scene's host by seconds or
 * frames, because an effect's end only shows once the host has run.
 */
using System.Numerics;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Services;
using RushCrossing.Game.Tests.Flow;

namespace RushCrossing.Game.Tests.Services;

public sealed class EffectTests : IDisposable
{
    private readonly FlowScene scene = new();
    private readonly Transform partner;

    public EffectTests()
    {
        scene.Template("Game/effect/Effect_libao");
        partner = new GameObject("partner").Transform;
        partner.Position = new Vector3(10f, 0f, 0f);
        scene.Host.RunFrames(1);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The `!` holds only because the constructor registered this template; an unknown name gives
    /// null.
    /// </summary>
    private EffectPlay Play(float time, int queue = 3000) =>
        EffectPlay.PlayEffect("Effect_libao", time, partner, new Vector3(0f, 150f, 0f), Vector3.Zero, queue)!;

    /// <summary>
    /// The partner stands at x = 10, so an offset of (0, 150, 0) that survives as the local
    /// position proves placement is relative to it. A zero scale is kept, not replaced by a
    /// default. An unknown name returns null and logs the path it looked for.
    /// </summary>
    [Fact]
    public void An_effect_is_placed_under_its_partner_with_the_scale_as_given()
    {
        var fx = Play(0f);
        Assert.Same(partner, fx.Transform.Parent);
        Assert.Equal(new Vector3(0f, 150f, 0f), fx.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, fx.Transform.LocalScale);
        Assert.Null(EffectPlay.PlayEffect("nothing", 1f, partner, Vector3.Zero, Vector3.One, 3000));
        Assert.Contains(scene.Log.Errors, e => e.Contains("Game/effect/nothing", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2f, 1.9, 2.1)]
    [InlineData(0.5f, 0.4, 0.6)]
    public void A_timed_effect_ends_itself(float time, double before, double after)
    {
        var fx = Play(time);
        scene.Host.RunSeconds(before);
        Assert.True(fx.GameObject.IsAlive);
        scene.Host.RunSeconds(after - before);
        Assert.False(fx.GameObject.IsAlive);
    }

    /// <summary>
    /// A time of 0 or below sets no end. `Destroy(3)` counts from the call: alive at 2.9 seconds,
    /// gone at 3.1. `Destroy(0)` is checked after one more frame.
    /// </summary>
    [Fact]
    public void An_untimed_effect_lives_until_its_owner_ends_it_after_a_delay_or_at_once()
    {
        var fx = Play(0f);
        scene.Host.RunSeconds(30);
        Assert.True(fx.GameObject.IsAlive);
        fx.Destroy(3);
        scene.Host.RunSeconds(2.9);
        Assert.True(fx.GameObject.IsAlive);
        scene.Host.RunSeconds(0.2);
        Assert.False(fx.GameObject.IsAlive);

        var now = Play(-1f);
        now.Destroy(0);
        scene.Host.RunFrames(1);
        Assert.False(now.GameObject.IsAlive);
    }

    [Fact]
    public void An_effect_goes_with_its_partner_and_its_scheduled_end_then_does_nothing()
    {
        var fx = Play(1f);
        GameObject.Destroy(partner.GameObject);
        scene.Host.RunFrames(1);
        Assert.False(fx.GameObject.IsAlive);
        // Runs past the effect's own end at 1 second, which must find it gone without logging an
        // error.
        scene.Host.RunSeconds(1.5);
        Assert.Empty(scene.Log.Errors);
    }

    [Fact]
    public void Every_renderer_of_an_effect_inactive_ones_included_gets_its_own_render_queue()
    {
        var a = Play(0f, 3000);
        var b = Play(0f, 4000);
        Assert.All(a.GameObject.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(3000, r.sharedMaterial!.renderQueue));
        Assert.All(b.GameObject.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(4000, r.sharedMaterial!.renderQueue));
        // `Assert.All` passes on an empty list, so the count shows that renderers were really
        // found. The unchanged queue on the template below shows that effects do not write to its
        // shared material.
        Assert.Equal(2, b.GameObject.GetComponentsInChildren<Renderer>(true).Count);
        var template = (GameObject)scene.Library.Load("Game/effect/Effect_libao")!;
        Assert.Equal(Material.OpaqueQueue, template.GetComponent<MeshRenderer>()!.sharedMaterial!.renderQueue);
    }
}
