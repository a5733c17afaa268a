using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Desktop;

/// <summary>
/// A few objects far below any world, alive for a few loading frames: hulls and a box falling onto a
/// box, a sphere and a triangle floor, met by every kind of query the game makes, a delayed call and
/// a search of the scene. That code is generic (over shape kinds, over what is looked for) or found
/// by name, and compiled only when first run: tens of milliseconds in the scene's first frames
/// otherwise. Running it here, behind the loading bar, compiles it once.
/// </summary>
sealed class Rehearsal
{
    /// <summary>Where the bodies stand: out of reach of every world and its queries.</summary>
    public static readonly Vector3 At = new(0f, -5000f, 0f);

    // Loading frames the bodies live before the queries, so the loop's steps make their contacts.
    const int Frames = 3;

    GameObject? _root;
    Collider? _hull;
    Collider? _floor;
    int _frames;
    readonly List<Collider> _found = new();
    readonly List<(Collider Other, float Depth)> _depths = new();

    /// <summary>One loading frame's share; true once done (the bodies are gone again).</summary>
    public bool Step()
    {
        if (_root is null)
        {
            Build();
            return false;
        }
        if (++_frames < Frames)
            return false;
        try
        {
            Query();
        }
        finally
        {
            EngineObject.DestroyImmediate(_root);
            _root = null;
            _hull = _floor = null;
            _frames = 0;
            _found.Clear();
            _depths.Clear();
        }
        return true;
    }

    void Build()
    {
        _root = new GameObject("rehearsal");
        _root.Transform.Position = At;
        _root.AddComponent<Delayed>();

        var ground = Child("ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        var floor = Child("floor", new Vector3(12f, 0f, 0f));
        var mesh = floor.AddComponent<MeshCollider>();
        mesh.SetTriangles([new(-4f, 0f, -4f), new(4f, 0f, -4f), new(4f, 0f, 4f), new(-4f, 0f, 4f)], [0, 2, 1, 0, 3, 2]);
        _floor = mesh;

        Child("ball", new Vector3(-4f, 0.5f, 4f)).AddComponent<SphereCollider>().Radius = 0.5f;

        // Shaped like a bus: hulls off the body's centre, its inertia from a box of its own, falling
        // fast enough to be swept, onto the box and onto the triangles.
        _hull = Hull("hull", new Vector3(0f, 0.55f, 0f));
        Hull("hull on triangles", new Vector3(14f, 0.55f, 0f));
        // High above the box and falling more than the gap in a step: the solver's own sweep has to find
        // the box (its tree query and sweep are compiled only when a sweep first finds something).
        Hull("hull from above", new Vector3(-6f, 3.5f, -6f)).GameObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, -80f, 0f);

        var box = Child("box", new Vector3(10f, 0.55f, -3f));
        var offBox = box.AddComponent<BoxCollider>();
        offBox.Size = Vector3.One;
        offBox.Center = new Vector3(0f, 0.02f, 0.1f);
        box.AddComponent<Rigidbody>().Velocity = new Vector3(0f, -6f, 0f);

        var kinematic = Child("kinematic", new Vector3(4f, 0.5f, 4f));
        kinematic.AddComponent<BoxCollider>().Size = Vector3.One;
        kinematic.AddComponent<Rigidbody>().IsKinematic = true;
    }

    Collider Hull(string name, Vector3 offset)
    {
        var hull = Child(name, offset);
        var convex = hull.AddComponent<ConvexCollider>();
        convex.Hulls = [[new(-1f, -0.5f, -2f), new(1f, -0.5f, -2f), new(1f, -0.5f, 2f), new(-1f, -0.5f, 2f),
            new(-0.9f, 0.5f, -1.9f), new(0.9f, 0.5f, -1.9f), new(0.9f, 0.5f, 1.9f), new(-0.9f, 0.5f, 1.9f)],
            [new(-0.5f, -0.5f, 2f), new(0.5f, -0.5f, 2f), new(0.5f, -0.5f, 2.3f), new(-0.5f, -0.5f, 2.3f), new(0f, 0f, 2.15f)]];
        var body = hull.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.InertiaBox = (new Vector3(0f, 0.1f, 0f), new Vector3(2f, 1f, 4f));
        body.ContinuousCollision = true;
        body.Velocity = new Vector3(0f, -6f, 0f);
        return convex;
    }

    /// <summary>Calls itself back by name, as behaviours do with Invoke.</summary>
    sealed class Delayed : Behaviour
    {
        public bool Rang { get; private set; }

        protected override void Start() => Invoke(nameof(Ring), 0f);

        void Ring() => Rang = true;
    }

    GameObject Child(string name, Vector3 offset)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(_root!.Transform, false);
        go.Transform.Position = At + offset;
        return go;
    }

    void Query()
    {
        var down = -Vector3.UnitY;
        var above = At + new Vector3(0f, 5f, 0f);
        foreach (var spot in (ReadOnlySpan<Vector3>)[new(0f, 0f, 0f), new(14f, 0f, 0f), new(10f, 0f, -3f), new(10f, 0f, 3f), new(-4f, 0f, 4f), new(4f, 0f, 4f)])
        {
            var from = above + spot;
            Physics.Raycast(from, down, out _, 10f);
            Physics.SphereCast(from, 0.3f, down, out _, 10f);
            Physics.CylinderCast(from, 0.5f, 0.15f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), down, out _, 10f);
            Physics.BoxCast(from, new Vector3(0.5f), down, out _, Quaternion.Identity, 10f);
            Physics.CapsuleCast(from, from + Vector3.UnitY, 0.3f, down, out _, 10f);
            Physics.OverlapSphereNonAlloc(from + down * 4.8f, 1f, _found);
            Physics.OverlapBoxNonAlloc(from + down * 4.8f, new Vector3(1f), _found, Quaternion.Identity);
        }
        Physics.RaycastAll(above, down, 10f);
        Physics.OverlapSphere(At, 2f);
        Physics.OverlapBox(At, new Vector3(2f));
        Physics.CheckSphere(At, 1f);
        EngineObject.FindObjectsOfType<Delayed>(includeInactive: true);
        if (_hull is not null && _floor is not null)
        {
            Physics.Penetrations(_hull, _depths);
            Physics.ComputePenetration(_hull, _floor, out _, out _);
        }
    }
}
