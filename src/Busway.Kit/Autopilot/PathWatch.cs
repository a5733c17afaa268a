namespace Busway.Kit.Autopilot;

/// <summary>
/// Watches the path a <see cref="RouteDriver"/> is about to drive for things standing on it (a car
/// already in a junction or coming the other way across a turn, a person on a crossing) and gives
/// the fastest speed that still stops short of the nearest. A thing that stays in the way past
/// <see cref="MaxWait"/> is passed at a crawl, so nothing stuck ever holds the driver for good.
/// </summary>
public sealed class PathWatch : Behaviour
{
    public RouteDriver? Driver { get; set; }

    /// <summary>What may stand in the way: traffic cars, people.</summary>
    public IReadOnlyList<Transform> Watched { get; set; } = [];

    /// <summary>Whether a watched thing counts now (a person only while on a crossing, say); all count when unset.</summary>
    public Func<Transform, bool>? Counts { get; set; }

    /// <summary>A thing this close to the path's centre line is in the way (half the vehicle's width and half a car's).</summary>
    public float HalfWidth { get; set; } = 2.4f;

    /// <summary>From the driver's reference point to its front, and the room left before a thing in the way.</summary>
    public float NoseAhead { get; set; } = 6.5f;

    public float Gap { get; set; } = 3f;

    /// <summary>How far ahead the path is watched.</summary>
    public float Reach { get; set; } = 32f;

    public float Deceleration { get; set; } = 3f;

    /// <summary>After waiting this long for a thing to clear, crawl past at <see cref="CrawlSpeed"/> for <see cref="CrawlSeconds"/>.</summary>
    public float MaxWait { get; set; } = 8f;

    public float CrawlSpeed { get; set; } = 2f;

    public float CrawlSeconds { get; set; } = 5f;

    const float Every = 0.1f;
    const float Step = 2f;
    float _wait;
    float _waited;
    float _crawl;

    /// <summary>Fastest the driver should go now.</summary>
    public float SpeedCap { get; private set; } = float.PositiveInfinity;

    /// <summary>Metres from the driver's reference point, along the path, to the nearest thing in the way; infinity when clear.</summary>
    public float Blocked { get; private set; } = float.PositiveInfinity;

    protected override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        _crawl -= dt;
        _wait -= dt;
        if (_wait <= 0f)
        {
            _wait += Every;
            Blocked = Nearest();
        }
        var stopIn = Blocked - NoseAhead - Gap;
        var cap = float.IsPositiveInfinity(Blocked) ? float.PositiveInfinity : stopIn <= 0.5f ? 0f : MathF.Sqrt(2f * Deceleration * stopIn);
        _waited = cap < 0.5f ? _waited + dt : 0f;
        if (_waited > MaxWait)
        {
            _waited = 0f;
            _crawl = CrawlSeconds;
        }
        SpeedCap = _crawl > 0f ? MathF.Max(cap, CrawlSpeed) : cap;
    }

    protected override void OnDisable()
    {
        SpeedCap = float.PositiveInfinity;
        Blocked = float.PositiveInfinity;
        _waited = 0f;
        _crawl = 0f;
    }

    float Nearest()
    {
        if (Driver is not { Enabled: true, Follower: { Arrived: false } follower })
            return float.PositiveInfinity;
        var path = follower.Path;
        var from = follower.Progress;
        var to = MathF.Min(path.Length, from + Reach);
        var best = float.PositiveInfinity;
        var limit = HalfWidth * HalfWidth;
        for (var i = 0; i < Watched.Count; i++)
        {
            var t = Watched[i];
            if (!t.GameObject.ActiveInHierarchy || (Counts is { } counts && !counts(t)))
                continue;
            var p = t.Position;
            // Cheap reject: nowhere near the stretch ahead.
            if (VectorMath.Flat(p - path.PointAt(from)).LengthSquared() > (Reach + 4f) * (Reach + 4f))
                continue;
            for (var s = from + Step; s <= to && s - from < best; s += Step)
            {
                if (VectorMath.Flat(p - path.PointAt(s)).LengthSquared() <= limit)
                {
                    best = s - from;
                    break;
                }
            }
        }
        return best;
    }
}
