using System.Numerics;
using Busway.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Busway.Engine.Physics;

/// <summary>
/// The loop's physics world. Each fixed step: hand-moved transforms teleport their bodies,
/// kinematic bodies get the velocity that brings them to their transform, <see cref="PreStep"/>
/// listeners run, queued forces are applied, the solver steps, dynamic bodies write their pose
/// back, and trigger and contact changes are delivered to behaviours.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>A kinematic body jumping further than this in one step is teleported, not swept.</summary>
    public const float KinematicTeleportDistance = 10f;

    /// <summary>Surface speed (m/s) from which a body with continuous collision is swept; below it a step moves a centimetre or less.</summary>
    public const float ContinuousCollisionSpeed = 0.5f;

    readonly World _world;
    readonly List<BodyRecord> _moving = new();
    readonly List<BodyRecord> _statics = new();
    readonly List<Collider> _triggers = new();
    readonly Dictionary<ulong, Collider> _shapeOwner = new();
    readonly uint[] _layerMasks = new uint[32];
    readonly List<RigidBodyShape> _shapeBuffer = new();
    // Sized for a busy street up front, so a crowd of contacts in the second minute does not grow them mid-drive.
    const int PairRoom = 256;
    readonly List<IDynamicTreeProxy> _proxies = new(PairRoom);
    readonly List<Behaviour> _receivers = new(64);
    Dictionary<long, (Collider A, Collider B)> _triggerPairs = new(PairRoom);
    Dictionary<long, (Collider A, Collider B)> _triggerPairsNext = new(PairRoom);
    Dictionary<long, (Collider A, Collider B)> _contactPairs = new(PairRoom);
    Dictionary<long, (Collider A, Collider B)> _contactPairsNext = new(PairRoom);
    List<PhysicsEvent> _pending = new(64);
    List<PhysicsEvent> _delivering = new(64);
    readonly List<PhysicsEvent> _stepEvents = new(64);
    readonly List<Action<float>> _preStep = new();
    readonly Dictionary<long, ((ulong, ulong) Id, Arbiter Arbiter, Collider A, Collider B)> _newContacts = new(PairRoom);
    readonly TimeState? _time;
    readonly QueryLimit _limit = new();
    readonly List<Collider> _moved = new();
    float _stepDt;
    Vector3 _gravity = new(0f, -9.81f, 0f);

    public PhysicsWorld()
    {
        _time = GameLoop.HasCurrent ? GameLoop.Current.TimeState : null;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity,
            BroadPhaseFilter = new LayerFilter(this),
            // Swept contacts down to a walking pace: a plain contact only sees an overlap once it has
            // happened, so a heavy body pushed back into a wall at a few m/s sank in by a step's travel
            // (5 cm at 2.5 m/s) before the solver pushed it out again.
            CcdVelocityThreshold = ContinuousCollisionSpeed,
        };
        _world.DynamicTree.Filter = TreePairs;
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    /// <summary>The current loop's world, created on first use.</summary>
    public static PhysicsWorld ForLoop() => GameLoop.Current.GetOrAddSystem(() => new PhysicsWorld());

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = value;
            foreach (var r in _moving)
                r.Body.SetActivationState(true);
        }
    }

    /// <summary>Default for queries that use <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => _moving.Count + _statics.Count;

    public int StaticBodyCount => _statics.Count;

    /// <summary>
    /// Runs in every fixed step after FixedUpdate and just before the solver, with the step length.
    /// Forces and impulses added here act in this step (vehicles apply wheel forces here).
    /// </summary>
    public void AddPreStepListener(Action<float> listener) => _preStep.Add(listener);

    public void RemovePreStepListener(Action<float> listener) => _preStep.Remove(listener);

    internal bool Retired { get; private set; }

    /// <summary>Frees the world's unmanaged buffers; the loop does it when it is disposed.</summary>
    public void Dispose() => Retire();

    void Retire()
    {
        if (Retired)
            return;
        Retired = true;
        _world.Dispose();
    }

    // ---- layers ----

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        // Sleeping pairs keep their contacts until woken.
        foreach (var r in _moving)
            r.Body.SetActivationState(true);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMasks[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>Layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int LayerMaskOf(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)_layerMasks[layer]);
    }

    internal bool LayersCollide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_layerMasks[a] & (1u << b)) != 0;

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31");
    }

    internal Collider? OwnerOf(IDynamicTreeProxy? proxy)
    {
        if (proxy is MeshProxy m)
            return m.Owner;
        if (proxy is not RigidBodyShape s)
            return null;
        return StaticOwner(s.RigidBody) ?? (_shapeOwner.TryGetValue(s.ShapeId, out var c) ? c : null);
    }

    /// <summary>
    /// A static body holds exactly one collider, so its shapes are not entered in the shape map: a
    /// terrain of 180,000 triangles would otherwise cost as many map entries at activation.
    /// </summary>
    static Collider? StaticOwner(RigidBody? body) =>
        body?.Tag is BodyRecord { IsStatic: true, Colliders: [var only] } ? only : null;

    /// <summary>
    /// The tree keeps no pair of two shapes that can never push each other: parts of one body, or two
    /// static bodies (terrain triangles against road triangles). Without this, inserting a terrain made
    /// millions of pairs that the broad phase then pruned over the following seconds.
    /// </summary>
    static bool TreePairs(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b)
            return a.RigidBody != b.RigidBody
                && (a.RigidBody.MotionType != MotionType.Static || b.RigidBody.MotionType != MotionType.Static);
        // A static mesh pairs only with what can move.
        if (proxyA is MeshProxy)
            return proxyB is RigidBodyShape { RigidBody.MotionType: not MotionType.Static };
        if (proxyB is MeshProxy)
            return proxyA is RigidBodyShape { RigidBody.MotionType: not MotionType.Static };
        return true;
    }

    sealed class LayerFilter(PhysicsWorld w) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // A static mesh's contacts are made here, per triangle the other shape's bounds reach.
            if (proxyA is MeshProxy ma)
            {
                w.MeshContacts(ma, proxyB);
                return false;
            }
            if (proxyB is MeshProxy mb)
            {
                w.MeshContacts(mb, proxyA);
                return false;
            }
            if (IsStaged(proxyA) || IsStaged(proxyB))
                return false;
            var a = w.OwnerOf(proxyA);
            var b = w.OwnerOf(proxyB);
            if (a is null || b is null)
                return true;
            // Triggers are found by our own overlap pass; they never make solver contacts.
            if (a.IsTrigger || b.IsTrigger)
                return false;
            return w.LayersCollide(a.GameObject.Layer, b.GameObject.Layer);
        }
    }

    // ---- membership ----

    internal void AddCollider(Collider c)
    {
        if (c.Record is not null || Retired)
            return;
        if (c is CharacterController cc)
        {
            AddCharacter(cc);
            return;
        }
        var rb = FindAttachedRigidbody(c);
        var staged = c.Staged;
        if (rb?.Record is { } record)
        {
            Unstage(c);
            if (c is MeshCollider && !rb.IsKinematic)
                Debug.LogWarning($"Mesh collider on {c.Name} is part of the dynamic body {rb.Name}: meshes are for static ground and give it no mass; use boxes, spheres or capsules");
            AttachToBody(record, c);
            record.UpdateMass();
            record.ApplyMaterial();
            record.Body.SetActivationState(true);
        }
        else if (staged is not null && staged.World == this && staged.Fits(c.Transform))
        {
            c.Staged = null;
            var r = new BodyRecord(this, staged.Body, c.Transform, null, null);
            _shapeBuffer.Clear();
            Register(r, c, staged.Shapes);
            if (staged.Proxy is { } proxy)
                Claim(proxy, r, c);
            r.ApplyMaterial();
        }
        else
        {
            var t = c.Transform;
            Unstage(c);
            _shapeBuffer.Clear();
            var proxy = c is MeshCollider { OneEntry: true } mc ? mc.BuildProxy(t.Position, t.Rotation, t.LossyScale, _limit) : null;
            if (c is not MeshCollider { OneEntry: true })
                c.BuildShapes(_shapeBuffer, Vector3.Zero, Quaternion.Identity, t.LossyScale);
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            var r = new BodyRecord(this, body, t, null, null);
            Register(r, c);
            if (proxy is not null)
            {
                _world.DynamicTree.AddProxy(proxy, active: false);
                Claim(proxy, r, c);
            }
            r.ApplyMaterial();
        }
        if (c.IsTrigger)
            _triggers.Add(c);
    }

    void AddCharacter(CharacterController cc)
    {
        var t = cc.Transform;
        _shapeBuffer.Clear();
        cc.BuildShapes(_shapeBuffer, Vector3.Zero, Quaternion.Identity, t.LossyScale);
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Kinematic;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        var r = new BodyRecord(this, body, t, null, cc);
        r.Index = _moving.Count;
        _moving.Add(r);
        foreach (var s in _shapeBuffer)
        {
            r.AddShape(cc, s);
            _shapeOwner[s.ShapeId] = cc;
        }
        cc.Record = r;
        r.Colliders.Add(cc);
        r.ApplyMaterial();
        if (cc.IsTrigger)
            _triggers.Add(cc);
    }

    void Register(BodyRecord r, Collider c, List<RigidBodyShape>? attached = null)
    {
        r.Index = _statics.Count;
        _statics.Add(r);
        foreach (var s in _shapeBuffer)
        {
            r.AddShape(c, s);
            // A new body starts awake and so do its shapes; a static one never moves, so the tree
            // need not scan them every step until the solver gets round to putting it to sleep.
            _world.DynamicTree.DeactivateProxy(s);
        }
        if (attached is not null)
            c.Shapes.AddRange(attached);
        c.Record = r;
        r.Colliders.Add(c);
    }

    /// <summary>Hands a mesh proxy already in the tree to its switched-on collider.</summary>
    static void Claim(MeshProxy proxy, BodyRecord r, Collider c)
    {
        proxy.Body = r.Body;
        proxy.Owner = c;
        c.Proxy = proxy;
    }

    // ---- staging: static meshes enter the tree while their scene loads ----

    /// <summary>
    /// Puts a static collider that is not yet switched on into the world as a dormant body, so the
    /// frame that activates its scene only has to claim it. Tree insertion is the expensive part of a
    /// big mesh or of thousands of walls; a builder that yields between them spreads it over the loading frames. Dormant
    /// shapes are inactive proxies, make no tree pairs with other statics, are refused by the layer
    /// filter and skipped by queries, so the running scene never meets them.
    /// </summary>
    internal void Stage(Collider c)
    {
        Unstage(c);
        if (Retired || c is CharacterController || c.Record is not null || c.IsActiveAndEnabled || HasRigidbodyAbove(c))
            return;
        var t = c.Transform;
        var staged = new StagedBody(this, _world.CreateRigidBody(), t);
        if (c is MeshCollider { OneEntry: true } mc)
        {
            MeshWarmUp.Run();
            staged.Proxy = mc.BuildProxy(staged.Position, staged.Rotation, staged.Scale, _limit);
        }
        else
            c.BuildShapes(staged.Shapes, Vector3.Zero, Quaternion.Identity, staged.Scale);
        if (staged.Shapes.Count == 0 && staged.Proxy is null)
        {
            _world.Remove(staged.Body);
            return;
        }
        var body = staged.Body;
        body.MotionType = MotionType.Static;
        body.Position = staged.Position;
        body.Orientation = staged.Rotation;
        body.Tag = staged;
        if (staged.Proxy is { } proxy)
        {
            proxy.Body = body;
            // Dormant: no owner, so the filters and queries pass it over until its collider switches on.
            _world.DynamicTree.AddProxy(proxy, active: false);
        }
        foreach (var s in staged.Shapes)
        {
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            _world.DynamicTree.DeactivateProxy(s);
        }
        c.Staged = staged;
    }

    /// <summary>Drops a collider's dormant body (its mesh changed, or it was destroyed before it ever ran).</summary>
    internal void Unstage(Collider c)
    {
        if (c.Staged is not { } staged)
            return;
        c.Staged = null;
        if (staged.World != this || Retired)
            return;
        if (staged.Proxy is { } proxy)
            _world.DynamicTree.RemoveProxy(proxy);
        _world.Remove(staged.Body);
    }

    static bool IsStaged(IDynamicTreeProxy proxy) => proxy is RigidBodyShape { RigidBody.Tag: StagedBody };

    static bool HasRigidbodyAbove(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is not null)
                return true;
        return false;
    }

    void AttachToBody(BodyRecord record, Collider c)
    {
        var bt = record.Transform;
        var bodyRot = bt.Rotation;
        var bodyPos = record.BodyPosition(bt.Position, bodyRot);
        var inv = Quaternion.Conjugate(bodyRot);
        var ct = c.Transform;
        var rel = Quaternion.Normalize(inv * ct.Rotation);
        var offset = Vector3.Transform(ct.Position - bodyPos, inv);
        _shapeBuffer.Clear();
        c.BuildShapes(_shapeBuffer, offset, rel, ct.LossyScale);
        foreach (var s in _shapeBuffer)
        {
            record.AddShape(c, s);
            _shapeOwner[s.ShapeId] = c;
        }
        c.Record = record;
        record.Colliders.Add(c);
    }

    static Rigidbody? FindAttachedRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Record: not null })
                return rb;
        }
        return null;
    }

    internal void RemoveCollider(Collider c) => RemoveCollider(c, endPairs: true);

    void RemoveCollider(Collider c, bool endPairs)
    {
        if (c.Record is not { } r)
            return;
        if (endPairs)
            EndPairs(c);
        if (c.IsTrigger || _triggers.Contains(c))
            _triggers.Remove(c);
        var ownBody = r.IsStatic || r.Character is not null;
        if (c.Proxy is { } proxy)
        {
            c.Proxy = null;
            proxy.Owner = null;
            if (!Retired)
                _world.DynamicTree.RemoveProxy(proxy);
        }
        foreach (var s in c.Shapes)
        {
            _shapeOwner.Remove(s.ShapeId);
            if (!ownBody && !Retired)
                r.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        r.Colliders.Remove(c);
        c.Record = null;
        if (ownBody)
            RemoveRecord(r);
        else if (!Retired)
        {
            r.UpdateMass();
            r.ApplyMaterial();
            r.Body.SetActivationState(true);
        }
    }

    void RemoveRecord(BodyRecord r)
    {
        var list = r.IsStatic ? _statics : _moving;
        var last = list[^1];
        list[r.Index] = last;
        last.Index = r.Index;
        list.RemoveAt(list.Count - 1);
        r.Index = -1;
        if (!Retired)
            _world.Remove(r.Body);
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.Record is null)
            return;
        RemoveCollider(c, endPairs: false);
        AddCollider(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Record is not null || Retired)
            return;
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        var rot = t.Rotation;
        var r = new BodyRecord(this, body, t, rb, null);
        body.Position = r.BodyPosition(t.Position, rot);
        body.Orientation = rot;
        r.Index = _moving.Count;
        _moving.Add(r);
        rb.Record = r;
        // Colliders already in the world that now belong to this body move over to it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c is CharacterController || !c.IsActiveAndEnabled)
                continue;
            if (c.Record is not null && FindAttachedRigidbody(c) == rb && c.Record != r)
            {
                RemoveCollider(c, endPairs: true);
                AddCollider(c);
            }
        }
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        r.UpdateMass();
        r.ApplySettings();
        r.ApplyMaterial();
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
    }

    internal void RemoveRigidbody(Rigidbody rb) => RemoveRigidbody(rb, endPairs: true);

    void RemoveRigidbody(Rigidbody rb, bool endPairs)
    {
        if (rb.Record is not { } r)
            return;
        rb.CaptureVelocity();
        var colliders = r.Colliders.ToArray();
        foreach (var c in colliders)
            RemoveCollider(c, endPairs);
        rb.Record = null;
        RemoveRecord(r);
        // Colliders that stay on become static (or join a rigid body further up).
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled && c.GameObject.IsLive)
                AddCollider(c);
    }

    internal void RebuildBody(Rigidbody rb)
    {
        if (rb.Record is null)
            return;
        var colliders = rb.Record.Colliders.ToArray();
        RemoveRigidbody(rb, endPairs: false);
        AddRigidbody(rb);
        foreach (var c in colliders)
            if (c.Record is null && c.IsActiveAndEnabled && c.GameObject.IsLive)
                AddCollider(c);
    }

    /// <summary>Ends every overlap and contact of a collider leaving the world; the exits go out after the next step.</summary>
    void EndPairs(Collider c)
    {
        EndPairsIn(_triggerPairs, c, PhysicsEventKind.TriggerExit);
        EndPairsIn(_contactPairs, c, PhysicsEventKind.CollisionExit);
    }

    void EndPairsIn(Dictionary<long, (Collider A, Collider B)> pairs, Collider c, PhysicsEventKind kind)
    {
        if (pairs.Count == 0)
            return;
        List<long>? gone = null;
        foreach (var (key, pair) in pairs)
        {
            if (pair.A != c && pair.B != c)
                continue;
            (gone ??= new()).Add(key);
            _pending.Add(MakeExit(kind, pair.A, pair.B));
        }
        if (gone is not null)
            foreach (var k in gone)
                pairs.Remove(k);
    }

    static PhysicsEvent MakeExit(PhysicsEventKind kind, Collider a, Collider b) => new(kind, a, b, BodyObject(a), BodyObject(b));

    static GameObject? BodyObject(Collider c)
    {
        var owner = c.AttachedRigidbody;
        return owner is not null && owner.GameObject != c.GameObject ? owner.GameObject : null;
    }

    static long PairKey(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
