using Busway.Engine.Audio;
using Busway.Engine.Rendering;
using Busway.Game.Build.Buses;
using Busway.Game.Build.Characters;
using Busway.Game.Build.Sounds;
using Busway.Game.Gameplay.Hud;
using Busway.Game.Story;

namespace Busway.Game.Scenes;

/// <summary>
/// The phone call that opens a level, built in the start pose's frame (the bus stands at its
/// origin facing −Z): its own camera circling the bus and the driver, the chosen driver beside the
/// door with the phone, the ring, the caller's voice and the ringing panel's wiring.
/// </summary>
public static class StartCutSceneBuilder
{
    public const string FemaleLine = "Hello, driver? We are waiting at the bus stop, and it's getting late. Please come quickly!";
    public const string MaleLine = "Hi, is this the bus? A few of us are at the stop. Can you pick us up? Follow the arrows!";

    public static GameObject Build(BusShape bus, HudPhonePanel phone, GameObject skipButton, float farClip)
    {
        var root = new GameObject("LevelStartAnim");
        var host = root.AddComponent<AnimCamContoller>();
        host.DisableAfterLifeTime = false;
        var call = root.AddComponent<StartAnimationController>();
        var ring = root.AddComponent<AudioSource>();
        ring.Clip = SynthClips.PhoneRing;
        ring.Loop = true;
        ring.PlayOnAwake = true;
        call.FemaleCall_clip = SynthClips.CallerVoice(female: true);
        call.MaleCall_clip = SynthClips.CallerVoice(female: false);
        call.AnimLifeTime_AfterCallPickUp = 4f;
        call.FemaleCallLine = FemaleLine;
        call.MaleCallLine = MaleLine;
        call.PhoneRingingPanel = phone.Ringing;
        call.PhoneHihglighter = phone.Highlight;
        call.Subtitle = phone.Subtitle;
        call.SubtitleText = phone.SubtitleText;
        phone.Answer.OnClick.AddListener(call.OnPickCall);
        skipButton.GetComponent<Engine.UI.Button>()?.OnClick.AddListener(call.OnAnimSkip);

        // The driver waits on the kerb side, just ahead of the front door, clear of the mirror.
        var driverSpot = new Vector3(bus.Width / 2f + 1.3f, 0f, bus.FrontZ - 0.4f);
        var drivers = new GameObject("CutSceneDrivers", root.Transform);
        drivers.Transform.LocalPosition = driverSpot;
        drivers.Transform.LocalRotation = Quat.Yaw(-160f);
        for (var i = 0; i < CharacterModels.Drivers.Count; i++)
            CharacterModels.CreateDriver(i, CharacterAnimations.DriverCall(false), drivers.Transform);
        drivers.AddComponent<ActivateDriver>().StartAnimationController = call;

        var camObj = new GameObject("StartCutSceneCamera", root.Transform);
        var cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = farClip;
        cam.Depth = 1;
        camObj.AddComponent<AudioListener>();
        var orbit = camObj.AddComponent<CutSceneOrbit>();
        orbit.Pivot = new Vector3(bus.Width / 4f, 1.5f, bus.FrontZ + 1.5f);
        // From ahead of the bus, over its own lane, so no kerbside tree or post comes between.
        orbit.Radius = 8f;
        orbit.Height = 2.4f;
        orbit.FromDegrees = 205f;
        orbit.ToDegrees = 160f;
        orbit.Seconds = 12f;

        root.SetActive(false);
        return root;
    }
}
