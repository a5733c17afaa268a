/*
 * Brings the bus to life on a key press or a call to OnEngineStart: sound, smoke, driving input
 * and physics come on, the start button gives way to the driving controls, and the camera glides
 * in. Start caches the current vehicle and the UI, while Update polls the keys and advances the
 * glide. SetInitialDistValues has to run before the engine starts, because it pushes the camera
 * back by DistOffset and stores the distance at which the glide ends. FuelController burns nothing
 * until StaticVariables.isEngineStarted is set here.
 */
using Busway.Engine.Audio;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Game.Gameplay;
using Busway.Game.State;
using Busway.Kit.TouchInput;
using Busway.Kit.Vehicles;

namespace Busway.Game.Vehicle;

public class EngineStarter : Behaviour
{
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    GameObject? CurrentVehicle;
    public AudioClip? EngineStartSFX;
    public AudioSource? HornSFX;
    public VehicleCameraController? VehicleCam;
    public float ActualDist;
    public float DistOffset;
    bool AllowDistanceLerp;
    float currentDist;
    float initialDist;
    float finalDist;
    float t = 0;
    public float TimetoLerp;
    GameObject? CurrentStartSmoke;

    protected override void Start()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
        CurrentVehicle = GameManager?.CurrentVehicle;
        // Without a vehicle or its VehicleComponents this stays null, and the engine starts
        // without smoke.
        CurrentStartSmoke = CurrentVehicle?.GetComponent<VehicleComponents>()?.StartSmokeParticles;
        AllowDistanceLerp = false;
    }

    protected override void Update()
    {
        // The keys start the engine only while its button is offered (not during a cut-scene or a panel, nor twice).
        if ((Input.GetKeyDown(KeyCode.E) || TouchInputManager.GetButtonDown("Engine")) && UIController?.EngineButton?.ActiveInHierarchy != false)
            OnEngineStart();
        // The horn key mirrors the on-screen horn button.
        if (TouchInputManager.GetButtonDown("Horn"))
            OnHornPressed_Down();
        else if (TouchInputManager.GetButtonUp("Horn"))
            OnHornPressed_Up();

        if (AllowDistanceLerp && VehicleCam is not null)
        {
            // t is the fraction of the glide done, so TimetoLerp is its length in seconds: at 2, a
            // frame of 0.02 s adds 0.01.
            t += Time.DeltaTime / TimetoLerp;
            currentDist = Mathf.Lerp(initialDist, finalDist, t);
            VehicleCam.smoothFollow.distance = currentDist;
            if (t >= 1f)
            {
                AllowDistanceLerp = false;
                // Ends on the stored distance itself, so no rounding from the glide is left over.
                VehicleCam.smoothFollow.distance = ActualDist;
                CurrentStartSmoke?.SetActive(false);
            }
        }
    }

    public void SetInitialDistValues()
    {
        if (VehicleCam is null)
            return;
        ActualDist = VehicleCam.smoothFollow.distance;
        // With a distance of 8 and an offset of 3 the camera waits at 11, and OnEngineStart then
        // glides it back to 8. A second call would store 11 as the resting distance.
        VehicleCam.smoothFollow.distance += DistOffset;
    }

    public void OnEngineStart()
    {
        var source = GameManager?.GetComponent<AudioSource>();
        if (source is not null && EngineStartSFX is not null)
            source.PlayOneShot(EngineStartSFX);
        CurrentStartSmoke?.SetActive(true);

        var bus = CurrentVehicle;
        if (bus is not null)
        {
            var input = bus.GetComponent<VehicleStandardInput>();
            if (input is not null)
                input.Enabled = true;
            var sound = bus.GetComponent<VehicleAudio>();
            if (sound is not null)
                sound.Enabled = true;
            var body = bus.GetComponent<Rigidbody>();
            // A kinematic body ignores forces, so the bus cannot drive until this is cleared.
            if (body is not null)
                body.IsKinematic = false;
        }

        if (UIController is not null)
        {
            UIController.EngineButton?.SetActive(false);
            UIController.SetControls(true);
        }
        StaticVariables.isEngineStarted = true;

        if (VehicleCam is not null)
        {
            initialDist = VehicleCam.smoothFollow.distance;
            finalDist = initialDist - DistOffset;
        }
        AllowDistanceLerp = true;
    }

    public void OnHornPressed_Down()
    {
        if (HornSFX is null)
            return;
        // Stopping first makes a repeated press sound the horn from its beginning.
        HornSFX.Stop();
        HornSFX.Play();
        HornSFX.Mute = false;
    }

    public void OnHornPressed_Up()
    {
        if (HornSFX is null)
            return;
        HornSFX.Stop();
        HornSFX.Mute = true;
    }
}
