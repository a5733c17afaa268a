using Busway.Kit.Cameras;

namespace Busway.Game.Vehicle;

/// <summary>The chase view, which also sets the camera back for the engine start's glide.</summary>
public class CameraSmoothFollow : SmoothFollowView
{
    public EngineStarter? EngineStarter;

    public float distance
    {
        get => Distance;
        set => Distance = value;
    }

    public override void SetViewConfig(VehicleViewConfig viewConfig)
    {
        base.SetViewConfig(viewConfig);
        EngineStarter?.SetInitialDistValues();
    }
}
