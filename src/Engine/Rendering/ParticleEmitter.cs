using System.Numerics;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Rendering;

/// <summary>Particles for effects: emitted at a rate and in bursts, flying out in a cone, growing or
/// shrinking and changing colour over their life, pulled by gravity. Simulated by the engine once a
/// frame, in the drawing stage, with arrays made when it starts playing (none per frame).
/// <para>With <see cref="ignoreRootScale"/> the emitter works at its own world position and rotation
/// but at scale 1, whatever the scale of its objects: effects placed with a scale of 0 still show.
/// Otherwise positions, speeds and sizes follow the emitter's world scale.</para></summary>
public sealed class ParticleEmitter : Renderer
{
    private static uint seedCounter = 0x2545F491u;

    /// <summary>Length of one cycle in seconds.</summary>
    public float duration = 1f;

    /// <summary>Starts a new cycle at the end of each; otherwise emitting ends after one.</summary>
    public bool looping = true;

    /// <summary>Starts whenever the emitter is enabled on an active object.</summary>
    public bool playOnAwake = true;

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;

    public Burst[] bursts = Array.Empty<Burst>();

    public MinMax startLifetime = new(1f);

    public MinMax startSpeed = new(2f);

    public MinMax startSize = new(0.2f);

    public Color startColor = Color.white;

    /// <summary>Centre of the cone of start directions, in the emitter's own axes.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Half-angle of the cone in degrees: 0 all along <see cref="direction"/>, 180 every way.</summary>
    public float spreadAngle = 25f;

    /// <summary>Particles are born anywhere within a ball of this radius round the emitter.</summary>
    public float shapeRadius;

    /// <summary>Downward pull in units per second per second (world down, −y).</summary>
    public float gravity;

    /// <summary>Share of its speed a particle loses per second (0: none).</summary>
    public float damping;

    public FloatCurve sizeOverLife = FloatCurve.Constant(1f);

    public ColorCurve colorOverLife = ColorCurve.Constant(Color.white);

    public SimulationSpace simulationSpace = SimulationSpace.Local;

    public int maxParticles = 100;

    /// <summary>Work at scale 1 whatever the scale of the emitter and its parents.</summary>
    public bool ignoreRootScale;

    [NonSerialized]
    private Particle[]? particles;

    [NonSerialized]
    private ParticleVisual[]? visuals;

    [NonSerialized]
    private int count;

    [NonSerialized]
    private bool emitting;

    [NonSerialized]
    private bool firstStep;

    [NonSerialized]
    private float cycleTime;

    [NonSerialized]
    private float rateCarry;

    [NonSerialized]
    private uint random;

    [NonSerialized]
    internal int emitterIndex = -1;

    /// <summary>Emitting now (a cycle is running).</summary>
    public bool isEmitting => emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => emitting || count > 0;

    public int particleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>The live particles in world space, as of the last simulation step.</summary>
    public ReadOnlySpan<ParticleVisual> Particles => visuals == null ? ReadOnlySpan<ParticleVisual>.Empty : visuals.AsSpan(0, count);

    public override bool HasContent => count > 0;

    public override Vector3 DrawCenter => Transform.Position;

    public override Bounds WorldBounds => count > 0 ? liveBounds : new Bounds(Transform.Position, Vector3.Zero);

    [NonSerialized]
    private Bounds liveBounds;

    /// <summary>Starts a cycle from its beginning; particles alive go on.</summary>
    public void Play()
    {
        Allocate();
        emitting = true;
        firstStep = true;
        cycleTime = 0f;
        rateCarry = 0f;
    }

