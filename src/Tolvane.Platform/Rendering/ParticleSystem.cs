using System.Numerics;

namespace Tolvane.Platform;

/// <summary>What a system does once it has stopped and its last particle is gone: Disable puts its object away for a <see cref="GameObjectPool"/>.</summary>
public enum ParticleStopAction { None, Destroy, Disable }

/// <summary>
/// Simple world-space particles: bursts and a steady rate, each particle flying straight at a random
/// angle, coloured by the start colour and, when set, the colour-over-lifetime gradient. Its own
/// random source keeps effects from disturbing the game's random numbers.
/// </summary>
public sealed class ParticleSystem : WorldRenderer
{
    public struct Particle
    {
        public Vector3 Position { get; set; }
        public Vector3 Velocity { get; set; }
        public float Age { get; set; }
        public float Lifetime { get; set; }
        public float Size { get; set; }
        public Color StartColor { get; set; }
    }

    // Particles draw from their own sequence, so they never change the game's.
    private static readonly EngineLocal<Random> _randoms = new(static () => new Random(12345));
    // Grown on the first emit: a merge's bursts of a dozen sparks need no room for 64.
    private Particle[] _particles = [];
    private int _count;
    private float _emitAccumulator;
    private float _playTime;

    public int MaxParticles { get; set; } = 256;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 2f;
    /// <summary>Random spread of the speed, 0..1 of <see cref="StartSpeed"/>.</summary>
    public float SpeedSpread { get; set; } = 0.5f;
    public float StartSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>Particles emitted at once when it starts playing.</summary>
    public int BurstCount { get; set; }
    /// <summary>Particles emitted per second while playing.</summary>
    public float RateOverTime { get; set; }
    /// <summary>How long it emits; after that a non-looping system stops.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;
    /// <summary>Size at the end of a particle's life relative to its start.</summary>
    public float EndSizeFactor { get; set; } = 0.3f;
    public Sprite? Sprite { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0;
        _emitAccumulator = 0;
        for (int i = 0; i < BurstCount; i++) Emit();
    }

    /// <summary>Stops emitting; living particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => _count = 0;

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (IsPlaying)
        {
            _playTime += dt;
            if (RateOverTime > 0)
            {
                _emitAccumulator += RateOverTime * dt;
                while (_emitAccumulator >= 1f)
                {
                    _emitAccumulator -= 1f;
                    Emit();
                }
            }
            if (!Looping && _playTime >= Duration) IsPlaying = false;
        }

        int alive = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Position += p.Velocity * dt;
            _particles[alive++] = p;
        }
        _count = alive;

        if (IsPlaying || _count > 0) return;
        if (StopAction == ParticleStopAction.Destroy) Destroy(GameObject);
        else if (StopAction == ParticleStopAction.Disable) GameObject.SetActive(false);
    }

    /// <summary>The colour of a particle now.</summary>
    public Color ColorOf(in Particle p)
    {
        var c = p.StartColor;
        if (ColorOverLifetime is { } g) c *= g.Evaluate(p.Lifetime <= 0 ? 1 : p.Age / p.Lifetime);
        return c * Color;
    }

    public float SizeOf(in Particle p)
    {
        float t = p.Lifetime <= 0 ? 1 : p.Age / p.Lifetime;
        return p.Size * Mathf.Lerp(1f, EndSizeFactor, t);
    }

    private void Emit()
    {
        if (_count >= MaxParticles || GameObject.Engine.Unseen) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        var random = _randoms.For(GameObject.Engine);
        float angle = (float)(random.NextDouble() * Math.PI * 2);
        float speed = StartSpeed * (1f - SpeedSpread * (float)random.NextDouble());
        _particles[_count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * speed,
            Age = 0,
            Lifetime = StartLifetime * (0.75f + 0.25f * (float)random.NextDouble()),
            Size = StartSize,
            StartColor = StartColor,
        };
    }
}
