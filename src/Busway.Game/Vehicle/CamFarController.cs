/*
 * While enabled, fits its camera's far clip plane to the current environment and, in environments
 * 1 and 2, swaps the game manager's sky camera for its own; disabling turns the manager's back on.
 */
using Busway.Engine.Rendering;
using Busway.Game.Gameplay;
using Busway.Game.State;

namespace Busway.Game.Vehicle;

public class CamFarController : Behaviour
{
    Camera? CameraComp;
    public GameObject? SkyDomeCamera;

    protected override void OnEnable()
    {
        CameraComp = GetComponent<Camera>();
        var gm = ReferenceManager.Instance?.GameManager;
        if (CameraComp is null || gm is null)
            return;
        switch (StaticVariables.EnvID)
        {
            case 0:
                CameraComp.FarClipPlane = gm.CameraFar_City;
                break;
            case 1:
            case 2:
                // Clearing only depth keeps the colours already drawn, so a sky rendered earlier
                // stays visible behind this camera's view.
                CameraComp.ClearFlags = CameraClearFlags.DepthOnly;
                CameraComp.FarClipPlane = StaticVariables.EnvID == 1 ? gm.CameraFar_Offroad : gm.CameraFar_Snow;
                gm.SkyDomeCamera?.SetActive(false);
                SkyDomeCamera?.SetActive(true);
                break;
        }
    }

    protected override void OnDisable()
    {
        ReferenceManager.Instance?.GameManager?.SkyDomeCamera?.SetActive(true);
    }
}
