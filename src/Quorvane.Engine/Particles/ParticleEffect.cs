using Microsoft.Xna.Framework;
using Quorvane.Engine.Content;

namespace Quorvane.Engine.Particles;

/// <summary>
/// A particle emitter: a burst and/or a steady rate of sprites that fly out, fall, spin, shrink and
/// fade. Simulated by the engine at the animation step in world space; drawn by the host. Particle
/// storage is allocated once.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private float emitAccumulator;
    private float playTime;

    /// <summary>The particles' picture.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The start colour (a second colour, where set, gives a range).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>A second colour; each particle takes a random mix between the two.</summary>
    public Color? StartColorB { get; set; }

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles released at once when played.</summary>
    public int Burst { get; set; } = 20;

    /// <summary>Particles per second while playing (0 for a burst only).</summary>
    public float Rate { get; set; }

    /// <summary>Seconds the emitter keeps emitting at its rate (ignored when looping).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether it emits until stopped.</summary>
    public bool Looping { get; set; }

    /// <summary>Starts playing when the object wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>World units per second, minimum and maximum.</summary>
    public Vector2 Speed { get; set; } = new(2f, 5f);

    /// <summary>Size in world units at birth, minimum and maximum.</summary>
    public Vector2 StartSize { get; set; } = new(0.2f, 0.4f);

    /// <summary>A particle's size at its end, as a factor of its start size.</summary>
    public float EndSizeFactor { get; set; } = 0.2f;

    /// <summary>World units per second squared, downwards when positive.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>Direction of emission in degrees (90 = up) and the spread around it.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>The spread in degrees around the direction.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Degrees per second of spin, random between minus and plus this.</summary>
    public float Spin { get; set; } = 180f;

    /// <summary>Radius of the emission area in world units.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Whether it is emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether it is emitting or particles are still alive.</summary>
    public bool IsAlive => IsPlaying || alive > 0;

    /// <summary>How many particles are alive.</summary>
    public int AliveCount => alive;

    internal ReadOnlySpan<Particle> Alive => particles.AsSpan(0, alive);

    /// <summary>Starts emitting, with its burst at once.</summary>
    public void Play()
    {
        EnsureStorage();
        IsPlaying = true;
        playTime = 0f;
        emitAccumulator = 0f;
        for (int i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; particles already out finish their flight.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Clear()
    {
        IsPlaying = false;
        alive = 0;
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Behaviour original, Func<SceneObject, SceneObject> map)
    {
        particles = Array.Empty<Particle>();
        alive = 0;
        IsPlaying = false;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Clear();

    private void EnsureStorage()
    {
        if (particles.Length != MaxParticles) particles = new Particle[Math.Max(1, MaxParticles)];
        if (alive > particles.Length) alive = particles.Length;
    }

    private void Emit()
    {
        if (alive >= particles.Length) return;
        var rnd = Runtime.VisualRandom;
        Vector3 origin = SceneObject.Position;
        float angle = MathHelper.ToRadians(Direction + rnd.Range(-Spread * 0.5f, Spread * 0.5f));
        float speed = rnd.Range(Speed.X, Speed.Y);
        float r = EmitRadius > 0f ? rnd.Range(0f, EmitRadius) : 0f;
        float a2 = rnd.Range(0f, MathF.PI * 2f);
        Color c = StartColorB is { } b ? Color.Lerp(StartColor, b, rnd.Value) : StartColor;
        particles[alive++] = new Particle
        {
            Position = new Vector2(origin.X + MathF.Cos(a2) * r, origin.Y + MathF.Sin(a2) * r),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Size = rnd.Range(StartSize.X, StartSize.Y),
            Rotation = rnd.Range(0f, 360f),
            Spin = rnd.Range(-Spin, Spin),
            Age = 0f,
            Lifetime = Lifetime * rnd.Range(0.75f, 1f),
            Color = c,
        };
    }

    internal void Simulate(float dt)
    {
        if (IsPlaying)
        {
            playTime += dt;
            if (Rate > 0f)
            {
                emitAccumulator += Rate * dt;
                while (emitAccumulator >= 1f)
                {
                    emitAccumulator -= 1f;
                    Emit();
                }
            }
            if (!Looping && playTime >= Duration) IsPlaying = false;
        }
        int i = 0;
        while (i < alive)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    internal struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Size;
        public float Rotation;
        public float Spin;
        public float Age;
        public float Lifetime;
        public Color Color;

        public readonly float Life01 => Lifetime <= 0f ? 1f : Age / Lifetime;
    }
}
