/*
 * Measures tweening under a steady load of four kinds of tween, 250 of each. Setup starts them all
 * on one headless host and keeps that host's tween engine, so TweenStage and Frame advance the
 * same tweens, and progress carries over from call to call. The gap between the two results is
 * roughly what the rest of a frame costs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Tweening;

namespace RushCrossing.Benchmarks.Engine;

/// <summary>1,000 running tweens (moves with snapping, scales, turns and float values with an update
/// callback) advanced by one frame: the tween stage alone, and a whole headless frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmark
{
    private HeadlessHost host = null!;
    private TweenEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        engine = host.Runtime.Tweens;
        for (int i = 0; i < 1000; i++)
        {
            var t = new GameObject("tweened " + i).Transform;
            // Long enough that none completes while the benchmark runs.
            const float duration = 1e7f;
            // The remainder picks the kind, so tween 6 is a rotation (6 % 4 = 2) and tween 7
            // drives a Holder's float.
            switch (i % 4)
            {
                case 0: Tween.LocalMove(t, new Vector3(100, 50, 0), duration).SetEase(Ease.Linear).SetSnapping(true); break;
                case 1: Tween.Scale(t, new Vector3(2, 2, 2), duration).SetEase(Ease.OutBack); break;
                case 2: Tween.LocalRotate(t, new Vector3(0, 170, 30), duration).SetEase(Ease.InOutQuad); break;
                default:
                    var holder = t.GameObject.AddComponent<Holder>();
                    // The getter, setter and callback delegates are created here, once per tween,
                    // so their allocation stays out of the measured calls.
                    Tween.To(holder.Get, holder.Set, 100f, duration).SetTarget(holder).OnUpdate(holder.Changed);
                    break;
            }
        }
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void TweenStage() => engine.Run();

    [Benchmark]
    public void Frame() => host.RunFrames(1);

    private sealed class Holder : Component
    {
        public float value;
        public int updates;

        public float Get() => value;

        public void Set(float v) => value = v;

        /// <summary>
        /// Gives the update callback a small piece of work, so the cost measured is mostly that of
        /// calling it.
        /// </summary>
        public void Changed() => updates++;
    }
}
