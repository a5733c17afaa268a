using Busway.Engine.Input;
using Busway.Game.Gameplay;
using Busway.Game.State;
using Busway.Kit.Cameras;

namespace Busway.Game.Vehicle;

public class VehicleCameraController : VehicleCamera
{
    public bool isMenu;
    GameManager? GameManager;
    GameObject? CurrentVehicle;
    VehicleAudioController? VehicleAudioController;

    public VehicleCameraController()
    {
        Chase = smoothFollow;
    }

    public int mode
    {
        get => Mode;
        set => Mode = value;
    }

    public Transform? target
    {
        get => Target;
        set => Target = value;
    }

    public KeyCode changeCameraKey
    {
        get => ChangeCameraKey;
        set => ChangeCameraKey = value;
    }

    public CameraSmoothFollow smoothFollow { get; } = new() { Hotkey = KeyCode.Alpha2 };

    protected override void Start()
    {
        if (isMenu)
            return;
        GameManager = ReferenceManager.Instance?.GameManager;
        CurrentVehicle = GameManager?.CurrentVehicle;
        VehicleAudioController = CurrentVehicle?.GetComponent<VehicleAudioController>();
        if (StaticVariables.ModeID == 1)
            NextCameraMode();
    }

    public override void NextCameraMode()
    {
        if (!IsActiveAndEnabled)
            return;
        base.NextCameraMode();
        var glass = CurrentVehicle?.GetComponent<GlassMatChanger>();
        if (mode == 0)
        {
            StaticVariables.DriverCam = true;
            VehicleAudioController?.SetAudioToInsideAmbience();
            glass?.ChangeGlassTo_Inside();
        }
        else
        {
            StaticVariables.DriverCam = false;
            VehicleAudioController?.SetAudioToOutsideAmbience();
            glass?.ChangeGlassTo_Outside();
        }
    }
}
