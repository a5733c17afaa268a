namespace Busway.Kit.Roads;

/// <summary>A way over the network from one road location to another, road by road.</summary>
public sealed class RoadRoute
{
    readonly float[] _stepEnds;

    internal RoadRoute(RoadLocation from, RoadLocation to, IReadOnlyList<RoadStep> steps, Polyline centre)
    {
        From = from;
        To = to;
        Steps = steps;
        Centre = centre;
        _stepEnds = new float[steps.Count];
        var s = 0f;
        for (var i = 0; i < steps.Count; i++)
        {
            var seg = steps[i].Segment;
            var len = seg.Length;
            if (steps.Count == 1)
                len = MathF.Abs(to.Distance - from.Distance);
            else if (i == 0)
                len = from.RemainingToAhead;
            else if (i == steps.Count - 1)
                len = to.Forward ? to.Distance : seg.Length - to.Distance;
            s += len;
            _stepEnds[i] = s;
        }
    }

    public RoadLocation From { get; }

    public RoadLocation To { get; }

    public IReadOnlyList<RoadStep> Steps { get; }

    /// <summary>The route along the road centrelines.</summary>
    public Polyline Centre { get; }

    public float Length => Centre.Length;

    /// <summary>The driving line in the right-hand lane with corners rounded to a turning radius.</summary>
    public Polyline DrivingLine(float cornerRadius = 9f)
    {
        var lane = From.Segment.LaneOffset(0);
        return Centre.Offset(lane).RoundCorners(cornerRadius);
    }

    /// <summary>The step that covers a distance along <see cref="Centre"/>.</summary>
    public RoadStep StepAt(float distance)
    {
        for (var i = 0; i < _stepEnds.Length; i++)
            if (distance <= _stepEnds[i])
                return Steps[i];
        return Steps[^1];
    }

    /// <summary>Speed limit (m/s) of the road at a distance along the route.</summary>
    public float SpeedLimitAt(float distance) => StepAt(distance).Segment.SpeedLimit;
}
