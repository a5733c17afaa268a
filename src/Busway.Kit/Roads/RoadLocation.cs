namespace Busway.Kit.Roads;

/// <summary>A place on a road: a segment, a distance along its centreline and the direction of travel there.</summary>
public readonly record struct RoadLocation(RoadSegment Segment, float Distance, bool Forward)
{
    /// <summary>Point on the centreline.</summary>
    public Vector3 Centre => Segment.Centre.PointAt(Distance);

    /// <summary>Unit direction of travel.</summary>
    public Vector3 Direction => Forward ? Segment.Centre.DirectionAt(Distance) : -Segment.Centre.DirectionAt(Distance);

    /// <summary>The middle of the right-hand lane nearest the centre.</summary>
    public Vector3 LanePoint => Centre + Polyline.RightOf(Direction) * Segment.LaneOffset(0);

    /// <summary>A point beside the right-hand kerb, <paramref name="inset"/> metres in from it.</summary>
    public Vector3 KerbPoint(float inset) => Centre + Polyline.RightOf(Direction) * (Segment.Width / 2f - inset);

    /// <summary>Heading in degrees (0 along −Z, positive turning left), as <see cref="Quat.Yaw"/> takes it.</summary>
    public float Heading => Quat.HeadingOf(Direction);

    /// <summary>The node the traveller is heading for.</summary>
    public RoadNode Ahead => Forward ? Segment.To : Segment.From;

    /// <summary>The node behind the traveller.</summary>
    public RoadNode Behind => Forward ? Segment.From : Segment.To;

    /// <summary>Metres left to the node ahead.</summary>
    public float RemainingToAhead => Forward ? Segment.Length - Distance : Distance;
}
