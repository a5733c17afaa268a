/*
 * Keeps scene transforms and solver bodies in step, runs the fixed step and tells behaviours what
 * touched. A frame goes BeginFrame, then Step once per fixed step, then AfterFixedSteps;
 * BeginFrame has to come first, or a step would take an interpolated pose for a hand move and
 * teleport the body. Hand moves are found by exact comparison of the transform with the Last pose
 * in its BodyRecord, so whatever writes a transform here also records what it wrote. Contacts and
 * triggers are found by comparing this step's table of collider pairs with the last one, and the
 * differences are queued as events. Callbacks run at the very end of Step, when the solver and the
 * tables are done.
 */
using System.Numerics;
using Busway.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using NarrowPhase = Jitter2.Collision.NarrowPhase;

namespace Busway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>Puts interpolated bodies back on their simulated pose before FixedUpdate and the step read it.</summary>
    void IEngineSystem.BeginFrame()
    {
        foreach (var r in _moving)
        {
            if (!r.Interpolated)
                continue;
            // Cleared even when the pose below is not restored, because a hand-moved transform is
            // then treated as moved by the next BeforeStep.
            r.Interpolated = false;
            var t = r.Transform;
            // A transform moved by hand since we wrote it keeps the new pose (and teleports).
            if (t.Position == r.WrittenPosition && t.Rotation == r.WrittenRotation)
            {
                t.SetPositionAndRotation(r.LastPosition, r.LastRotation);
                // Takes back what the transform reports, not what was asked for: later checks
                // compare with exact equality, and any difference would look like a hand move.
                r.LastPosition = t.Position;
                r.LastRotation = t.Rotation;
            }
        }
    }

    /// <summary>Shows interpolated bodies between their last two simulated poses, so motion is smooth at any frame rate.</summary>
    void IEngineSystem.AfterFixedSteps()
    {
        // A world built while no loop was current has no clock, so its bodies are shown at their
        // simulated pose.
        if (_time is null)
            return;
        // The part of a fixed step by which the clock has run past the last simulated time. If
        // Time leads FixedTime by a quarter of a step, alpha is 0.25 and the body is drawn a
        // quarter of the way from its Prev pose to its Last pose.
        var alpha = Math.Clamp((float)((_time.Time - _time.FixedTime) / TimeState.FixedStep), 0f, 1f);
        foreach (var r in _moving)
        {
            if (r.Owner is not { Interpolate: true } || r.Interpolated)
                continue;
            // A body that did not move in the last step already stands where it would be drawn.
            if (r.PrevPosition == r.LastPosition && r.PrevRotation == r.LastRotation)
                continue;
            var t = r.Transform;
            // A pose other than the simulated one was set by hand after the step. Writing over it
            // would lose the move before the next BeforeStep could see it.
            if (t.Position != r.LastPosition || t.Rotation != r.LastRotation)
                continue;
            t.SetPositionAndRotation(Vector3.Lerp(r.PrevPosition, r.LastPosition, alpha), Quaternion.Slerp(r.PrevRotation, r.LastRotation, alpha));
            // BeginFrame and SyncTransforms tell our own write from a hand move by comparing with
            // these exactly, so they hold what the transform gives back.
            r.WrittenPosition = t.Position;
            r.WrittenRotation = t.Rotation;
            r.Interpolated = true;
        }
    }

    /// <summary>One fixed step; the loop calls it after FixedUpdate.</summary>
    public void Step(float dt)
    {
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // lengths; dt is divided by further on.
        if (!(dt > 0f) || Retired)
            return;
        SyncStatics();
        foreach (var r in _moving)
            BeforeStep(r, dt);
        // Walked by index, since a listener that adds another one would invalidate an enumerator.
        // A throwing listener is logged and the rest of the step still runs.
        for (var i = 0; i < _preStep.Count; i++)
        {
            try
            {
                _preStep[i](dt);
            }
            catch (Exception e)
            {
                Debug.LogException(e, "Physics pre-step listener");
            }
        }
        foreach (var r in _moving)
        {
            // Comes after the listeners so that forces they queue act in this step. The velocities
            // are copied before the solver changes them, because PointVelocity needs the speed of
            // approach and not what is left after the impact.
            r.ApplyPending();
            r.PreVelocity = r.Body.Velocity;
            r.PreAngularVelocity = r.Body.AngularVelocity;
        }
        // MeshContacts reads this for its sweep; it is called from the broad phase filter while
        // the solver steps.
        _stepDt = dt;
        _world.Step(dt, multiThread: false);
        foreach (var r in _moving)
            AfterStep(r);
        // These two only queue events. Deliver runs last because a callback may remove a collider,
        // and EndPairs then edits the pair tables that are being walked here.
        CollectContacts();
        CollectTriggers();
        Deliver();
    }

    /// <summary>Teleports every body whose transform was moved by hand to where it now is (queries before the next step see it).</summary>
    public void SyncTransforms()
    {
        if (Retired)
            return;
        SyncStatics();
        foreach (var r in _moving)
        {
            var t = r.Transform;
            // The pose shown is the one we interpolated, so nobody moved it and the body stays at
            // its simulated pose.
            if (r.Interpolated && t.Position == r.WrittenPosition && t.Rotation == r.WrittenRotation)
                continue;
            if (t.Position != r.LastPosition || t.Rotation != r.LastRotation)
            {
                Teleport(r, t.Position, t.Rotation);
                // The teleport made the hand-set pose the simulated one, so BeginFrame has no
                // older pose to put back.
                r.Interpolated = false;
            }
        }
    }

    /// <summary>
    /// Brings static bodies to their transforms. Unmoved ones cost two comparisons, and moved ones
    /// get no velocity: they jump.
    /// </summary>
    void SyncStatics()
    {
        foreach (var r in _statics)
        {
            var t = r.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (p == r.LastPosition && q == r.LastRotation)
                continue;
            r.Body.Position = p;
            r.Body.Orientation = q;
            r.LastPosition = p;
            r.LastRotation = q;
            // A mesh's triangles are kept in world space: a moved mesh is built again where it now is.
            if (r.Colliders is [{ Proxy: not null } moved])
                _moved.Add(moved);
        }
        if (_moved.Count == 0)
            return;
        // Done after the loop above because a rebuild takes the collider's record out of _statics
        // and adds a new one, which would break the enumeration.
        foreach (var c in _moved)
            RebuildCollider(c);
        _moved.Clear();
    }

    /// <summary>
    /// Turns what happened to a transform since the last step into body motion: a character or
    /// dynamic body is teleported, while a kinematic one gets the velocity that carries it there,
    /// so that it pushes what it meets.
    /// </summary>
    static void BeforeStep(BodyRecord r, float dt)
    {
        var t = r.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var moved = pos != r.LastPosition || rot != r.LastRotation;
        var body = r.Body;
        if (r.Owner is not { } rb)
        {
            // A character mover moves itself; a hand-moved transform teleports it.
            if (moved)
                Teleport(r, pos, rot);
            return;
        }
        if (rb.IsKinematic)
        {
            // A target may give just a position or just a rotation; the transform supplies the
            // other half. Targets last for one step and are cleared below.
            var targetPos = rb.MoveTargetPosition ?? pos;
            var targetRot = rb.MoveTargetRotation ?? rot;
            // Without a move target the transform already stands at the goal, so AfterStep has
            // nothing to write to it.
            r.WriteKinematicTarget = rb.MoveTargetPosition.HasValue || rb.MoveTargetRotation.HasValue;
            r.KinematicTargetPosition = targetPos;
            r.KinematicTargetRotation = targetRot;
            rb.MoveTargetPosition = null;
            rb.MoveTargetRotation = null;
            // The body's position is its centre of mass, not the transform's origin, so distances
            // are measured between body positions.
            var bodyTarget = r.BodyPosition(targetPos, targetRot);
            var delta = bodyTarget - (Vector3)body.Position;
            if (delta.Length() > KinematicTeleportDistance)
            {
                body.Position = bodyTarget;
                body.Orientation = targetRot;
                // With any velocity left, the solver would carry the body on past the target it
                // has just been put at.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                return;
            }
            // Moving at this speed for dt covers delta exactly: 0.1 units in a step of 0.02 s
            // gives 5 units per second.
            body.Velocity = delta / dt;
            body.AngularVelocity = AngularVelocityBetween(body.Orientation, targetRot, dt);
            // Woken only when there is motion to carry out, so a kinematic body that stands still
            // may go to sleep.
            if (delta != Vector3.Zero || body.AngularVelocity != JVector.Zero)
                body.SetActivationState(true);
            return;
        }
        // On a dynamic body a move target is a jump, not a sweep, and it wins over a transform
        // moved by hand in the same step.
        if (rb.MoveTargetPosition.HasValue || rb.MoveTargetRotation.HasValue)
        {
            var p = rb.MoveTargetPosition ?? pos;
            var q = rb.MoveTargetRotation ?? rot;
            rb.MoveTargetPosition = null;
            rb.MoveTargetRotation = null;
            t.SetPositionAndRotation(p, q);
            Teleport(r, t.Position, t.Rotation);
        }
        else if (moved)
            Teleport(r, pos, rot);
    }

    /// <summary>
    /// Puts the body at a transform pose and wakes it, leaving its velocity as it was. Prev and
    /// Last get the same pose so that AfterFixedSteps does not draw the body gliding across the
    /// jump.
    /// </summary>
    static void Teleport(BodyRecord r, Vector3 pos, Quaternion rot)
    {
        r.Body.Position = r.BodyPosition(pos, rot);
        r.Body.Orientation = rot;
        r.Body.SetActivationState(true);
        r.LastPosition = r.PrevPosition = pos;
        r.LastRotation = r.PrevRotation = rot;
    }

    /// <summary>
    /// The constant angular velocity, in radians per second about a world axis, that turns one
    /// orientation into the other in dt. A quarter turn about Y gives a dq with Y and W near 0.707,
    /// so s is 0.707, the angle is 2 * atan2(0.707, 0.707) = 1.571, and a step of 0.02 s gives
    /// about 78.5 about Y.
    /// </summary>
    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        // A quaternion and its negative are the same rotation; the one with positive W turns the
        // short way, by at most half a turn.
        if (dq.W < 0f)
            dq = -dq;
        // W is the cosine of half the angle and s its sine. Rounding can push W a little past 1,
        // and the clamp keeps the root from becoming NaN.
        var s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        // With almost no turn there is no reliable axis, and the division by s below would blow
        // up.
        if (s < 1e-6f)
            return Vector3.Zero;
        var angle = 2f * MathF.Atan2(s, dq.W);
        return new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
    }

    /// <summary>
    /// Writes the solved pose to the transform and moves the Last pose to Prev, which gives
    /// AfterFixedSteps its two ends. Character records have no owner and are left alone.
    /// </summary>
    static void AfterStep(BodyRecord r)
    {
        if (r.Owner is not { } rb)
            return;
        var t = r.Transform;
        r.PrevPosition = r.LastPosition;
        r.PrevRotation = r.LastRotation;
        if (rb.IsKinematic)
        {
            if (r.WriteKinematicTarget)
            {
                // The exact target is written, not the body's pose, so rounding in velocity times
                // dt does not build up over many steps.
                t.SetPositionAndRotation(r.KinematicTargetPosition, r.KinematicTargetRotation);
                r.WriteKinematicTarget = false;
            }
        }
        else if (r.Body.IsActive)
        {
            // A sleeping body has not moved, and leaving its transform untouched spares the write.
            var rot = (Quaternion)r.Body.Orientation;
            // Takes the turned centre of mass off again, since the body's position includes it and
            // the transform's does not.
            var pos = (Vector3)r.Body.Position - Vector3.Transform(rb.CenterOfMass, rot);
            t.SetPositionAndRotation(pos, rot);
        }
        // Read back for all owned bodies, because a kinematic one moved through its transform gets
        // its new Last pose nowhere else. For a body at rest Prev and Last become equal, which
        // AfterFixedSteps uses to skip it.
        r.LastPosition = t.Position;
        r.LastRotation = t.Rotation;
    }

    // ---- contacts ----

    /// <summary>
    /// Contacts between a static mesh and a moving shape, made as the solver makes them for a pair of
    /// shapes but per triangle the shape's bounds reach, each triangle with its own contact manifold.
    /// A swept body that touches none of them is swept against them, as the solver sweeps it against
    /// its own shapes, so a fast body meets a steep face instead of sinking into it.
    /// </summary>
    void MeshContacts(MeshProxy mesh, IDynamicTreeProxy other)
    {
        // The filter calls this before its own tests for staged shapes, triggers and layers, so
        // they are made here. A mesh without an owner is dormant or already removed.
        if (mesh.Owner is not { } mc || mesh.Body is not { } ground || other is not RigidBodyShape s || IsStaged(s))
            return;
        var body = s.RigidBody;
        if (body.MotionType != MotionType.Dynamic || !body.IsActive)
            return;
        if (OwnerOf(s) is not { } c || c.IsTrigger || mc.IsTrigger || !LayersCollide(mc.GameObject.Layer, c.GameObject.Layer))
            return;
        ref var data = ref body.Data;
        var extent = 0f;
        var sweep = body.EnableCcd && _stepDt > 0f;
        if (sweep)
        {
            s.CalculateBoundingBox(data.Orientation, data.Position, out var own);
            // The distance from the body's position to the farthest corner its bounds can have,
            // which no point of the shape exceeds. Bounds reaching 1, 0.5 and 2 along the axes
            // give about 2.29.
            extent = JVector.Max(JVector.Abs(own.Min - data.Position), JVector.Abs(own.Max - data.Position)).Length();
            // Linear speed plus extent times spin is an upper limit on the speed of any surface
            // point. At 0.3 m/s and 0.1 rad/s an extent of 2.29 gives 0.53, enough for a threshold
            // of 0.5.
            sweep = data.Velocity.Length() + extent * data.AngularVelocity.Length() >= _world.CcdVelocityThreshold;
        }
        var touched = false;
        var first = float.MaxValue;
        var firstTri = -1;
        JVector firstA = default, firstB = default, firstN = default;
        var cursor = mesh.Overlapping(s.WorldBoundingBox);
        while (cursor.MoveNext())
        {
            var t = cursor.Current;
            var tri = mesh.Triangle(t);
            // Each triangle gets its own shape id, so triangle 7 of a mesh whose FirstId is 1000
            // registers as 1007. These ids are not in the shape map; ContactOwner finds the mesh's
            // collider through the static body.
            var id = mesh.FirstId + (ulong)t;
            // The triangle's corners are already in world space, hence the identity rotation and
            // zero position on its side.
            if (NarrowPhase.MprEpa(tri, s, JQuaternion.Identity, data.Orientation, JVector.Zero, data.Position, out var pA, out var pB, out var n, out var pen))
            {
                // Set before FixEdge can refuse the contact: a body that overlaps any triangle is
                // no longer approaching, so the sweep results are dropped either way.
                touched = true;
                if (!mesh.FixEdge(t, s, data.Orientation, data.Position, ref pA, ref pB, ref n, ref pen))
                    continue;
                if (_world.EnableAuxiliaryContactPoints)
                {
                    var manifold = default(CollisionManifold);
                    manifold.BuildManifold(tri, s, JQuaternion.Identity, data.Orientation, JVector.Zero, data.Position, pA, pB, n);
                    _world.RegisterContact(id, s.ShapeId, ground, body, n, ref manifold);
                }
                else
                    _world.RegisterContact(id, s.ShapeId, ground, body, pA, pB, n);
                continue;
            }
            if (!sweep)
                continue;
            // The sweep bounds each side by a sphere about its position: the triangle goes about its centre.
            tri.GetCenter(out var centre);
            var local = new TriangleSupport(tri.A - centre, tri.B - centre, tri.C - centre);
            var reach = MathF.Sqrt(MathF.Max(local.A.LengthSquared(), MathF.Max(local.B.LengthSquared(), local.C.LengthSquared())));
            var status = NarrowPhase.Sweep(local, s, JQuaternion.Identity, data.Orientation, centre, data.Position,
                JVector.Zero, data.Velocity, JVector.Zero, data.AngularVelocity, reach, extent, _stepDt, out var sa, out var sb, out var sn, out var time);
            // Keeps the earliest hit that lies ahead. On equal times the triangle met first stays.
            if (status != NarrowPhase.SweepStatus.Hit || time == 0f || time >= first)
                continue;
            first = time;
            firstTri = t;
            (firstA, firstB, firstN) = (sa, sb, sn);
        }
        if (touched || firstTri < 0)
            return;
        // The distance between the two swept points along the normal, scaled by the solver's own
        // factor, goes to FixEdge in the place where an overlap passes its depth.
        var gap = JVector.Dot(firstN, firstA - firstB) * _world.CcdRelaxationFactor;
        if (mesh.FixEdge(firstTri, s, data.Orientation, data.Position, ref firstA, ref firstB, ref firstN, ref gap))
            _world.RegisterContact(mesh.FirstId + (ulong)firstTri, s.ShapeId, ground, body, firstA, firstB, firstN);
    }

    /// <summary>
    /// Fills a fresh table of touching collider pairs and compares it with the last step's: new
    /// keys become enter events, missing ones exits. A pair with many shape contacts is one entry,
    /// so it enters and leaves once.
    /// </summary>
    void CollectContacts()
    {
        var next = _contactPairsNext;
        next.Clear();
        foreach (var r in _moving)
        {
            foreach (var arb in r.Body.Contacts)
            {
                var other = arb.Body1 == r.Body ? arb.Body2 : arb.Body1;
                // Two moving bodies list the same contact, so the one with the lower Order handles
                // it. Statics are not in _moving, and their contacts are handled from the moving
                // side.
                if (other.Tag is BodyRecord o && !o.IsStatic && o.Order < r.Order)
                    continue;
                ref var cd = ref arb.Handle.Data;
                if (TouchingSlots(arb, ref cd) == 0)
                    continue;
                if (ContactOwner(cd.Key.Key1, arb) is not { } c1 || ContactOwner(cd.Key.Key2, arb) is not { } c2)
                    continue;
                // ContactEnter measures points and velocities from the first body, so c1 has to be
                // the collider on that side.
                if (c1.Record?.Body != arb.Body1)
                    (c1, c2) = (c2, c1);
                var key = PairKey(c1, c2);
                // PairKey gives the same key for either order of the colliders, so further
                // contacts of the pair fall on the entry already there.
                next.TryAdd(key, (c1, c2));
                if (_contactPairs.ContainsKey(key))
                    continue;
                // A new pair: of its shape contacts (a mesh has many) report the one with the lowest ids, so runs repeat.
                var id = (cd.Key.Key1, cd.Key.Key2);
                if (!_newContacts.TryGetValue(key, out var seen) || id.CompareTo(seen.Id) < 0)
                    _newContacts[key] = (id, arb, c1, c2);
            }
        }
        foreach (var (_, n) in _newContacts)
            _stepEvents.Add(ContactEnter(n.Arbiter, n.A, n.B));
        _newContacts.Clear();
        foreach (var (key, pair) in _contactPairs)
            if (!next.ContainsKey(key))
                _stepEvents.Add(MakeExit(PhysicsEventKind.CollisionExit, pair.A, pair.B));
        // The two tables trade places and keep their capacity; the old one is cleared at the start
        // of the next call.
        _contactPairsNext = _contactPairs;
        _contactPairs = next;
    }

    /// <summary>
    /// The contact slots that mean touching: those valid now, and, against static colliders, those the last
    /// solve pushed on. A swept (continuous) body is stopped by a contact made before the shapes meet, which
    /// the solver uses and then drops; without it a fast hit on a wall would be heard a step late, at walking speed.
    /// </summary>
    static uint TouchingSlots(Arbiter arb, ref ContactData cd)
    {
        // The low four bits mark slots valid now, the next four those the last solve used. With
        // 0b0010_0001 slot 0 is valid and slot 1 was only solved, so slot 1 is added if its
        // impulse is above zero and the result is 0b0011.
        var slots = cd.UsageMask & ContactData.MaskContactAll;
        var solved = (cd.UsageMask >> 4) & ContactData.MaskContactAll & ~slots;
        // Against moving things the sweep also nudges near misses (a cone passed close by); only a static world's contacts count this way.
        if (solved == 0 || (arb.Body1.MotionType != MotionType.Static && arb.Body2.MotionType != MotionType.Static))
            return slots;
        if ((solved & 1) != 0 && cd.Contact0.Impulse > 0f) slots |= 1;
        if ((solved & 2) != 0 && cd.Contact1.Impulse > 0f) slots |= 2;
        if ((solved & 4) != 0 && cd.Contact2.Impulse > 0f) slots |= 4;
        if ((solved & 8) != 0 && cd.Contact3.Impulse > 0f) slots |= 8;
        return slots;
    }

    /// <summary>Builds the enter event of a new contact; c1 is on the arbiter's first body.</summary>
    PhysicsEvent ContactEnter(Arbiter arb, Collider c1, Collider c2)
    {
        ref var cd = ref arb.Handle.Data;
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        var touching = TouchingSlots(arb, ref cd);
        Span<Vector3> points = stackalloc Vector3[4];
        var count = 0;
        var normal = Vector3.UnitY;
        Vector3 relative = default;
        for (var i = 0; i < 4; i++)
        {
            if ((touching & (1u << i)) == 0)
                continue;
            var c = i switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
            // The slot stores the point as an offset from the first body's position.
            var p = (Vector3)b1.Position + (Vector3)c.RelativePosition1;
            if (count == 0)
            {
                normal = c.Normal;
                // The first touching slot supplies the normal and the relative velocity for the
                // whole contact: the second body's speed as seen from the first, before the solve.
                relative = PointVelocity(b2, p) - PointVelocity(b1, p);
            }
            points[count++] = p;
        }
        var contact = new ContactSnapshot(normal, relative, count, points[0], points[1], points[2], points[3]);
        return new PhysicsEvent(PhysicsEventKind.CollisionEnter, c1, c2, BodyObject(c1), BodyObject(c2), contact);
    }

    /// <summary>The record one side of a contact hears, or null when no behaviour there handles contacts. The normal points at that side.</summary>
    static Collision? CollisionFor(in PhysicsEvent e, bool sideA)
    {
        var self = sideA ? e.A : e.B;
        // Asks the collider's own object first, then the rigid body's object, the same two that
        // Send calls.
        if (!HandlesContacts(self.GameObject) && !HandlesContacts(sideA ? e.BodyObjectA : e.BodyObjectB))
            return null;
        var other = sideA ? e.B : e.A;
        if (e.Kind == PhysicsEventKind.CollisionExit)
            return new Collision { Collider = other };
        // Both values are turned to the listener's side. If A falls at 5 onto a resting B, the
        // stored normal is (0, -1, 0) and Relative is (0, 5, 0): A hears normal (0, 1, 0) and
        // velocity (0, 5, 0), B hears both negated.
        var c = e.Contact;
        // The snapshot's normal runs from A to B.
        return new Collision
        {
            Collider = other,
            Normal = sideA ? -c.Normal : c.Normal,
            RelativeVelocity = sideA ? c.Relative : -c.Relative,
            ContactPoints = new ContactPoints(c.Count, c.P0, c.P1, c.P2, c.P3),
        };
    }

    /// <summary>
    /// Goes by the hook flags a behaviour carries, so an object whose behaviours have no contact
    /// hooks costs no contact record.
    /// </summary>
    static bool HandlesContacts(GameObject? go)
    {
        if (go is null)
            return false;
        foreach (var comp in go.ComponentList)
            if (comp is Behaviour { Hooks: var h } && (h & HookSet.Flags.Contacts) != 0)
                return true;
        return false;
    }

    /// <summary>
    /// Velocity of a body's surface at a world point, from the values saved before the solve:
    /// linear plus spin cross offset. A spin of (0, 2, 0) at offset (1, 0, 0) adds (0, 0, -2).
    /// Statics count as still.
    /// </summary>
    static Vector3 PointVelocity(RigidBody body, Vector3 point)
    {
        if (body.Tag is not BodyRecord r || r.IsStatic)
            return Vector3.Zero;
        return r.PreVelocity + Vector3.Cross(r.PreAngularVelocity, point - (Vector3)body.Position);
    }

    // ---- triggers ----

    /// <summary>The collider of one shape of a contact; a shape missing from the map is the static side's.</summary>
    Collider? ContactOwner(ulong shapeId, Arbiter arb) =>
        _shapeOwner.TryGetValue(shapeId, out var c) ? c : StaticOwner(arb.Body1) ?? StaticOwner(arb.Body2);

    /// <summary>
    /// Finds what each trigger overlaps: the tree gives candidates by bounds, cheap tests drop most
    /// of the unwanted ones, and the exact shape test comes last. Enter and exit then come from
    /// comparing pair tables, as for contacts.
    /// </summary>
    void CollectTriggers()
    {
        var next = _triggerPairsNext;
        next.Clear();
        foreach (var t in _triggers)
        {
            if (t.Record is not { } tr)
                continue;
            foreach (var ts in t.Shapes)
            {
                _proxies.Clear();
                var box = ts.WorldBoundingBox;
                _world.DynamicTree.Query(_proxies, box);
                foreach (var proxy in _proxies)
                {
                    if (proxy is MeshProxy mesh)
                    {
                        // A mesh is static ground, so a static trigger has no business with it,
                        // just as two static shapes are passed over below.
                        if (mesh.Owner is not { } mo || mo == t || tr.IsStatic || !LayersCollide(t.GameObject.Layer, mo.GameObject.Layer))
                            continue;
                        var mkey = PairKey(t, mo);
                        if (next.ContainsKey(mkey) || !mesh.Overlaps(ts, tr.Body.Orientation, tr.Body.Position))
                            continue;
                        next[mkey] = (t, mo);
                        if (!_triggerPairs.ContainsKey(mkey))
                            _stepEvents.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, t, mo, BodyObject(t), BodyObject(mo)));
                        continue;
                    }
                    // Dormant shapes have no owner and drop out here.
                    if (proxy is not RigidBodyShape s || ReferenceEquals(s, ts) || OwnerOf(s) is not { } o)
                        continue;
                    if (o == t || o.Record is not { } or || or == tr || (tr.IsStatic && or.IsStatic))
                        continue;
                    if (!LayersCollide(t.GameObject.Layer, o.GameObject.Layer))
                        continue;
                    var key = PairKey(t, o);
                    // Another shape of either collider, or the other trigger of the pair, has
                    // already found this overlap; the exact test is spared and no second enter is
                    // sent.
                    if (next.ContainsKey(key))
                        continue;
                    if (!NarrowPhase.Overlap(ts, s, tr.Body.Orientation, or.Body.Orientation, tr.Body.Position, or.Body.Position))
                        continue;
                    next[key] = (t, o);
                    if (!_triggerPairs.ContainsKey(key))
                        _stepEvents.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, t, o, BodyObject(t), BodyObject(o)));
                }
            }
        }
        foreach (var (key, pair) in _triggerPairs)
            if (!next.ContainsKey(key))
                _stepEvents.Add(MakeExit(PhysicsEventKind.TriggerExit, pair.A, pair.B));
        _triggerPairsNext = _triggerPairs;
        _triggerPairs = next;
    }

    // ---- delivery ----

    void Deliver()
    {
        if (_pending.Count == 0 && _stepEvents.Count == 0)
            return;
        // The solver's contact sets have no fixed order; sort so that callbacks run in the same order every run.
        if (_stepEvents.Count > 1)
            _stepEvents.Sort(static (x, y) =>
            {
                var c = PairKey(x.A, x.B).CompareTo(PairKey(y.A, y.B));
                return c != 0 ? c : x.Kind.CompareTo(y.Kind);
            });
        // Events are moved to a list of their own before any callback runs. A callback that
        // removes a collider adds exits to _pending, and those wait for the next Deliver instead
        // of changing the list being walked. Exits left from earlier removals go out ahead of this
        // step's events.
        var list = _delivering;
        list.Clear();
        list.AddRange(_pending);
        list.AddRange(_stepEvents);
        _pending.Clear();
        _stepEvents.Clear();
        foreach (var e in list)
        {
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    Send(e.A.GameObject, e.BodyObjectA, "OnTriggerEnter", e.B, null, static (b, c, _) => b.OnTriggerEnter(c));
                    Send(e.B.GameObject, e.BodyObjectB, "OnTriggerEnter", e.A, null, static (b, c, _) => b.OnTriggerEnter(c));
                    break;
                case PhysicsEventKind.TriggerExit:
                    Send(e.A.GameObject, e.BodyObjectA, "OnTriggerExit", e.B, null, static (b, c, _) => b.OnTriggerExit(c));
                    Send(e.B.GameObject, e.BodyObjectB, "OnTriggerExit", e.A, null, static (b, c, _) => b.OnTriggerExit(c));
                    break;
                case PhysicsEventKind.CollisionEnter:
                case PhysicsEventKind.CollisionExit:
                {
                    // No record means no behaviour on that side handles contacts, so nothing there is called.
                    var forA = CollisionFor(e, sideA: true);
                    var forB = CollisionFor(e, sideA: false);
                    if (e.Kind == PhysicsEventKind.CollisionEnter)
                    {
                        Send(e.A.GameObject, e.BodyObjectA, "OnCollisionEnter", e.B, forA, static (b, _, k) => { if (k is { } c) b.OnCollisionEnter(c); });
                        Send(e.B.GameObject, e.BodyObjectB, "OnCollisionEnter", e.A, forB, static (b, _, k) => { if (k is { } c) b.OnCollisionEnter(c); });
                    }
                    else
                    {
                        Send(e.A.GameObject, e.BodyObjectA, "OnCollisionExit", e.B, forA, static (b, _, k) => { if (k is { } c) b.OnCollisionExit(c); });
                        Send(e.B.GameObject, e.BodyObjectB, "OnCollisionExit", e.A, forB, static (b, _, k) => { if (k is { } c) b.OnCollisionExit(c); });
                    }
                    break;
                }
            }
        }
        list.Clear();
    }

    /// <summary>Calls the hook on every behaviour of the object (and of its rigid body's object), each guarded.</summary>
    void Send(GameObject self, GameObject? bodyObject, string hook, Collider other, Collision? collision, Action<Behaviour, Collider, Collision?> call)
    {
        SendTo(self, hook, other, collision, call);
        // A collider on the rigid body's own object is called once, not twice.
        if (bodyObject is not null && bodyObject != self)
            SendTo(bodyObject, hook, other, collision, call);
    }

    void SendTo(GameObject go, string hook, Collider other, Collision? collision, Action<Behaviour, Collider, Collision?> call)
    {
        if (!go.IsLive)
            return;
        // The behaviours are copied to the end of a shared list, so callbacks may add or remove
        // components freely. Only the part from start on belongs to this call, and it is cut off
        // again at the end.
        var start = _receivers.Count;
        foreach (var comp in go.ComponentList)
            if (comp is Behaviour b)
                _receivers.Add(b);
        for (var i = start; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            // Checked just before each call, because an earlier callback in this same walk may
            // have destroyed the behaviour or its object.
            if (b.IsDestroyed || !b.Awoken || !b.GameObject.IsLive)
                continue;
            try
            {
                call(b, other, collision);
            }
            catch (Exception e)
            {
                // A fault is logged against its hook and the remaining behaviours are still
                // called.
                Lifecycle.LogFault(b, hook, e);
            }
        }
        _receivers.RemoveRange(start, _receivers.Count - start);
    }
}
