using Busway.Engine.Audio;
using Busway.Engine.Rendering;
using Busway.Game.Build.Sounds;
using Busway.Game.Story;
using Busway.Game.Vehicle;

namespace Busway.Game.Scenes;

/// <summary>
/// Hurdle hits on the player's bus and the crash cut-scene they may end in: a cut-scene object
/// holding the fail camera, which glides from the main camera's place to watch the hurdle for 3 s.
/// </summary>
public static class HurdleParts
{
    public static VehicleTrigger Build(DrivingRig rig, float farClip, GameObject? cutSceneBorder = null)
    {
        var failAnim = new GameObject("LevelFailAnim");
        failAnim.SetActive(false);
        var host = failAnim.AddComponent<AnimCamContoller>();
        host.DisableAfterLifeTime = true;
        host.AnimLifeTime = 3f;
        host.FadeOutOnEnd = true;
        host.CutSceneBorder = cutSceneBorder;
        var camObj = new GameObject("FailCam", failAnim.Transform);
        var cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = farClip;
        cam.FieldOfView = 55f;
        camObj.AddComponent<AudioListener>();
        var crash = camObj.AddComponent<CrashCamera>();

        var trigger = rig.Bus.Root.AddComponent<VehicleTrigger>();
        trigger.LevelFailAnim = failAnim;
        trigger.FailCam = crash;
        trigger.ObstacleHitSFX = SynthClips.Hit;
        return trigger;
    }
}
