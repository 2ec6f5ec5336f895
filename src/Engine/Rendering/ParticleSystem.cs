using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Rendering;

/// <summary>
/// A CPU particle system drawn as camera-facing quads: emission by rate and bursts over a cycle of duration
/// seconds, start lifetime, speed, size and colour ranges, gravity, colour and size over lifetime, and a
/// local or world simulation space. It steps with scaled game time before each frame is drawn.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static Material? _defaultMaterial;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time, _emitDebt;
    private bool _playing, _emitting, _paused;
    internal RenderPipeline? pipeline;
    internal int liveIndex = -1;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration { get; set; } = 5f;
    public bool loop { get; set; } = true;
    /// <summary>Starts playing when its object becomes active.</summary>
    public bool playOnAwake { get; set; } = true;
    public FloatRange startLifetime { get; set; } = 5f;
    public FloatRange startSpeed { get; set; } = 5f;
    public FloatRange startSize { get; set; } = 1f;
    /// <summary>Start colours are picked between these two.</summary>
    public Color startColorMin { get; set; } = Color.white;
    public Color startColorMax { get; set; } = Color.white;
    /// <summary>Acceleration in units per second squared, in world space.</summary>
    public Vector3 gravity { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;
    public float rateOverTimeMultiplier { get; set; } = 1f;
    public float startSpeedMultiplier { get; set; } = 1f;
    public float startLifetimeMultiplier { get; set; } = 1f;
    /// <summary>Speed of the simulation relative to game time.</summary>
    public float playbackSpeed { get; set; } = 1f;
    public ParticleBurst[] bursts { get; set; } = Array.Empty<ParticleBurst>();
    public int maxParticles { get; set; } = 1000;
    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    public float shapeRadius { get; set; } = 1f;
    public float shapeAngle { get; set; } = 25f;
    public Vector3 shapeBoxSize { get; set; } = Vector3.one;
    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.Local;
    /// <summary>Colour multipliers spread evenly over a particle's life (null: none).</summary>
    public Color[]? colorOverLifetime { get; set; }
    /// <summary>Size multipliers spread evenly over a particle's life (null: none).</summary>
    public float[]? sizeOverLifetime { get; set; }
    /// <summary>The quads' material; an additive soft dot when unset.</summary>
    public Material? material { get; set; }
    /// <summary>Random source for emission; the engine's shared one when unset.</summary>
    public IRandomSource? random { get; set; }

    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    public bool isEmitting => _emitting && !_paused;
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    internal Material DrawMaterial => material ?? (_defaultMaterial ??= new Material(Shader.Additive)
    {
        name = "Default-Particle",
        mainTexture = ProceduralTextures.RadialGradient(64, Color.white, new Color(1f, 1f, 1f, 0f)),
    });

    /// <summary>Starts (or resumes) emitting; children follow unless told not to.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
        {
            if (!ps._paused && !ps._playing) { ps._time = 0f; ps._emitDebt = 0f; ps.FireBursts(-1f, 0f); }
            ps._playing = ps._emitting = true;
            ps._paused = false;
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless clear is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var ps in Family(withChildren))
        {
            ps._emitting = false;
            ps._paused = false;
            if (clear) { ps._count = 0; ps._playing = false; }
        }
    }

    /// <summary>Freezes the system where it is; Play resumes.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) if (ps._playing || ps._count > 0) ps._paused = true;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps._count = 0;
    }

    /// <summary>Emits count particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var rng = random ?? Rng.Source;
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < count; i++) EmitOne(rng, m);
    }

    /// <summary>Fast-forwards by seconds (from the start when restart is set) and leaves the system paused there.</summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        foreach (var ps in Family(withChildren))
        {
            if (restart) { ps._count = 0; ps._playing = false; ps._paused = false; }
            ps.Play(false);
            float left = MathF.Max(0f, seconds);
            while (left > 0f)
            {
                float dt = MathF.Min(left, 1f / 30f);
                ps.Step(dt / MathF.Max(1e-6f, ps.playbackSpeed));
                left -= dt;
            }
            ps._paused = true;
        }
    }

    private List<ParticleSystem> Family(bool withChildren)
    {
        var list = new List<ParticleSystem>();
        if (!withChildren || owner == null) list.Add(this);
        else owner.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>Advances by dt seconds of game time (times playbackSpeed).</summary>
    internal void Step(float dt)
    {
        if (_paused || (!_playing && _count == 0)) return;
        dt *= playbackSpeed;
        if (!(dt > 0f)) return;
        var g = gravity;
        if (simulationSpace == ParticleSimulationSpace.Local && owner != null)
            g = owner.transform.InverseTransformVector(g);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { _particles[i] = _particles[--_count]; i--; continue; }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
        }
        if (_emitting)
        {
            float before = _time;
            _time += dt;
            FireBursts(before, MathF.Min(_time, duration));
            _emitDebt += rateOverTime * rateOverTimeMultiplier * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            if (n > 0) Emit(n);
            if (_time >= duration)
            {
                if (loop && duration > 0f)
                {
                    _time -= duration;
                    FireBursts(-1f, _time);
                }
                else _emitting = false;
            }
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    private void FireBursts(float after, float upTo)
    {
        var b = bursts;
        if (b == null) return;
        for (int i = 0; i < b.Length; i++)
            if (b[i].time > after && b[i].time <= upTo) Emit(b[i].count);
    }

    private void EmitOne(IRandomSource rng, in Matrix4x4 toWorld)
    {
        int cap = Math.Max(0, maxParticles);
        if (_count >= cap) return;
        if (_particles.Length < cap) Array.Resize(ref _particles, Math.Min(cap, Math.Max(16, _particles.Length * 2)));
        Vector3 pos, dir;
        switch (shape)
        {
            case ParticleShape.Sphere:
                dir = InsideUnitSphere(rng);
                pos = dir * shapeRadius;
                dir = dir.sqrMagnitude > 1e-8f ? dir.normalized : Vector3.up;
                break;
            case ParticleShape.Box:
                pos = Vector3.Scale(new Vector3(rng.Range(-0.5f, 0.5f), rng.Range(-0.5f, 0.5f), rng.Range(-0.5f, 0.5f)), shapeBoxSize);
                dir = Vector3.forward;
                break;
            default:
                {
                    float a = rng.Range(0f, MathF.PI * 2f), r = MathF.Sqrt(rng.Value);
                    var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    pos = radial * (r * shapeRadius);
                    float tilt = shapeAngle * Mathf.Deg2Rad * r;
                    dir = radial * MathF.Sin(tilt) + Vector3.forward * MathF.Cos(tilt);
                    break;
                }
        }
        var vel = dir * (startSpeed.Pick(rng) * startSpeedMultiplier);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            pos = toWorld.MultiplyPoint3x4(pos);
            vel = toWorld.MultiplyVector(vel);
        }
        _particles[_count++] = new Particle
        {
            position = pos,
            velocity = vel,
            lifetime = MathF.Max(1e-3f, startLifetime.Pick(rng) * startLifetimeMultiplier),
            size = startSize.Pick(rng),
            color = Color.Lerp(startColorMin, startColorMax, rng.Value),
        };
    }

    private static Vector3 InsideUnitSphere(IRandomSource rng)
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            if (v.sqrMagnitude <= 1f) return v;
        }
        return Vector3.zero;
    }

    private static float Sample(float[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float f = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        int i = Math.Min((int)f, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (f - i);
    }

    private static Color Sample(Color[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float f = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        int i = Math.Min((int)f, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], f - i);
    }

    /// <summary>Writes four corners per live particle, facing a camera with the given right and up; returns the quad count.</summary>
    internal int BuildQuads(Span<QuadVertex> into, Vector3 right, Vector3 up)
    {
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var m = local ? transform.localToWorldMatrix : Matrix4x4.identity;
        var col = colorOverLifetime;
        var siz = sizeOverLifetime;
        int n = Math.Min(_count, into.Length / 4);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _particles[i];
            float life = p.age / p.lifetime;
            var c = col is { Length: > 0 } ? p.color * Sample(col, life) : p.color;
            float half = p.size * 0.5f * (siz is { Length: > 0 } ? Sample(siz, life) : 1f);
            var centre = local ? m.MultiplyPoint3x4(p.position) : p.position;
            Vector3 r = right * half, u = up * half;
            int k = i * 4;
            into[k] = new QuadVertex { position = centre - r + u, uv = new Vector2(0, 1), color = c };
            into[k + 1] = new QuadVertex { position = centre + r + u, uv = new Vector2(1, 1), color = c };
            into[k + 2] = new QuadVertex { position = centre + r - u, uv = new Vector2(1, 0), color = c };
            into[k + 3] = new QuadVertex { position = centre - r - u, uv = new Vector2(0, 0), color = c };
        }
        return n;
    }

    internal override void OnAttached()
    {
        // Copies made from templates arrive with the original's particle array; start clean.
        _particles = Array.Empty<Particle>();
        _count = 0;
        _playing = _emitting = _paused = false;
        liveIndex = -1;
        pipeline = RenderPipeline.For(owner!.world);
        pipeline.AddParticles(this);
        if (owner.activeInHierarchyFlag && playOnAwake) Play(false);
    }

    internal override void OnDetached() => pipeline?.RemoveParticles(this);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active && playOnAwake) { _count = 0; _playing = false; _paused = false; Play(false); }
    }
}
