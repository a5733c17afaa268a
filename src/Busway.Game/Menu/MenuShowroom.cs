using Busway.Engine.Rendering;

namespace Busway.Game.Menu;

/// <summary>
/// The 3D view behind the menu: the stand turns, and the orthographic camera frames it for the size
/// the open screen asked for, keeping the model left of the panels on the right.
/// </summary>
public class MenuShowroom : Behaviour
{
    public Transform? Turntable;
    public Camera? MainCamera;
    public float TurnSpeed = 14f;
    /// <summary>Where the camera looks from, relative to what it looks at (only the direction counts).</summary>
    public Vector3 ViewDirection = Vector3.Normalize(new Vector3(0.35f, 0.32f, 1f));
    /// <summary>How far left of the screen's centre the stand appears, as a fraction of the half width (screens up to 2:1).</summary>
    public float ScreenOffset = 0.45f;
    /// <summary>What must face the camera while shown (the drivers): it sways a little instead of spinning with the stand.</summary>
    public Transform? FaceCamera;
    public float SwayDegrees = 30f;
    /// <summary>Seconds of one sway there and back.</summary>
    public float SwayPeriod = 8f;

    protected override void Update()
    {
        Turntable?.Rotate(new Vector3(0, TurnSpeed * Time.DeltaTime, 0));
    }

    protected override void LateUpdate()
    {
        if (MainCamera is null || Turntable is null)
            return;
        var size = MainCamera.OrthographicSize;
        var aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ViewDirection));
        // Looking a little above the stand and to its right puts the model low-left, clear of the panels.
        var target = Turntable.Position + new Vector3(0, size * 0.3f, 0) + right * (size * ScreenOffset * MathF.Min(aspect, 2f));
        MainCamera.Transform.Position = target + ViewDirection * 60f;
        MainCamera.Transform.LookAt(target);
        if (FaceCamera is { } face && face.GameObject.ActiveInHierarchy)
        {
            // Faces look along −Z, so the front is turned to the camera's side of the stand.
            var toCamera = new Vector3(ViewDirection.X, 0f, ViewDirection.Z);
            var sway = SwayDegrees * MathF.Sin(Time.TimeSinceStart * MathF.Tau / SwayPeriod);
            face.Rotation = Quat.LookRotation(Vector3.Normalize(toCamera)) * Quat.Yaw(sway);
        }
    }
}
