/*
 * Ties the kit's vehicle camera to the rest of the game, so that a change of view also changes
 * what the player hears and sees of the bus. Start looks up the current vehicle and its audio
 * controller, and OnViewChanged uses them to set the listener volume, the glass and
 * StaticVariables.DriverCam. Mode 0 is the driver's seat; all other modes count as outside.
 */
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
        // Makes the base class use this object's smoothFollow, which its initialiser has already
        // built before this body runs.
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
        // Comes after the lookups, because the switch needs the vehicle and its audio controller
        // to take effect.
        if (StaticVariables.ModeID == 1)
            NextCameraMode();
    }

    // Every switch (the camera button, C, and the hotkeys 1/2/3) sets the glass, the listener volume and DriverCam.
    protected override void OnViewChanged()
    {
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
