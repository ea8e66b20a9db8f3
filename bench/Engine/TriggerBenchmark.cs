using System.Numerics;
using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Benchmarks.Engine;

/// <summary>One trigger step of a road scene: parked and crossing cars as box colliders, a tenth of
/// them driving, and one or two bodies (the player's car, and its near-miss zone) driving through them,
/// so contacts begin and end as the step runs.</summary>
[MemoryDiagnoser]
public class TriggerBenchmark
{
    [Params(1, 2)]
    public int Bodies;

    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private readonly List<Transform> drivers = new();
    private readonly List<Transform> bodyRoots = new();
    private int frame;

    public int Colliders => Bodies == 1 ? 300 : 1000;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        world = host.Runtime.Physics;
        int perRow = 10;
        for (int i = 0; i < Colliders; i++)
        {
            var car = new GameObject("car " + i);
            car.Transform.LocalPosition = new Vector3((i % perRow) * 5f - 22.5f, 0.7f, (i / perRow) * 6f);
            car.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
            var box = car.AddComponent<BoxCollider>();
            box.size = new Vector3(1.8f, 1.4f, 4f);
            car.AddComponent<ContactCounter>();
            if (i % 10 == 0) drivers.Add(car.Transform);
        }
        for (int b = 0; b < Bodies; b++)
        {
            var player = new GameObject(b == 0 ? "player" : "near-miss zone");
            player.AddComponent<Rigidbody>();
            var box = player.AddComponent<BoxCollider>();
            box.size = b == 0 ? new Vector3(1.8f, 1.4f, 4f) : new Vector3(9f, 2f, 9f);
            // The car's second collider, on a child, like a bumper.
            var bumper = player.AddChild("bumper").AddComponent<BoxCollider>();
            bumper.center = new Vector3(0, 0, 2.2f);
            bumper.size = new Vector3(1.6f, 0.6f, 0.4f);
            player.AddComponent<ContactCounter>();
            bodyRoots.Add(player.Transform);
        }
        host.RunFrames(2);
        for (int i = 0; i < 200; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Drives the cars and the bodies, then runs the trigger step.</summary>
    [Benchmark]
    public void Step()
    {
        frame++;
        float length = Colliders / 10 * 6f;
        float z = (frame * 0.25f) % length;
        for (int b = 0; b < bodyRoots.Count; b++) bodyRoots[b].LocalPosition = new Vector3(b == 0 ? 0.3f : 0f, 0.7f, z);
        for (int i = 0; i < drivers.Count; i++)
        {
            var t = drivers[i];
            var p = t.LocalPosition;
            p.X = p.X > 24f ? -24f : p.X + 0.2f;
            t.LocalPosition = p;
        }
        world.Run();
    }

    private sealed class ContactCounter : Component
    {
        public int inside;

        protected override void OnTriggerEnter(Collider other) => inside++;

        protected override void OnTriggerExit(Collider other) => inside--;
    }
}
