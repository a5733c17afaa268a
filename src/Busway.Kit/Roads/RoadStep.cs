namespace Busway.Kit.Roads;

/// <summary>One road of a route, driven in one direction.</summary>
public readonly record struct RoadStep(RoadSegment Segment, bool Forward)
{
    public RoadNode Entry => Forward ? Segment.From : Segment.To;

    public RoadNode Exit => Forward ? Segment.To : Segment.From;
}
