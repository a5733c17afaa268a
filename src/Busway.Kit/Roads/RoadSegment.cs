namespace Busway.Kit.Roads;

/// <summary>
/// A two-way road between two nodes along a centreline. Traffic keeps to the right: the lanes of
/// the direction <see cref="From"/>→<see cref="To"/> lie right of the centreline, the others left.
/// </summary>
public sealed class RoadSegment
{
    internal RoadSegment(int id, RoadNode from, RoadNode to, Polyline centre, float width, int lanesEachWay, float speedLimit)
    {
        Id = id;
        From = from;
        To = to;
        Centre = centre;
        Width = width;
        LanesEachWay = lanesEachWay;
        SpeedLimit = speedLimit;
    }

    public int Id { get; }

    public RoadNode From { get; }

    public RoadNode To { get; }

    /// <summary>Centreline from <see cref="From"/> to <see cref="To"/>.</summary>
    public Polyline Centre { get; }

    /// <summary>Paved width, kerb to kerb, in metres.</summary>
    public float Width { get; }

    public int LanesEachWay { get; }

    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; }

    public float Length => Centre.Length;

    public float LaneWidth => MathF.Min(3.5f, Width / (2f * LanesEachWay));

    public RoadNode Other(RoadNode n) => n == From ? To : From;

    /// <summary>Whether travelling away from <paramref name="n"/> runs along the centreline's direction.</summary>
    public bool LeavesForward(RoadNode n) => n == From;

    /// <summary>Sideways offset of lane <paramref name="lane"/> (0 nearest the centre) to the right of travel.</summary>
    public float LaneOffset(int lane) => LaneWidth * (lane + 0.5f);

    /// <summary>The driving line of a lane in one direction of travel.</summary>
    public Polyline Lane(bool forward, int lane = 0)
    {
        var line = forward ? Centre : Centre.Reversed();
        return line.Offset(LaneOffset(lane));
    }

    /// <summary>The centreline's point this far from <paramref name="n"/>, and the flat direction away from it there.</summary>
    public (Vector3 Point, Vector3 Away) AwayFrom(RoadNode n, float distance)
    {
        var forward = LeavesForward(n);
        var d = Math.Clamp(forward ? distance : Length - distance, 0f, Length);
        var dir = VectorMath.NormalizedOrZero(VectorMath.Flat(Centre.DirectionAt(d)));
        return (Centre.PointAt(d), forward ? dir : -dir);
    }

    /// <summary>The centreline in the direction of travel.</summary>
    public Polyline Directed(bool forward) => forward ? Centre : Centre.Reversed();

    public override string ToString() => $"{From}-{To}";
}