    /// <summary>Stops emitting; the particles alive live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        Allocate();
        var frame = Frame();
        for (int i = 0; i < n; i++) Spawn(frame);
        WriteVisuals(frame);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Stop(clear: true);
    }

    /// <summary>One simulation step of <paramref name="dt"/> seconds: ageing, moving, then emitting.</summary>
    internal void Simulate(float dt)
    {
        if (!emitting && count == 0) return;
        var frame = Frame();
        var down = new Vector3(0f, -gravity, 0f);
        if (simulationSpace == SimulationSpace.Local) down = Vector3.Transform(down, Quaternion.Inverse(frame.Rotation)) / frame.SafeScale;
        var ps = particles!;
        float keep = damping > 0f ? MathF.Max(0f, 1f - damping * dt) : 1f;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref ps[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                ps[i] = ps[--count];
                continue;
            }
            p.velocity = (p.velocity + down * dt) * keep;
            p.position += p.velocity * dt;
        }
        if (emitting) EmitFor(dt, frame);
        WriteVisuals(frame);
    }

    private void EmitFor(float dt, in SimFrame frame)
    {
        float from = firstStep ? -1f : cycleTime;
        firstStep = false;
        float to = cycleTime + dt;
        float cycle = MathF.Max(1e-3f, duration);
        while (true)
        {
            float end = MathF.Min(to, cycle);
            foreach (var b in bursts)
            {
                if (b.time > from && b.time <= end) for (int k = 0; k < b.count; k++) Spawn(frame);
            }
            rateCarry += emissionRate * (end - MathF.Max(0f, from));
            int n = (int)rateCarry;
            rateCarry -= n;
            for (int k = 0; k < n; k++) Spawn(frame);
            if (to < cycle)
            {
                cycleTime = to;
                return;
            }
            if (!looping)
            {
                cycleTime = cycle;
                emitting = false;
                return;
            }
            to -= cycle;
            from = -1f;
            if (to <= 0f)
            {
                cycleTime = 0f;
                firstStep = true;
                return;
            }
        }
    }

    private void Allocate()
    {
        int cap = Math.Clamp(maxParticles, 1, 100_000);
        if (particles != null && particles.Length == cap) return;
        var old = particles;
        particles = new Particle[cap];
        visuals = new ParticleVisual[cap];
        count = old == null ? 0 : Math.Min(count, cap);
        if (old != null) Array.Copy(old, particles, count);
        if (random == 0) random = seedCounter += 0x9E3779B9u;
    }

    private void Spawn(in SimFrame frame)
    {
        if (particles == null || count >= particles.Length) return;
        ref var p = ref particles[count++];
        p.age = 0f;
        p.lifetime = MathF.Max(1e-3f, startLifetime.Lerp(Next()));
        p.size = startSize.Lerp(Next());
        p.color = startColor;
        var offset = shapeRadius > 0f ? RandomInBall() * shapeRadius : Vector3.Zero;
        var velocity = RandomInCone() * startSpeed.Lerp(Next());
        if (simulationSpace == SimulationSpace.Local)
        {
            p.position = offset;
            p.velocity = velocity;
        }
        else
        {
            p.position = frame.ToWorld(offset);
            p.velocity = Vector3.Transform(velocity * frame.Scale, frame.Rotation);
        }
    }

    private void WriteVisuals(in SimFrame frame)
    {
        var ps = particles;
        var vs = visuals;
        if (ps == null || vs == null) return;
        float sizeScale = frame.SizeScale;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref ps[i];
            float t = p.age / p.lifetime;
            ref var v = ref vs[i];
            v.position = simulationSpace == SimulationSpace.Local ? frame.ToWorld(p.position) : p.position;
            v.size = MathF.Max(0f, p.size * sizeOverLife.Evaluate(t) * sizeScale);
            v.color = p.color * colorOverLife.Evaluate(t);
            var half = new Vector3(v.size * 0.5f);
            lo = Vector3.Min(lo, v.position - half);
            hi = Vector3.Max(hi, v.position + half);
        }
        if (count > 0) liveBounds = Bounds.FromMinMax(lo, hi);
    }

    private SimFrame Frame()
    {
        var t = Transform;
        var scale = ignoreRootScale ? Vector3.One : t.LossyScale;
        return new SimFrame(t.Position, t.Rotation, scale);
    }

    private Vector3 RandomInCone()
    {
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        float spread = Math.Clamp(spreadAngle, 0f, 180f) * MathUtil.Deg2Rad;
        // Uniform over the cap of the sphere within the cone.
        float cos = 1f - Next() * (1f - MathF.Cos(spread));
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next() * 2f * MathF.PI;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis)) : Vector3.UnitX;
        var up = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * sin;
    }

    private Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A draw from 0 to 1 of the emitter's own generator, apart from the game's random numbers.</summary>
    private float Next()
    {
        uint x = random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
    }

    /// <summary>Where the emitter is this step: world position and rotation, and the scale it works at.</summary>
    private readonly struct SimFrame
    {
        public SimFrame(Vector3 position, Quaternion rotation, Vector3 scale)
        {
            Position = position;
            Rotation = rotation;
            Scale = scale;
        }

        public Vector3 Position { get; }

        public Quaternion Rotation { get; }

        public Vector3 Scale { get; }

        /// <summary>The scale with no zero part, for turning world pulls into the emitter's axes.</summary>
        public Vector3 SafeScale => new(Safe(Scale.X), Safe(Scale.Y), Safe(Scale.Z));

        /// <summary>Particle sizes follow the largest part of the scale, so a flattened effect still shows.</summary>
        public float SizeScale => MathF.Max(MathF.Abs(Scale.X), MathF.Max(MathF.Abs(Scale.Y), MathF.Abs(Scale.Z)));

        public Vector3 ToWorld(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

        private static float Safe(float s) => MathF.Abs(s) < 1e-6f ? 1f : s;
    }
}
