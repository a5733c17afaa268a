using Busway.Engine.Input;

namespace Busway.Kit.Cameras;

/// <summary>One way of placing the driving camera; the controller runs the current one after all per-frame updates.</summary>
public abstract class CameraView
{
    /// <summary>Selects this view directly.</summary>
    public KeyCode Hotkey = KeyCode.None;

    public float FieldOfView = 60f;

    /// <summary>The camera's near clip while this view is current; null keeps the camera's own.</summary>
    public float? NearClip;

    /// <summary>Takes a vehicle's framing; run when the camera is enabled and whenever its target changes.</summary>
    public virtual void SetViewConfig(VehicleViewConfig viewConfig) { }

    /// <summary>The view becomes current: jump to its place instead of gliding from the last view.</summary>
    public virtual void Enter(Transform camera, Transform target) => Place(camera, target, 0f);

    /// <summary>Moves the camera; <paramref name="dt"/> 0 means snap.</summary>
    public abstract void Place(Transform camera, Transform target, float dt);
}
