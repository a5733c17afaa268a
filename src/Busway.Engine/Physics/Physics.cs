using System.Numerics;

namespace Busway.Engine.Physics;

/// <summary>
/// World settings and queries of the current loop's physics world. Layer masks are bit sets of
/// layers 0–31 (<c>1 &lt;&lt; layer</c>); layer 2 is "ignore ray casts" by default.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    static PhysicsWorld World => PhysicsWorld.ForLoop();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Runs <paramref name="listener"/> (with the step length) in every fixed step after FixedUpdate, just before the solver.</summary>
    public static void AddPreStepListener(Action<float> listener) => World.AddPreStepListener(listener);

    public static void RemovePreStepListener(Action<float> listener) => World.RemovePreStepListener(listener);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; colliders the ray starts inside are skipped.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a sphere; <see cref="RaycastHit.Distance"/> is how far its centre travelled. Colliders overlapping at the start are skipped.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Sweeps a cylinder whose axis is the orientation's local Y (a wheel: turn local Y onto the axle).
    /// Colliders overlapping at the start are skipped.
    /// </summary>
    public static bool CylinderCast(Vector3 center, float radius, float halfHeight, Quaternion orientation, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CylinderCast(center, radius, halfHeight, orientation, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a box of the given half extents and rotation; colliders overlapping at the start are skipped.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.BoxCast(center, halfExtents, orientation, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a capsule whose end spheres are centred on the two points; colliders overlapping at the start are skipped.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Moves bodies to transforms changed by hand since the last step, so queries made before the next
    /// step see them (the step does this on its own).
    /// </summary>
    public static void SyncTransforms() => World.SyncTransforms();

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating; returns the count.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction).Length > 0;

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        World.OverlapBox(center, halfExtents, Quaternion.Identity, AllLayers, QueryTriggerInteraction.UseGlobal);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapBox(center, halfExtents, orientation, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// How far two bodies pressed together may overlap before the solver pushes them apart (metres):
    /// a bus held against a wall rests anywhere up to this deep, and that is touching, not inside.
    /// </summary>
    public const float RestingOverlap = Jitter2.Dynamics.ContactData.Contact.AllowedPenetration;

    /// <summary>
    /// Whether two colliders overlap as they stand now, and the shortest move of <paramref name="colliderA"/>
    /// (along <paramref name="direction"/> by <paramref name="distance"/>) that parts them.
    /// </summary>
    public static bool ComputePenetration(Collider colliderA, Collider colliderB, out Vector3 direction, out float distance) =>
        World.ComputePenetration(colliderA, colliderB, out direction, out distance);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on the mask that reach into
    /// <paramref name="collider"/>, parts of its own body aside, each with how deep (metres); returns the deepest.
    /// </summary>
    public static float Penetrations(Collider collider, List<(Collider Other, float Depth)> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World.Penetrations(collider, results, layerMask, queryTriggerInteraction);

    /// <summary>Every collider as a debug shape (boxes, spheres, capsules; meshes as bounds).</summary>
    public static void GetDebugShapes(List<PhysicsDebugShape> into) => World.GetDebugShapes(into);
}
