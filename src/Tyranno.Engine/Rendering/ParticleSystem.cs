/*
 * Simulates one emitter's particles and hands them out for drawing. While enabled it is listed in
 * the render registry, and each Update ages and moves the particles, drops the expired ones, then
 * emits new ones if playing. Live particles fill the first AliveCount slots of one array, which
 * Live exposes and Appearance turns into colour and size. Stopping ends only the emission, while
 * disabling also discards what is alive.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// A small emitter simulated in the frame step (scaled time): particles born at the object's
/// position with a speed, shrinking and fading over their life. Fixed capacity, no allocation
/// once made.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = new Particle[64];
    /// <summary>
    /// Particles owed but not yet born, carried between frames so that low rates still emit: at 30
    /// per second and a 0.01 s step it gains 0.3 a frame and passes 1 on the fourth.
    /// </summary>
    private float emitDebt;
    private float playTime;

    public int MaxParticles
    {
        get => particles.Length;
        set => particles = new Particle[Math.Max(1, value)];
    }

    public bool PlayOnAwake { get; set; } = true;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds an emission lasts when not looping.</summary>
    public float Duration { get; set; } = 1f;

    public float RatePerSecond { get; set; } = 30f;

    public float Lifetime { get; set; } = 0.6f;

    public Vector2 VelocityMin { get; set; } = new(0.5f, -0.3f);

    public Vector2 VelocityMax { get; set; } = new(1.5f, 0.3f);

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = new(255, 200, 80);

    public Color EndColor { get; set; } = new Color(200, 60, 20, 0);

    public float Gravity { get; set; }

    /// <summary>Radius round the object within which particles are born.</summary>
    public float SpawnRadius { get; set; } = 0.1f;

    public Sprite? Sprite { get; set; }

    public string SortingLayerName { get; set; } = "Effect";

    public int SortingOrder { get; set; }

    public bool IsPlaying { get; private set; }

    public int AliveCount { get; private set; }

    /// <summary>
    /// A view of the array itself, not a copy, so a later Update moves and overwrites what it
    /// shows.
    /// </summary>
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, AliveCount);

    protected override void OnEnable()
    {
        EngineHost.Current.Renderables.ParticleList.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        EngineHost.Current.Renderables.ParticleList.Remove(this);
        IsPlaying = false;
        AliveCount = 0;
    }

    public void Play()
    {
        IsPlaying = true;
        // Restarts the Duration count; particles already alive stay.
        playTime = 0;
    }

    /// <summary>Stops emitting; what is alive fades out.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => AliveCount = 0;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0)
        {
            return;
        }

        for (var i = 0; i < AliveCount; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last live particle fills the gap, so the live ones stay contiguous but not
                // in birth order; stepping i back lets the moved one get its own update this
                // frame.
                particles[i] = particles[AliveCount - 1];
                AliveCount--;
                i--;
                continue;
            }

            // Velocity changes before position, and a positive Gravity pulls towards negative y.
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
        }

        if (!IsPlaying)
        {
            return;
        }

        playTime += dt;
        if (!Loop && playTime > Duration)
        {
            IsPlaying = false;
            return;
        }

        emitDebt += RatePerSecond * dt;
        var origin = Transform.Position;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            // With no free slot the debt is still paid, so the missed births do not burst out once
            // slots free up.
            if (AliveCount == particles.Length)
            {
                continue;
            }

            var angle = Random.Range(0f, MathF.Tau);
            var r = SpawnRadius * Random.Value;
            particles[AliveCount++] = new Particle
            {
                Position = new Vector2(origin.X + (MathF.Cos(angle) * r), origin.Y + (MathF.Sin(angle) * r)),
                Velocity = new Vector2(Random.Range(VelocityMin.X, VelocityMax.X), Random.Range(VelocityMin.Y, VelocityMax.Y)),
                Life = Lifetime * Random.Range(0.7f, 1.1f),
            };
        }
    }

    /// <summary>Colour and size of a particle at its age, for drawing.</summary>
    public (Color Color, float Size) Appearance(in Particle p)
    {
        // A life of zero counts as fully aged, which avoids dividing by zero.
        var t = p.Life <= 0 ? 1 : p.Age / p.Life;
        return (Color.Lerp(StartColor, EndColor, t), MathHelper.Lerp(StartSize, EndSize, t));
    }

    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }
}
