using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;

namespace Busway.Game.World;

/// <summary>Keeps a weather emitter over the main camera, a little ahead of it, so rain and snow always fall round the viewer.</summary>
public sealed class FollowViewer : Behaviour
{
    public float Height = 16f;
    public float Ahead = 8f;

    /// <summary>Seconds of weather run ahead when it starts, so the air is already full of it.</summary>
    public float Prewarm = 10f;

    protected override void Start()
    {
        LateUpdate();
        if (GetComponent<ParticleSystem>() is not { } ps || Prewarm <= 0f)
            return;
        ps.Play();
        for (var t = 0f; t < Prewarm; t += 0.1f)
            ps.Simulate(0.1f);
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } cam)
            return;
        var t = cam.Transform;
        var fwd = VectorMath.NormalizedOrZero(VectorMath.Flat(t.Forward));
        Transform.Position = t.Position + fwd * Ahead + new Vector3(0, Height, 0);
    }
}
