using Busway.Kit.Roads;

namespace Busway.Kit.Autopilot;

/// <summary>
/// A driving line into a parking bay: from the start along the way it faces, out to a lane far
/// enough from the bay for the turn to end straight before the mouth, round onto the bay's axis, and
/// slowly on to where the vehicle should stop.
/// </summary>
public static class BayApproach
{
    /// <summary>
    /// How far the line runs past the stop: the route driver stops about a metre short of a line's
    /// end, and a bus rolling on the handbrake coasts some of that back.
    /// </summary>
    public const float PastStop = 0.4f;

    /// <param name="start">Where the vehicle stands.</param>
    /// <param name="startForward">Which way it faces.</param>
    /// <param name="stopAt">Where the vehicle's origin should come to rest in the bay.</param>
    /// <param name="bayForward">The heading of a vehicle parked in the bay, as a direction.</param>
    /// <param name="turnRadius">Radius of the turn onto the bay's axis.</param>
    /// <param name="laneDistance">How far back from <paramref name="stopAt"/>, along the bay's axis, the turn starts.</param>
    public static Polyline Plan(Vector3 start, Vector3 startForward, Vector3 stopAt, Vector3 bayForward, float turnRadius = 8f, float laneDistance = 21f)
    {
        var f = VectorMath.NormalizedOrZero(VectorMath.Flat(startForward));
        var b = VectorMath.NormalizedOrZero(VectorMath.Flat(bayForward));
        var end = stopAt + b * PastStop;
        var cross = f.X * b.Z - f.Z * b.X;
        if (MathF.Abs(cross) < 0.5f)
        {
            // Facing the bay already: line up on its axis and run in.
            var onAxis = stopAt - b * MathF.Max(4f, Vector3.Dot(stopAt - start, b) * 0.5f);
            return new Polyline([start, onAxis, end]).RoundCorners(turnRadius * 2f);
        }
        // Out to the turning lane (a gentle lane change) while driving on, then the corner onto the bay's axis.
        var lane = stopAt - b * laneDistance;
        var offset = Vector3.Dot(start - lane, b);
        var points = new List<Vector3> { start };
        var corner = start + f * Vector3.Dot(lane - start, f) - b * offset;
        if (MathF.Abs(offset) > 0.5f)
        {
            var shift = 4f + 1.5f * MathF.Abs(offset);
            points.Add(start + f * 3f);
            points.Add(start + f * (3f + shift) - b * offset);
        }
        points.Add(corner);
        points.Add(end);
        return new Polyline(points).RoundCorners(turnRadius);
    }
}
