/*
 * Creates named objects with a collider and, for moving bodies, a Rigidbody. Objects are placed
 * before their components are added, and callers adjust the returned component afterwards.
 */
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
public static class PhysicsScene
{
    public static BoxCollider Ground(float size = 100f, float top = 0f)
    {
        var go = new GameObject("Ground");
        // The slab is 1 m thick, so its centre lies half a metre below the wanted top surface.
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, float mass = 1f, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        // A missing size gives a 1 m cube, whose faces lie 0.5 m from the position.
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Adds no Rigidbody, so the trigger is static unless the caller attaches one.
    /// </summary>
    public static BoxCollider TriggerBox(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}
