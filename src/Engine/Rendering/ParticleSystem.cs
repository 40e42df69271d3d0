using System.Numerics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Rendering;

public enum ParticleSimulationSpace { Local, World }

/// <summary>One live particle. In local simulation space the position and velocity are in the system's local space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>How far through its life the particle is, 0 at birth and 1 at death.</summary>
    public readonly float Progress => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// A simple particle effect simulated on the CPU, so it behaves the same with or without a window.
/// While playing it emits <see cref="EmissionRate"/> particles a second and <see cref="BurstCount"/> at the start of
/// every cycle of <see cref="Duration"/> seconds, into a cone of <see cref="SpreadAngle"/> degrees around the object's up
/// from a sphere of <see cref="ShapeRadius"/>. Each particle lives a random lifetime, starts with a random speed and size,
/// falls with <see cref="Gravity"/> (in multiples of 9.81 m/s²), and scales and tints from the start to the end values
/// over its life. Drawn as camera-facing soft dots (or <see cref="Texture"/>), blended.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public const float GravityAcceleration = 9.81f;

    static readonly List<ParticleSystem> simulated = new();

    static ParticleSystem()
    {
        EngineRuntime.Resetting += simulated.Clear;
        EngineRuntime.RegisterSystem(FramePhase.AfterLateUpdate, 0, SimulateAll);
    }

    [SerializeField] bool playOnAwake = true;
    [SerializeField] bool loop = true;
    [SerializeField] float duration = 5f;
    [SerializeField] float emissionRate = 10f;
    [SerializeField] int burstCount;
    [SerializeField] int maxParticles = 1000;
    [SerializeField] Vector2 lifetime = new(1f, 1f);
    [SerializeField] Vector2 startSpeed = new(2f, 2f);
    [SerializeField] Vector2 startSize = new(0.3f, 0.3f);
    [SerializeField] float endSizeFactor = 1f;
    [SerializeField] Color startColor = Color.White;
    [SerializeField] Color endColor = Color.White;
    [SerializeField] float gravity;
    [SerializeField] float spreadAngle = 25f;
    [SerializeField] float shapeRadius;
    [SerializeField] ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    [SerializeField] bool useUnscaledTime;
    [SerializeField] Texture? texture;
    [SerializeField] int randomSeed;

    Particle[] particles = [];
    int count;
    bool playing, emitting;
    float cycleTime, emitDebt;
    Random? random;

    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    public bool Loop { get => loop; set => loop = value; }
    public float Duration { get => duration; set => duration = Math.Max(0.01f, value); }
    public float EmissionRate { get => emissionRate; set => emissionRate = Math.Max(0f, value); }
    public int BurstCount { get => burstCount; set => burstCount = Math.Max(0, value); }
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(0, value); }
    /// <summary>Least and greatest lifetime in seconds.</summary>
    public Vector2 Lifetime { get => lifetime; set => lifetime = value; }
    public Vector2 StartSpeed { get => startSpeed; set => startSpeed = value; }
    public Vector2 StartSize { get => startSize; set => startSize = value; }
    /// <summary>The size at the end of a particle's life as a multiple of its start size.</summary>
    public float EndSizeFactor { get => endSizeFactor; set => endSizeFactor = value; }
    public Color StartColor { get => startColor; set => startColor = value; }
    public Color EndColor { get => endColor; set => endColor = value; }
    public float Gravity { get => gravity; set => gravity = value; }
    public float SpreadAngle { get => spreadAngle; set => spreadAngle = Math.Clamp(value, 0f, 180f); }
    public float ShapeRadius { get => shapeRadius; set => shapeRadius = Math.Max(0f, value); }
    public ParticleSimulationSpace SimulationSpace { get => simulationSpace; set => simulationSpace = value; }
    public bool UseUnscaledTime { get => useUnscaledTime; set => useUnscaledTime = value; }
    public Texture? Texture { get => texture.OrNull(); set => texture = value; }
    /// <summary>Seeds the system's own random numbers; 0 picks a seed per system.</summary>
    public int RandomSeed { get => randomSeed; set { randomSeed = value; random = null; } }

    /// <summary>Played and not stopped, until a cycle that does not loop has died out.</summary>
    public bool IsPlaying => playing && IsAlive;
    /// <summary>Still making new particles (playing and, unless looping, within its duration).</summary>
    public bool IsEmitting => emitting;
    /// <summary>Emitting or with particles still alive. (Whether the component itself still exists is <see cref="ObjectExtensions.IsAlive"/>.)</summary>
    public bool IsAlive => emitting || count > 0;
    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public float SizeOf(in Particle p) => p.StartSize * Mathf.LerpUnclamped(1f, endSizeFactor, p.Progress);
    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.Progress);

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPositionOf(in Particle p) => simulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    /// <summary>Starts a new cycle: the burst goes out at once, the rate continues.</summary>
    public void Play()
    {
        playing = emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops making particles; those alive live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Makes particles at once, as many as <see cref="MaxParticles"/> allows.</summary>
    public void Emit(int amount)
    {
        amount = Math.Min(amount, maxParticles - count);
        if (amount <= 0) return;
        if (particles.Length < count + amount) Array.Resize(ref particles, Math.Max(count + amount, Math.Min(maxParticles, Math.Max(16, particles.Length * 2))));
        var rng = random ??= new Random(randomSeed != 0 ? randomSeed : InstanceId);
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var rotation = local ? Quaternion.Identity : Transform.Rotation;
        var origin = local ? Vector3.Zero : Transform.Position;
        for (int i = 0; i < amount; i++)
        {
            var direction = Vector3.Transform(ConeDirection(rng), rotation);
            var offset = shapeRadius > 0 ? Vector3.Transform(InsideSphere(rng) * shapeRadius, rotation) : Vector3.Zero;
            particles[count++] = new Particle
            {
                Position = origin + offset,
                Velocity = direction * Between(rng, startSpeed),
                Lifetime = Math.Max(0.001f, Between(rng, lifetime)),
                StartSize = Between(rng, startSize),
            };
        }
    }

    static float Between(Random rng, Vector2 range) => range.X + (range.Y - range.X) * rng.NextSingle();

    /// <summary>A unit direction within <see cref="SpreadAngle"/> of +Y, spread evenly over the cap of the cone.</summary>
    Vector3 ConeDirection(Random rng)
    {
        float cosMax = MathF.Cos(spreadAngle * Mathf.Deg2Rad);
        float cos = 1f - rng.NextSingle() * (1f - cosMax);
        float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        float phi = rng.NextSingle() * MathF.Tau;
        return new Vector3(MathF.Cos(phi) * sin, cos, MathF.Sin(phi) * sin);
    }

    static Vector3 InsideSphere(Random rng)
    {
        while (true)
        {
            var v = new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!simulated.Contains(this)) simulated.Add(this);
        if (playOnAwake && !playing) Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        simulated.Remove(this);
    }

    static void SimulateAll()
    {
        for (int i = simulated.Count - 1; i >= 0; i--)
        {
            if (i >= simulated.Count) continue;
            var ps = simulated[i];
            if (!ObjectExtensions.IsAlive(ps)) { simulated.RemoveAt(i); continue; }
            ps.Simulate(ps.useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
    }

    /// <summary>Moves the effect on by <paramref name="dt"/> seconds: ages, moves and removes particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var fall = new Vector3(0, -gravity * GravityAcceleration * dt, 0);
        if (simulationSpace == ParticleSimulationSpace.Local) fall = Transform.InverseTransformDirection(fall);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!emitting) return;
        cycleTime += dt;
        if (cycleTime >= duration)
        {
            if (!loop)
            {
                emitting = false;
                return;
            }
            while (cycleTime >= duration) cycleTime -= duration;
            Emit(burstCount);
        }
        emitDebt += emissionRate * dt;
        int due = (int)emitDebt;
        emitDebt -= due;
        Emit(due);
    }
}
