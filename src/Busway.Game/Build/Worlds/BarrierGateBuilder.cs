using Busway.Engine.Animation;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// A boom barrier across a road: a post, an arm on a pivot that an animator raises ("Open") and
/// lowers ("Close"), and a trigger volume over the road on both sides of it for whoever comes.
/// </summary>
public static class BarrierGateBuilder
{
    // The closed arm points forward (−Z); a positive turn about X raises it.
    public const float OpenAngle = 84f;
    public const float SwingSeconds = 1.4f;

    /// <summary>A gate at <paramref name="post"/> whose closed arm reaches <paramref name="armLength"/> metres along its heading.</summary>
    public static GameObject Build(Transform parent, Vector3 post, float heading, float armLength, float zoneDepth = 14f)
    {
        var gate = new GameObject("BarrierGate", parent);
        gate.Transform.SetPositionAndRotation(post, Quat.Yaw(heading));
        var red = Color.FromHex("#D42E2E");
        var white = Color.FromHex("#F2F2EE");
        var mat = new Material("barrier gate", Color.White);

        var postMesh = new MeshBuilder();
        postMesh.AddBox(new Vector3(0, 0.55f, 0), new Vector3(0.4f, 1.1f, 0.4f), red);
        postMesh.AddBox(new Vector3(0, 1.1f, 0), new Vector3(0.5f, 0.12f, 0.5f), white);
        var postObj = new GameObject("Post", gate.Transform) { Layer = CollisionLayers.Solid };
        postObj.AddComponent<MeshFilter>().Mesh = postMesh.ToMesh("gate post");
        postObj.AddComponent<MeshRenderer>().Material = mat;
        var solid = postObj.AddComponent<BoxCollider>();
        solid.Size = new Vector3(0.4f, 1.2f, 0.4f);
        solid.Center = new Vector3(0, 0.6f, 0);

        var pivot = new GameObject("Pivot", gate.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.05f, 0);
        var arm = new MeshBuilder();
        var pieces = Math.Max(2, (int)MathF.Round(armLength / 0.6f));
        var step = armLength / pieces;
        for (var i = 0; i < pieces; i++)
            arm.AddBox(new Vector3(0, 0, -(i + 0.5f) * step), new Vector3(0.12f, 0.12f, step), i % 2 == 0 ? red : white);
        var armObj = new GameObject("Arm", pivot.Transform);
        armObj.AddComponent<MeshFilter>().Mesh = arm.ToMesh("gate arm");
        armObj.AddComponent<MeshRenderer>().Material = mat;

        var zone = gate.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(zoneDepth, 3f, armLength + 1f);
        zone.Center = new Vector3(0, 1.5f, -armLength / 2f);

        gate.AddComponent<Animator>().Controller = Controller();
        return gate;
    }

    /// <summary>Closed and Open poses of the pivot; the bools swing the arm between them.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("BarrierGate").AddBool("Open").AddBool("Close");
        var closed = c.AddState("Closed", new AnimationClip("GateClosed", WrapMode.Once).SetEulerCurve("Pivot", (0f, Vector3.Zero), (0.1f, Vector3.Zero)));
        var open = c.AddState("Open", new AnimationClip("GateOpen", WrapMode.Once).SetEulerCurve("Pivot", (0f, new Vector3(OpenAngle, 0, 0)), (0.1f, new Vector3(OpenAngle, 0, 0))));
        c.AddTransition(closed, open, SwingSeconds).When("Open");
        c.AddTransition(open, closed, SwingSeconds).When("Close");
        return c;
    }
}
