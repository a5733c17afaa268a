/*
 * Answers ray, sweep, overlap and penetration questions against the world's dynamic tree, and
 * pushes capsules out of what they overlap. A query first calls Prepare, which loads the mask,
 * trigger choice and ignored collider into fields; the tree then calls back into Accepts for each
 * candidate, or the method loops over the gathered proxies and calls it itself. Static meshes are
 * handled through MeshProxy, other colliders through their RigidBodyShape entries. Because the
 * filter fields, _proxies and _limit are shared by the whole world, one query must finish before
 * the next begins, and none may be started from inside a filter callback.
 */
using System.Numerics;
using Busway.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using NarrowPhase = Jitter2.Collision.NarrowPhase;

namespace Busway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filter settings of the running query. The tree's callbacks take just a proxy or a result, so
    /// whatever else they need has to travel through fields that Prepare fills.
    /// </summary>
    int _qMask;
    bool _qTriggers;
    /// <summary>
    /// Set by Accepts when a triangle or mesh gets through the filter, and cleared at the start of
    /// each TreeRay. After a miss it tells the ray methods whether a second, shifted cast is worth
    /// making.
    /// </summary>
    bool _qSawTriangle;
    Collider? _qIgnore;
    /// <summary>
    /// Non-null just while RaycastAll runs. Collect writes its hits here and builds their points
    /// from _qOrigin and _qDirection.
    /// </summary>
    List<RaycastHit>? _qAll;
    Vector3 _qOrigin;
    Vector3 _qDirection;
    /// <summary>
    /// Created once by the first Prepare and then reused, so later queries don't allocate a
    /// delegate per call.
    /// </summary>
    DynamicTree.RayCastFilterPre? _rayPre;
    DynamicTree.RayCastFilterPost? _rayPost;
    DynamicTree.RayCastFilterPost? _rayCollect;
    DynamicTree.SweepCastFilterPre? _sweepPre;
    DynamicTree.SweepCastFilterPost? _sweepPost;

    /// <summary>
    /// UseGlobal, and any value not named here, falls back to the world's own QueriesHitTriggers
    /// setting at the time of the query.
    /// </summary>
    bool ResolveTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// Decides whether a proxy takes part in the current query; used as the pre-filter of rays and
    /// sweeps and called directly by the overlap loops. Proxies without an owning collider are
    /// refused.
    /// </summary>
    bool Accepts(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        if (c is null || c == _qIgnore)
            return false;
        if (c.IsTrigger && !_qTriggers)
            return false;
        var layer = c.GameObject.Layer;
        // The cast to uint turns negative layers into huge numbers, so one comparison rejects both
        // ends. Without it the shift would wrap: 1 << 32 equals 1 in C#, and layer 32 would pass
        // as layer 0.
        if ((uint)layer >= 32 || (_qMask & (1 << layer)) == 0)
            return false;
        // Comes after the other tests, so a triangle that the mask or trigger rule excludes
        // doesn't cause a second cast.
        if (proxy is TriangleShape or MeshProxy)
            _qSawTriangle = true;
        return true;
    }

    /// <summary>
    /// A ray running exactly along an edge or through a vertex that triangles share can slip between
    /// them (grid terrain and axis-aligned rays make that common). Misses that passed near triangles
    /// are cast again from a hair to the side.
    /// </summary>
    static Vector3 Nudge(Vector3 origin, Vector3 dir)
    {
        // The helper vector lies along no axis, so an axis-aligned ray is shifted on both of its
        // other axes. For a ray straight down, (0, -1, 0), the cross product is about (-0.80, 0,
        // 0.27), which leaves grid lines in X and in Z. A ray almost parallel to the helper gives
        // a near-zero product, hence the second helper.
        var side = Vector3.Cross(dir, new Vector3(0.2672612f, 0.5345225f, 0.8017837f));
        if (side.LengthSquared() < 1e-6f)
            side = Vector3.Cross(dir, new Vector3(0.8017837f, 0.2672612f, 0.5345225f));
        // The shift grows with the largest coordinate so that float rounding doesn't swallow it:
        // 0.0001 near the world origin, 0.0011 at a coordinate of 1000.
        var scale = MathF.Max(MathF.Abs(origin.X), MathF.Max(MathF.Abs(origin.Y), MathF.Abs(origin.Z)));
        return origin + Vector3.Normalize(side) * (1e-4f * (1f + scale / 100f));
    }

    /// <summary>
    /// Casts one ray with the given post-filter; dir must have unit length for lambda to be a
    /// distance. _limit.Max carries the range during the cast and is put back in the finally block,
    /// so an exception can't leave a short limit behind for later queries.
    /// </summary>
    bool TreeRay(Vector3 origin, Vector3 dir, float maxDistance, DynamicTree.RayCastFilterPost post, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        _qSawTriangle = false;
        _limit.Max = maxDistance;
        try
        {
            if (float.IsPositiveInfinity(maxDistance))
                return _world.DynamicTree.RayCast(origin, dir, _rayPre, post, out proxy, out normal, out lambda);
            return _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, post, out proxy, out normal, out lambda);
        }
        finally
        {
            _limit.Max = float.MaxValue;
        }
    }

    /// <summary>
    /// Must run before each tree query, since the filters read what it stores. The ignored collider
    /// stays set until the caller clears it.
    /// </summary>
    void Prepare(int layerMask, QueryTriggerInteraction q, Collider? ignore)
    {
        _qMask = layerMask;
        _qTriggers = ResolveTriggers(q);
        _qIgnore = ignore;
        _rayPre ??= Accepts;
        // A zero distance together with a zero normal marks a ray that starts inside a shape, and
        // is dropped. A hit at distance zero with a real normal is kept.
        _rayPost ??= static r => !(r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f);
        _rayCollect ??= Collect;
        _sweepPre ??= Accepts;
        // Stricter than the ray filter: a sweep hit at distance zero is refused whatever its
        // normal, which is how initial overlaps are skipped.
        _sweepPost ??= static r => r.Lambda > 0f;
    }

    /// <summary>The nearest hit along a ray. Colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Collider? ignore = null)
    {
        hit = default;
        var len = direction.Length();
        // Written as !(maxDistance > 0f) so that NaN is refused along with zero and negative
        // ranges. A NaN direction slips past the 1e-12 test, but the IsFinite check stops it.
        if (Retired || len < 1e-12f || !(maxDistance > 0f) || !float.IsFinite(len))
            return false;
        var dir = direction / len;
        Prepare(layerMask, triggers, ignore);
        var found = TreeRay(origin, dir, maxDistance, _rayPost!, out var proxy, out var normal, out var lambda);
        // Tries again beside the ray just when nothing was hit although a triangle passed the
        // filter; a ray through empty space costs one cast.
        if (!found && _qSawTriangle)
            found = TreeRay(Nudge(origin, dir), dir, maxDistance, _rayPost!, out proxy, out normal, out lambda);
        // Lets go of the ignored collider, so the world doesn't hold a reference to it between
        // queries.
        _qIgnore = null;
        if (!found || OwnerOf(proxy) is not { } c)
            return false;
        // The point is computed from the caller's origin even when the shifted ray found the hit,
        // so it lies exactly on the requested ray. As dir has unit length, lambda is the distance
        // in world units.
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Every collider the ray passes into, nearest first (one hit per collider).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        var len = direction.Length();
        if (Retired || len < 1e-12f || !(maxDistance > 0f) || !float.IsFinite(len))
            return [];
        var dir = direction / len;
        Prepare(layerMask, triggers, null);
        var all = new List<RaycastHit>();
        _qAll = all;
        _qOrigin = origin;
        _qDirection = dir;
        // Collect refuses each hit after noting it, so the tree never settles on a nearest one and
        // goes on to the rest. The return value and out results therefore carry nothing.
        TreeRay(origin, dir, maxDistance, _rayCollect!, out _, out _, out _);
        // Repeats the cast when triangles were near but no mesh was recorded. Hits from the first
        // pass stay in the list, and Collect merges colliders met again instead of adding them
        // twice.
        if (_qSawTriangle && !all.Exists(static h => h.Collider is MeshCollider))
            TreeRay(Nudge(origin, dir), dir, maxDistance, _rayCollect!, out _, out _, out _);
        _qAll = null;
        // The tree reports hits in its own order, so nearest first is established here. Hits at
        // equal distances have no fixed order between them.
        all.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return all.ToArray();
    }

    /// <summary>
    /// Post-filter of RaycastAll, used for its side effect: it records the hit and returns false on
    /// each path. Returning true would let the tree accept the hit and cut off those behind it.
    /// </summary>
    bool Collect(DynamicTree.RayCastResult r)
    {
        if (r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f)
            return false;
        if (_qAll is null || OwnerOf(r.Entity) is not { } c)
            return false;
        for (var i = 0; i < _qAll.Count; i++)
        {
            if (_qAll[i].Collider != c)
                continue;
            // A collider with several shapes can be reported more than once. With hits at 5 and
            // then 3, the entry is replaced by the one at 3; in the other order the 3 simply
            // stays.
            if (r.Lambda < _qAll[i].Distance)
                _qAll[i] = new RaycastHit { Point = _qOrigin + _qDirection * r.Lambda, Normal = r.Normal, Distance = r.Lambda, Collider = c };
            return false;
        }
        _qAll.Add(new RaycastHit { Point = _qOrigin + _qDirection * r.Lambda, Normal = r.Normal, Distance = r.Lambda, Collider = c });
        return false;
    }

    /// <summary>Sweeps a sphere along a direction; colliders it already overlaps at the start are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Collider? ignore = null)
    {
        hit = default;
        var len = direction.Length();
        if (Retired || len < 1e-12f || !(maxDistance > 0f) || !(radius > 0f) || !float.IsFinite(len))
            return false;
        var dir = direction / len;
        Prepare(layerMask, triggers, ignore);
        JVector o = origin;
        JVector d = dir;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        // The range goes to _limit as well as to the cast, and is reset afterwards, as in TreeRay.
        // An infinite range uses the overload that takes no length.
        _limit.Max = maxDistance;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.SweepCastSphere(radius, o, d, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        else
            found = _world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        _qIgnore = null;
        _limit.Max = float.MaxValue;
        if (!found || OwnerOf(proxy) is not { } c)
            return false;
        // The second contact point becomes the hit point and the first is discarded. The normal is
        // reversed before it is stored, here and in the other sweeps.
        hit = new RaycastHit { Point = pointB, Normal = -(Vector3)normal, Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Sweeps a cylinder (axis along the orientation's local Y) along a direction; initial overlaps are skipped.</summary>
    public bool CylinderCast(Vector3 center, float radius, float halfHeight, Quaternion orientation, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Collider? ignore = null)
    {
        hit = default;
        var len = direction.Length();
        if (Retired || len < 1e-12f || !(maxDistance > 0f) || !(radius > 0f) || !(halfHeight > 0f) || !float.IsFinite(len))
            return false;
        var dir = direction / len;
        Prepare(layerMask, triggers, ignore);
        JVector p = center;
        JQuaternion q = Quaternion.Normalize(orientation);
        JVector d = dir;
        // This sweep is given a length in either case, so an infinite range is replaced by the
        // largest finite float.
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _limit.Max = maxDistance;
        var found = _world.DynamicTree.SweepCastCylinder(radius, halfHeight, q, p, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        _qIgnore = null;
        _limit.Max = float.MaxValue;
        if (!found || OwnerOf(proxy) is not { } c)
            return false;
        hit = new RaycastHit { Point = pointB, Normal = -(Vector3)normal, Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Sweeps an oriented box along a direction; initial overlaps are skipped.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Collider? ignore = null)
    {
        hit = default;
        var len = direction.Length();
        var h = Vector3.Abs(halfExtents);
        // Half extents lose their sign first, so negative sizes work like positive ones, but a box
        // with no thickness on some axis hits nothing.
        if (Retired || len < 1e-12f || !(maxDistance > 0f) || !(h.X > 0f && h.Y > 0f && h.Z > 0f) || !float.IsFinite(len))
            return false;
        var dir = direction / len;
        Prepare(layerMask, triggers, ignore);
        JVector he = h;
        JQuaternion q = Quaternion.Normalize(orientation);
        JVector p = center;
        JVector d = dir;
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _limit.Max = maxDistance;
        var found = _world.DynamicTree.SweepCastBox(he, q, p, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        _qIgnore = null;
        _limit.Max = float.MaxValue;
        if (!found || OwnerOf(proxy) is not { } c)
            return false;
        hit = new RaycastHit { Point = pointB, Normal = -(Vector3)normal, Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Sweeps a capsule whose hemisphere centres are <paramref name="point1"/> and <paramref name="point2"/>; initial overlaps are skipped.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Collider? ignore = null)
    {
        hit = default;
        var len = direction.Length();
        if (Retired || len < 1e-12f || !(maxDistance > 0f) || !(radius > 0f) || !float.IsFinite(len))
            return false;
        var dir = direction / len;
        var axis = point2 - point1;
        // The sweep wants a centre, a half length and a rotation. Points (0, 0, 0) and (0, 2, 0)
        // give half 1, axis (0, 1, 0) and centre (0, 1, 0).
        var half = axis.Length() * 0.5f;
        // Coinciding points leave no axis to normalise, so the rotation is identity. The half
        // length is raised to 1e-6 in the cast below, which makes the capsule practically a
        // sphere.
        var q = half < 1e-6f ? Quaternion.Identity : Quat.FromToRotation(Vector3.UnitY, axis / (2f * half));
        Prepare(layerMask, triggers, ignore);
        JVector p = (point1 + point2) * 0.5f;
        JQuaternion jq = q;
        JVector d = dir;
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _limit.Max = maxDistance;
        var found = _world.DynamicTree.SweepCastCapsule(radius, MathF.Max(half, 1e-6f), jq, p, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        _qIgnore = null;
        _limit.Max = float.MaxValue;
        if (!found || OwnerOf(proxy) is not { } c)
            return false;
        hit = new RaycastHit { Point = pointB, Normal = -(Vector3)normal, Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Sweeps a capsule along local Y (for the character mover).</summary>
    internal bool CapsuleCast(Vector3 center, Quaternion rotation, float radius, float halfLength, Vector3 dir, float maxDistance, int layerMask, Collider ignore, out RaycastHit hit)
    {
        hit = default;
        Prepare(layerMask, QueryTriggerInteraction.Ignore, ignore);
        JVector p = center;
        JQuaternion q = rotation;
        JVector d = dir;
        _limit.Max = maxDistance;
        var found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, q, p, d, maxDistance, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        _qIgnore = null;
        _limit.Max = float.MaxValue;
        if (!found || OwnerOf(proxy) is not { } c)
            return false;
        hit = new RaycastHit { Point = pointB, Normal = -(Vector3)normal, Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Colliders overlapping a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var found = new List<Collider>();
        OverlapSphere(center, radius, found, layerMask, triggers);
        return found.ToArray();
    }

    /// <summary>
    /// Fills a list owned by the caller and returns the count. A negative radius counts as zero.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        var support = new SphereSupport(MathF.Max(radius, 0f));
        var ext = new Vector3(MathF.Max(radius, 0f));
        return Overlap(support, center, Quaternion.Identity, new JBoundingBox(center - ext, center + ext), results, layerMask, triggers, null);
    }

    /// <summary>Colliders overlapping a box of the given half extents and rotation.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        var found = new List<Collider>();
        OverlapBox(center, halfExtents, orientation, found, layerMask, triggers);
        return found.ToArray();
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        var h = Vector3.Abs(halfExtents);
        var support = new BoxSupport(h);
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Half size of the upright box around the rotated one: each world axis sums the absolute
        // share of the three local axes. Half extents (2, 1, 1) turned 45 degrees about Y give
        // about 2.12 in X and Z and 1 in Y.
        var ext = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return Overlap(support, center, orientation, new JBoundingBox(center - ext, center + ext), results, layerMask, triggers, null);
    }

    /// <summary>
    /// Shared by sphere and box: the tree gathers proxies whose bounds meet the box, then the exact
    /// shape is tested against each one. The list is cleared before the Retired check, so a retired
    /// world leaves no stale results.
    /// </summary>
    int Overlap<T>(in T support, Vector3 center, Quaternion orientation, JBoundingBox box, List<Collider> results, int layerMask, QueryTriggerInteraction triggers, Collider? ignore)
        where T : ISupportMappable
    {
        results.Clear();
        if (Retired)
            return 0;
        Prepare(layerMask, triggers, ignore);
        _proxies.Clear();
        _world.DynamicTree.Query(_proxies, box);
        JQuaternion qa = orientation;
        JVector pa = center;
        foreach (var proxy in _proxies)
        {
            if (proxy is MeshProxy mesh)
            {
                if (Accepts(proxy) && mesh.Owner is { } mc && !results.Contains(mc) && mesh.Overlaps(support, qa, pa))
                    results.Add(mc);
                continue;
            }
            // Checking the list before the narrow phase spares further exact tests once one shape
            // of a collider has matched, and keeps each collider to one entry.
            if (!Accepts(proxy) || proxy is not RigidBodyShape s || OwnerOf(proxy) is not { } c || results.Contains(c))
                continue;
            var body = s.RigidBody;
            if (NarrowPhase.Overlap(support, s, qa, body.Orientation, pa, body.Position))
                results.Add(c);
        }
        _qIgnore = null;
        // Sorting by Id makes the order independent of how the tree happens to be arranged.
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return results.Count;
    }

    /// <summary>
    /// How far two colliders in the world overlap, as they stand now: the shortest move of
    /// <paramref name="a"/> along <paramref name="direction"/> by <paramref name="distance"/> that
    /// parts them (for a collider of several shapes, the deepest pair). False when they do not touch.
    /// </summary>
    public bool ComputePenetration(Collider a, Collider b, out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0f;
        // A collider without a Record is not in this calculation at all, and neither is a collider
        // paired with itself.
        if (Retired || a == b || a.Record is null || b.Record is null)
            return false;
        if (a.Proxy is not null || b.Proxy is not null)
            return MeshPenetration(a, b, out direction, out distance);
        foreach (var sa in a.Shapes)
            foreach (var sb in b.Shapes)
            {
                // Just a strictly deeper pair replaces the current one: depths 0.1 and 0.3 give
                // 0.3 with that pair's direction, and on a tie the first pair stays.
                if (!Penetration(sa, sb, out var n, out var pen) || pen <= distance)
                    continue;
                distance = pen;
                direction = n;
            }
        return distance > 0f;
    }

    /// <summary>The deepest triangle of a static mesh against the other collider's shapes; the way out is for <paramref name="a"/>.</summary>
    static bool MeshPenetration(Collider a, Collider b, out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0f;
        // The mesh may be either argument. flip records that it was the first and is handed to
        // Deepest, so the direction still describes how a has to move.
        var (mesh, other, flip) = a.Proxy is { } pa ? (pa, b, true) : (b.Proxy!, a, false);
        foreach (var s in other.Shapes)
        {
            if (!mesh.Deepest(s, out var n, out var pen, meshFirst: flip) || pen <= distance)
                continue;
            distance = pen;
            direction = n;
        }
        return distance > 0f;
    }

    static bool Penetration(RigidBodyShape sa, RigidBodyShape sb, out Vector3 direction, out float depth)
    {
        direction = Vector3.Zero;
        depth = 0f;
        // Comparing the bounding boxes first avoids the costly narrow phase for shapes that are
        // clearly apart.
        if (JBoundingBox.Disjoint(sa.WorldBoundingBox, sb.WorldBoundingBox))
            return false;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (!NarrowPhase.MprEpa(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out var n, out var pen))
            return false;
        if (!(pen > 0f) || !float.IsFinite(pen))
            return false;
        // n points from b's deepest point towards a's: moving a against it parts them.
        direction = -(Vector3)n;
        depth = pen;
        return true;
    }

    /// <summary>
    /// The colliders (on the mask, other than <paramref name="collider"/>'s own body) that reach into
    /// <paramref name="collider"/> as it stands in the world now, each with how deep; the deepest is returned.
    /// </summary>
    public float Penetrations(Collider collider, List<(Collider Other, float Depth)> results, int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        if (Retired || collider.Record is not { } own || collider.Shapes.Count == 0)
            return 0f;
        Prepare(layerMask, triggers, collider);
        var deepest = 0f;
        // Merges the bounds of all the collider's shapes, so one tree query finds candidates for
        // each of them.
        var bounds = collider.Shapes[0].WorldBoundingBox;
        for (var i = 1; i < collider.Shapes.Count; i++)
            JBoundingBox.CreateMerged(bounds, collider.Shapes[i].WorldBoundingBox, out bounds);
        _proxies.Clear();
        _world.DynamicTree.Query(_proxies, bounds);
        foreach (var proxy in _proxies)
        {
            if (proxy is MeshProxy mesh)
            {
                if (!Accepts(proxy) || mesh.Owner is not { } mc)
                    continue;
                // Keeps the deepest result over the collider's shapes, so this mesh proxy adds a
                // single entry.
                var most = 0f;
                foreach (var sa in collider.Shapes)
                    if (mesh.Deepest(sa, out _, out var d))
                        most = MathF.Max(most, d);
                if (most > 0f)
                {
                    results.Add((mc, most));
                    deepest = MathF.Max(deepest, most);
                }
                continue;
            }
            // Prepare ignores just the collider itself; comparing bodies here also leaves out its
            // siblings on the same rigid body.
            if (!Accepts(proxy) || proxy is not RigidBodyShape sb || sb.RigidBody == own.Body || OwnerOf(proxy) is not { } c)
                continue;
            foreach (var sa in collider.Shapes)
            {
                if (!Penetration(sa, sb, out _, out var depth))
                    continue;
                // Looks for an entry this collider already has. Two shapes reaching in by 0.02 and
                // 0.05 end as one entry of 0.05.
                var i = results.Count - 1;
                while (i >= 0 && results[i].Other != c)
                    i--;
                if (i < 0)
                    results.Add((c, depth));
                else if (depth > results[i].Depth)
                    results[i] = (c, depth);
                deepest = MathF.Max(deepest, depth);
            }
        }
        _qIgnore = null;
        return deepest;
    }

    /// <summary>Pushes a capsule out of the solid colliders it overlaps; returns the total push and the surface normals met.</summary>
    internal Vector3 Depenetrate(ref Vector3 center, Quaternion rotation, float radius, float halfLength, int layerMask, Collider ignore, ref CollisionFlags flags, float groundCos)
    {
        var total = Vector3.Zero;
        var support = new CapsuleSupport(radius, halfLength);
        // Leaving one surface can press the capsule into another, so the tree is queried again
        // from the new centre, up to four times or until a pass moves nothing.
        for (var iter = 0; iter < 4; iter++)
        {
            Prepare(layerMask, QueryTriggerInteraction.Ignore, ignore);
            var up = Vector3.Transform(Vector3.UnitY, rotation) * halfLength;
            // Half size of the capsule's bounds: the reach of its axis plus the radius. Upright
            // with radius 0.5 and half length 0.5 it is (0.5, 1, 0.5).
            var ext = Vector3.Abs(up) + new Vector3(radius);
            _proxies.Clear();
            _world.DynamicTree.Query(_proxies, new JBoundingBox(center - ext, center + ext));
            var pushed = false;
            foreach (var proxy in _proxies)
            {
                if (!Accepts(proxy))
                    continue;
                if (proxy is MeshProxy mesh)
                {
                    var cursor = mesh.Overlapping(new JBoundingBox(center - ext, center + ext));
                    // Triangles are tested with no rotation or offset of their own. The |= matters
                    // here: it calls PushOut each time, whereas || would skip the rest after the
                    // first push.
                    while (cursor.MoveNext())
                        pushed |= PushOut(mesh.Triangle(cursor.Current), JQuaternion.Identity, JVector.Zero, ref center, ref total, ref flags);
                }
                else if (proxy is RigidBodyShape s)
                    pushed |= PushOut(s, s.RigidBody.Orientation, s.RigidBody.Position, ref center, ref total, ref flags);
            }
            _qIgnore = null;
            if (!pushed)
                break;
        }
        return total;

        // Moves the shared centre at once, so shapes tested later in the same pass see the capsule
        // where it has already been pushed.
        bool PushOut<T>(in T other, JQuaternion orientation, JVector position, ref Vector3 center, ref Vector3 total, ref CollisionFlags flags)
            where T : ISupportMappable
        {
            JVector pa = center;
            JQuaternion qa = rotation;
            if (!NarrowPhase.MprEpa(support, other, qa, orientation, pa, position, out _, out _, out var n, out var pen))
                return false;
            // Overlaps up to 1e-5 are left alone, so plain touching doesn't count as a push and
            // the passes can end.
            if (!(pen > 1e-5f) || !float.IsFinite(pen))
                return false;
            // n points from the other shape's deepest point towards ours: moving it along n separates.
            var surface = -(Vector3)n;
            // The capsule moves along surface, hence against n, by the depth plus 1e-4. That small
            // gap is wider than the 1e-5 threshold, so the same surface isn't met again in the
            // next pass.
            var push = surface * (pen + 1e-4f);
            center += push;
            total += push;
            flags |= Classify(surface, groundCos);
            return true;
        }
    }

    /// <summary>
    /// Sorts a unit surface normal by its Y, the cosine of its angle to straight up. With groundCos
    /// 0.7, (0, 0.8, 0.6) is Below, (1, 0, 0) is Sides and (0, -1, 0) is Above. The ground test
    /// comes first and so wins.
    /// </summary>
    internal static CollisionFlags Classify(Vector3 surfaceNormal, float groundCos) =>
        surfaceNormal.Y >= groundCos ? CollisionFlags.Below : surfaceNormal.Y <= -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;

    // ---- debug drawing ----

    /// <summary>Fills <paramref name="into"/> with every collider in the world, for a debug view.</summary>
    public void GetDebugShapes(List<PhysicsDebugShape> into)
    {
        into.Clear();
        // Colliders hang on records kept in two lists, so both are walked, statics first.
        foreach (var r in _statics)
            foreach (var c in r.Colliders)
                into.Add(c.DebugShape());
        foreach (var r in _moving)
            foreach (var c in r.Colliders)
                into.Add(c.DebugShape());
    }
}
