namespace Busway.Game.Vehicle;

/// <summary>A fuel station's zone: the bus entering it hands the station's poses to the fuel controller, then the zone asks.</summary>
public class FuelTriggerControl : TriggerControl
{
    public Transform? BusParkPos;
    public GameObject? FuelFillingAnim;
    public FuelController? FuelController;

    public FuelTriggerControl() => doFade = true;

    protected override void OnPlayerEntered()
    {
        if (FuelController is null)
            return;
        FuelController.FuelFillingAnim = FuelFillingAnim;
        FuelController.BusParkPosition = BusParkPos;
    }
}
