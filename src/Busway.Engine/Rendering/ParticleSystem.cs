using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// Rain, snow, leaves, smoke and dust: particles emitted from a shape at a rate, moved by their
/// velocity, gravity and drag, fading from a start to an end size and colour over their lifetime.
/// The simulation runs in the engine every frame (scaled time) from the system's own seed, so a run
/// replays exactly and works headless; the desktop draws the particles as camera-facing quads.
/// Counts scale with the quality level unless <see cref="ScaleWithQuality"/> is off.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    static readonly LoopLocal<List<ParticleSystem>> ActiveSet = new(() => new());

    static List<ParticleSystem> Active => ActiveSet.Value;

    Particle[] _particles = new Particle[64];
    int _count;
    float _emitCarry;
    SeededRandom _random = new(1);
    int _seed = 1;
    bool _toldToPlayOrStop;

    public ParticleShape Shape { get; set; } = ParticleShape.Point;

    /// <summary>Box: full size. Sphere: X is the radius.</summary>
    public Vector3 ShapeSize { get; set; } = Vector3.One;

    /// <summary>Cone: the half-angle in degrees around the start velocity.</summary>
    public float ConeAngle { get; set; } = 15f;

    /// <summary>Particles per second while playing (before quality scaling).</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Cap on live particles (before quality scaling).</summary>
    public int MaxParticles { get; set; } = 500;

    public float StartLifetime { get; set; } = 2f;

    /// <summary>Each particle's lifetime varies by up to this fraction (0–1).</summary>
    public float LifetimeRandomness { get; set; } = 0.2f;

    /// <summary>Initial velocity in the emitter's local space (rotated by the emitter's rotation).</summary>
    public Vector3 StartVelocity { get; set; } = Vector3.UnitY;

    /// <summary>Random extra velocity per axis, ±this much.</summary>
    public Vector3 VelocityRandomness { get; set; }

    /// <summary>Multiplies world gravity (−9.81 m/s² on Y); 0 for floating smoke, 1 for falling debris.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Constant acceleration in world space besides gravity (wind, rising smoke).</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Fraction of velocity lost per second (0 none).</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.3f;

    /// <summary>Each particle's size varies by up to this fraction (0–1).</summary>
    public float SizeRandomness { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Quads stretched along the velocity, this many seconds of travel long (rain streaks); 0 for square.</summary>
    public float VelocityStretch { get; set; }

    /// <summary>Particles nearer the camera than this are not drawn: a leaf or flake a hand's width from the lens fills the screen.</summary>
    public float HiddenNearerThan { get; set; }

    /// <summary>Streaks nearer the camera than this are not drawn: up close they would be thick bars.</summary>
    public const float StreakNearest = 1f;

    /// <summary>
    /// How a streak at <paramref name="distance"/> metres from the camera is drawn: its half width, never more than about
    /// a pixel at 720p whatever the distance, and an opacity that fades in beyond the nearest distance and thins out far away.
    /// A zero opacity means the streak is skipped.
    /// </summary>
    public static (float HalfWidth, float Alpha) StreakLook(float halfWidth, float distance, float farDistance)
    {
        if (distance < StreakNearest)
            return (0f, 0f);
        var near = Mathf.Clamp01((distance - StreakNearest) / 2f);
        var far = Mathf.Clamp01((distance - 8f) / MathF.Max(farDistance - 8f, 1f));
        return (MathF.Min(halfWidth, 0.0013f * distance), near * near * (3f - 2f * near) * (1f - 0.7f * far));
    }

    /// <summary>Soft round particles (smoke, snow) when true; hard squares (confetti, leaves) when false.</summary>
    public bool Round { get; set; } = true;

    /// <summary>Optional texture for each quad; it overrides <see cref="Round"/>.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Particles are lit by the sun and ambient (leaves) instead of drawn at full colour (rain, smoke).</summary>
    public bool Lit { get; set; }

    /// <summary>Particles keep to world space (smoke left behind a moving bus); false moves them with the emitter.</summary>
    public bool WorldSpace { get; set; } = true;

    public bool Looping { get; set; } = true;

    /// <summary>Non-looping systems emit for this long after <see cref="Play"/>.</summary>
    public float Duration { get; set; } = 1f;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds simulated when the system first starts, so rain or snow is already falling (looping systems).</summary>
    public float Prewarm { get; set; }

    /// <summary>Multiply rate and cap by the quality level (LOW fewer, HIGH all).</summary>
    public bool ScaleWithQuality { get; set; } = true;

    /// <summary>Seeds the system's own random stream; setting it restarts that stream.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new SeededRandom(value);
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since <see cref="Play"/>.</summary>
    public float PlayTime { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles (positions in world space when <see cref="WorldSpace"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Enabled systems of the running scenes, in the order they were enabled.</summary>
    public static IReadOnlyList<ParticleSystem> AllSystems => Active;

    /// <summary>Forgets the systems of the previous loop (a new loop starts with none).</summary>
    /// <summary>Share of particles kept at a quality level: 0 and 1 (LOW) a third, 2 (MED) two thirds, 3 (HIGH) all.</summary>
    public static float QualityFactor(int level) => level switch
    {
        <= 1 => 0.35f,
        2 => 0.7f,
        _ => 1f,
    };

    public float EffectiveRate => ScaleWithQuality ? EmissionRate * QualityFactor(QualitySettings.Level) : EmissionRate;

    public int EffectiveMaxParticles => ScaleWithQuality ? Math.Max(1, (int)(MaxParticles * QualityFactor(QualitySettings.Level))) : MaxParticles;

    public void Play()
    {
        _toldToPlayOrStop = true;
        IsPlaying = true;
        PlayTime = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _toldToPlayOrStop = true;
        IsPlaying = false;
        if (clear)
            Clear();
    }

    public void Clear()
    {
        _count = 0;
        _emitCarry = 0;
    }

    /// <summary>Spawns particles at once (a puff of dust on impact), within the cap.</summary>
    public void Emit(int count)
    {
        var cap = EffectiveMaxParticles;
        var origin = WorldSpace ? Transform.Position : Vector3.Zero;
        var rotation = WorldSpace ? Transform.Rotation : Quaternion.Identity;
        for (var i = 0; i < count && _count < cap; i++)
            Spawn(origin, rotation);
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds; the engine calls it every frame.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
            return;
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0) + Acceleration;
        var keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            _particles[n++] = p;
        }
        _count = n;

        if (!IsPlaying)
            return;
        PlayTime += dt;
        if (!Looping && PlayTime >= Duration)
        {
            IsPlaying = false;
            return;
        }
        _emitCarry += EffectiveRate * dt;
        var whole = (int)_emitCarry;
        _emitCarry -= whole;
        if (whole > 0)
            Emit(whole);
    }

    /// <summary>Size and colour of a particle now.</summary>
    public (float Size, Color Color) Look(in Particle p)
    {
        var t = Math.Clamp(p.Life01, 0f, 1f);
        var size = Mathf.Lerp(StartSize, EndSize, t) * (1f + SizeRandomness * (p.Seed * 2f - 1f));
        return (size, Color.Lerp(StartColor, EndColor, t));
    }

    void Spawn(Vector3 origin, Quaternion rotation)
    {
        var r = _random;
        var local = Shape switch
        {
            ParticleShape.Box => new Vector3(r.Range(-0.5f, 0.5f) * ShapeSize.X, r.Range(-0.5f, 0.5f) * ShapeSize.Y, r.Range(-0.5f, 0.5f) * ShapeSize.Z),
            ParticleShape.Sphere => InsideSphere(r) * ShapeSize.X,
            _ => Vector3.Zero,
        };
        var velocity = StartVelocity;
        if (Shape == ParticleShape.Cone && velocity.LengthSquared() > 0)
            velocity = SpreadInCone(velocity, ConeAngle, r);
        velocity += new Vector3(r.Range(-1f, 1f) * VelocityRandomness.X, r.Range(-1f, 1f) * VelocityRandomness.Y, r.Range(-1f, 1f) * VelocityRandomness.Z);
        var life = StartLifetime * (1f - LifetimeRandomness * r.Value);
        if (_count == _particles.Length)
            Reserve(Math.Max(EffectiveMaxParticles, _particles.Length * 2));
        _particles[_count++] = new Particle
        {
            Position = origin + Vector3.Transform(local, rotation),
            Velocity = Vector3.Transform(velocity, rotation),
            Age = 0,
            Lifetime = MathF.Max(0.01f, life),
            Seed = r.Value,
        };
    }

    void Reserve(int capacity)
    {
        if (capacity > _particles.Length)
            Array.Resize(ref _particles, capacity);
    }

    static Vector3 InsideSphere(SeededRandom r)
    {
        while (true)
        {
            var v = new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
                return v;
        }
    }

    static Vector3 SpreadInCone(Vector3 dir, float angleDeg, SeededRandom r)
    {
        var speed = dir.Length();
        var axis = dir / speed;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        var tilt = angleDeg * Mathf.Deg2Rad * MathF.Sqrt(r.Value);
        var turn = r.Range(0f, MathF.Tau);
        var d = axis * MathF.Cos(tilt) + (side * MathF.Cos(turn) + up * MathF.Sin(turn)) * MathF.Sin(tilt);
        return d * speed;
    }

    // Start rather than Awake, so a system added at run time gets its fields set first.
    protected override void Start()
    {
        // The whole cap up front: growing by doubling mid-play is garbage on some later frame.
        Reserve(EffectiveMaxParticles);
        if (PlayOnAwake && !_toldToPlayOrStop)
            Play();
        if (IsPlaying && Looping && Prewarm > 0)
        {
            const float step = 1f / 30f;
            var steps = (int)MathF.Ceiling(Prewarm / step);
            for (var i = 0; i < steps; i++)
                Simulate(step);
            PlayTime = 0;
        }
    }

    protected override void OnEnable()
    {
        if (!Active.Contains(this))
            Active.Add(this);
    }

    protected override void OnDisable() => Active.Remove(this);

    protected override void Update() => Simulate(Time.DeltaTime);
}
