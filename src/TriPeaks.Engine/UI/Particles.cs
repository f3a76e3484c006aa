using System.Numerics;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>
/// A simple particle effect: coloured squares emitted from the node's pivot (or a disc around it) with a speed
/// in a cone of directions, pulled by gravity, blending from a start to an end colour and size over their
/// lifetime. It never advances by itself: only <see cref="Simulate"/> moves it, so its owner decides the time
/// base (the game drives it in real time). Particles live in a fixed pool: a step allocates nothing.
/// </summary>
public sealed class Particles : Component
{
    private Particle[] _pool = new Particle[100];
    private int _count;
    private float _emitDebt;
    private uint _random = 0x2545F491u;
    private List<Particles>? _descendants;

    /// <summary>Most particles alive at once; changing it clears the effect.</summary>
    public int maxParticles
    {
        get => _pool.Length;
        set
        {
            value = Math.Max(1, value);
            if (value == _pool.Length) return;
            _pool = new Particle[value];
            _count = 0;
        }
    }

    /// <summary>Particles emitted per second while playing.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Seconds a particle lives.</summary>
    public float lifetime { get; set; } = 1f;

    /// <summary>Design units per second at emission.</summary>
    public float startSpeed { get; set; } = 100f;

    /// <summary>Centre of the emission cone in degrees (0 = right, 90 = up).</summary>
    public float direction { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees (360 = every direction).</summary>
    public float spread { get; set; } = 30f;

    /// <summary>Radius of the disc around the pivot that particles start from.</summary>
    public float emitRadius { get; set; }

    /// <summary>Acceleration in design units per second squared (y up).</summary>
    public Vector2 gravity { get; set; } = new(0f, -200f);

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white.WithAlpha(0f);

    public float startSize { get; set; } = 8f;

    public float endSize { get; set; } = 8f;

    /// <summary>Emission starts when the component wakes.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Seed of the effect's own random numbers (the game's random source is left alone).</summary>
    public uint randomSeed { get => _random; set => _random = value == 0 ? 1u : value; }

    /// <summary>True while emitting; particles already out live on after a stop.</summary>
    public bool isPlaying { get; private set; }

    public int particleCount => _count;

    /// <summary>The live particles, oldest first, for drawing.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _pool.AsSpan(0, _count);

    protected override void Awake()
    {
        if (playOnAwake) isPlaying = true;
    }

    /// <summary>Emitting or with particles out: its owner moves it every frame, so a frame always has work.</summary>
    internal bool IsBusy => isPlaying || _count > 0;

    protected override void OnEnable() => World.Current.Effects.Add(this);

    protected override void OnDisable() => World.Current.Effects.Remove(this);

    public void Play() => isPlaying = true;

    public void Stop(bool clear = false)
    {
        isPlaying = false;
        _emitDebt = 0f;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _pool.Length; i++)
            Spawn(0f);
    }

    /// <summary>
    /// Advances the effect by <paramref name="dt"/> seconds: ages and moves the particles, drops the expired
    /// ones and emits new ones while playing. With <paramref name="withChildren"/> the effects on the nodes below
    /// (inactive ones included) advance by the same step.
    /// </summary>
    public void Simulate(float dt, bool withChildren = false)
    {
        Step(dt);
        if (!withChildren) return;
        _descendants ??= new List<Particles>();
        _descendants.Clear();
        node.GetComponentsInChildren(_descendants, includeInactive: true);
        for (int i = 0; i < _descendants.Count; i++)
            if (_descendants[i] != this) _descendants[i].Step(dt);
        _descendants.Clear();
    }

    private void Step(float dt)
    {
        if (dt <= 0f) return;
        var g = gravity;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var p = _pool[r];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            Shade(ref p);
            _pool[w++] = p;
        }
        _count = w;

        if (!isPlaying || emissionRate <= 0f) return;
        _emitDebt += emissionRate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_count >= _pool.Length) continue;
            // Spread the new particles over the step, as if each had been emitted at its own moment.
            Spawn(_emitDebt / emissionRate);
        }
    }

    private void Spawn(float age)
    {
        float life = Math.Max(1e-3f, lifetime);
        if (age >= life) return;
        const float deg = MathF.PI / 180f;
        float angle = (direction + (NextUnit() - 0.5f) * spread) * deg;
        var v = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * startSpeed;
        var pos = Vector2.Zero;
        if (emitRadius > 0f)
        {
            float a = NextUnit() * 2f * MathF.PI, r = emitRadius * MathF.Sqrt(NextUnit());
            pos = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var p = new Particle { position = pos + v * age + 0.5f * gravity * age * age, velocity = v + gravity * age, age = age, lifetime = life };
        Shade(ref p);
        _pool[_count++] = p;
    }

    private void Shade(ref Particle p)
    {
        float t = p.age / p.lifetime;
        p.color = Color.Lerp(startColor, endColor, t);
        p.size = startSize + (endSize - startSize) * t;
    }

    private float NextUnit()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xFFFFFF) / (float)0x1000000;
    }
}
