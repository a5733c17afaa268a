using Busway.Kit.Roads;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// A zebra crossing painted across a road at one of its ends: its middle, the road's direction away
/// from the node, and how deep the stripes reach along the road (metres).
/// </summary>
public sealed record CrossingSite(RoadNode Node, RoadSegment Segment, Vector3 Centre, Vector3 Along, float Depth)
{
    /// <summary>Across the road, to the right of <see cref="Along"/>.</summary>
    public Vector3 Across => Polyline.RightOf(Along);

    /// <summary>Where traffic heading for the node stops: in its lane, this far beyond the stripes.</summary>
    public Vector3 StopPoint(float gap) => Centre + Along * (Depth / 2f + gap) - Across * Segment.LaneOffset(0);

    /// <summary>Distance from the node's middle to the stripes' far edge.</summary>
    public float OuterEdge => VectorMath.Flat(Centre - Node.Position).Length() + Depth / 2f;
}
