/*
 * Checks three lazily filled holders, SingletonClass, Singleton and MonoSingleton, by counting
 * constructor and Init calls and comparing the instances they hand back. The nested types close
 * each holder over a type of their own, so no two share an instance. xUnit makes a new test object
 * for each test case, so each case gets a fresh headless host, and the constructor empties the two
 * scene holders, whose static state would otherwise outlive it. Counter, Failing and Plain are not
 * reset, so each must stay in use by a single test.
 */
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Flow;

namespace RushCrossing.Game.Tests.Flow;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SingletonTests()
    {
        FirstHolder.ResetForNewSession();
        SecondHolder.ResetForNewSession();
    }

    public void Dispose() => host.Dispose();

    private sealed class Counter : SingletonClass<Counter>
    {
        public static int Made;

        public Counter() => Made++;
    }

    private sealed class Failing : SingletonClass<Failing>
    {
        /// <summary>
        /// Static because the holder calls the constructor without arguments; the test flips it
        /// between two accesses.
        /// </summary>
        public static bool Fail = true;

        public Failing()
        {
            if (Fail) throw new InvalidOperationException("not ready");
        }
    }

    private sealed class Plain : Singleton<Plain>
    {
        public int inits;

        public override void Init() => inits++;
    }

    private sealed class FirstHolder : MonoSingleton<FirstHolder>
    {
        public int inits;

        public override void Init() => inits++;
    }

    private sealed class SecondHolder : MonoSingleton<SecondHolder>
    {
    }

    [Fact]
    public void The_plain_holder_makes_one_instance_on_first_use()
    {
        // Asking Exists must not make the instance, so it has to be asked before the first access.
        Assert.False(SingletonClass<Counter>.Exists);
        var a = SingletonClass<Counter>.Instance;
        Assert.True(SingletonClass<Counter>.Exists);
        Assert.Same(a, SingletonClass<Counter>.Instance);
        Assert.Equal(1, Counter.Made);
        Assert.Equal(1, Singleton<Plain>.Instance.inits);
        Assert.Same(Singleton<Plain>.Instance, Singleton<Plain>.Instance);
    }

    [Fact]
    public void A_failing_constructor_reaches_the_caller_and_leaves_the_holder_empty()
    {
        // Assert.Throws accepts only the exact type, so an exception wrapped on its way out of the
        // holder would fail here.
        Assert.Throws<InvalidOperationException>(() => SingletonClass<Failing>.Instance);
        Assert.False(SingletonClass<Failing>.Exists);
        Failing.Fail = false;
        // The failure must not be remembered: this access runs the constructor again, which now
        // completes.
        Assert.NotNull(SingletonClass<Failing>.Instance);
    }

    [Fact]
    public void The_scene_holder_returns_a_component_already_in_the_scene()
    {
        var existing = new GameObject("ads").AddComponent<FirstHolder>();
        // Counted after the component is added, so an equal count later shows that the access made
        // no new root object.
        int roots = host.Runtime.Scene.Roots.Count;
        Assert.Same(existing, FirstHolder.Instance);
        Assert.Equal(roots, host.Runtime.Scene.Roots.Count);
        Assert.Null(GameObject.Find("Boot"));
        Assert.Equal(1, existing.inits);
    }

    [Fact]
    public void Without_one_the_scene_holder_makes_it_under_a_shared_boot()
    {
        var first = FirstHolder.Instance;
        var second = SecondHolder.Instance;
        var boot = GameObject.Find("Boot");
        Assert.NotNull(boot);
        Assert.Equal("FirstHolder", first.GameObject.Name);
        Assert.Same(boot!.Transform, first.Transform.Parent);
        Assert.Same(boot.Transform, second.Transform.Parent);
        Assert.True(boot.KeepOnLoad);
        Assert.Equal(1, first.inits);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void After_DestroySelf_the_next_access_makes_a_new_component(int framesBetween)
    {
        // With 0 frames the next access comes in the same frame as DestroySelf; with 1 a frame has
        // already passed. The frame run afterwards shows that the old component's end does not
        // take the new one with it.
        var first = FirstHolder.Instance;
        first.DestroySelf();
        host.RunFrames(framesBetween);
        var next = FirstHolder.Instance;
        Assert.NotSame(first, next);
        host.RunFrames(1);
        Assert.False(first.IsAlive);
        Assert.True(next.IsAlive);
        Assert.Same(next, FirstHolder.Instance);
    }
}
