using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Kit.TouchInput;

namespace Busway.Kit.Cameras;

/// <summary>
/// The driving camera: three views of the target (driver's seat, chase, orbit) chosen by
/// <see cref="Mode"/>, switched by a key, the virtual button "Camera" or each view's hotkey.
/// Place it on the camera object; games add what a switch does by overriding <see cref="OnViewChanged"/>.
/// </summary>
public class VehicleCamera : Behaviour
{
    /// <summary>0 driver's seat, 1 Chase, 2 Orbit.</summary>
    public int Mode = 1;
    public Transform? Target;
    public KeyCode ChangeCameraKey = KeyCode.C;
    public string ChangeCameraButton = "Camera";

    public AttachedView Attached = new() { Hotkey = KeyCode.Alpha1 };
    public SmoothFollowView Chase = new() { Hotkey = KeyCode.Alpha2 };
    public OrbitView Orbit = new() { Hotkey = KeyCode.Alpha3 };

    Transform? _configuredFor;
    int _placedMode = -1;
    float? _ownNear;
    float _shake;
    float _shakeTime;

    /// <summary>Peak turn of a full-strength shake, degrees.</summary>
    public float ShakeDegrees = 2.2f;

    /// <summary>How fast a shake dies away, per second (about half a second for a full one).</summary>
    public float ShakeFade = 2.2f;

    public const int ViewCount = 3;

    public CameraView View(int index) => index switch
    {
        0 => Attached,
        1 => Chase,
        _ => Orbit,
    };

    public CameraView CurrentView => View(Mode);

    protected override void OnEnable() => TakeViewConfig();

    protected override void LateUpdate()
    {
        ViewSwitchInput();
        UpdateCamera(Time.DeltaTime);
    }

    /// <summary>The view switch: the next view in the cycle.</summary>
    public virtual void NextCameraMode() => SelectView(Mode + 1 >= ViewCount ? 0 : Mode + 1);

    /// <summary>
    /// The one way views change, for the cycle and the hotkeys alike; games add what a switch does in
    /// <see cref="OnViewChanged"/>. A disabled camera ignores it.
    /// </summary>
    public void SelectView(int mode)
    {
        if (!IsActiveAndEnabled || mode < 0 || mode >= ViewCount)
            return;
        Mode = mode;
        OnViewChanged();
    }

    /// <summary>Runs after every view switch.</summary>
    protected virtual void OnViewChanged()
    {
    }

    /// <summary>The switch key or the "Camera" button cycles; otherwise a view's own hotkey selects it directly.</summary>
    protected void ViewSwitchInput()
    {
        if (TouchInputManager.GetButtonDown(ChangeCameraButton) || Input.GetKeyDown(ChangeCameraKey))
        {
            NextCameraMode();
            return;
        }
        for (var i = 0; i < ViewCount; i++)
            if (View(i).Hotkey != KeyCode.None && Input.GetKeyDown(View(i).Hotkey))
                SelectView(i);
    }

    /// <summary>Places the camera for the current view; a new target first hands its view configuration to every view.</summary>
    public void UpdateCamera(float dt)
    {
        if (Target is null)
            return;
        if (Target != _configuredFor)
            TakeViewConfig();
        var view = CurrentView;
        if (_placedMode != Mode)
        {
            _placedMode = Mode;
            view.Enter(Transform, Target);
        }
        else
        {
            view.Place(Transform, Target, dt);
        }
        ApplyShake(dt);
        var cam = GetComponent<Camera>();
        if (cam is not null)
        {
            cam.FieldOfView = view.FieldOfView;
            _ownNear ??= cam.NearClipPlane;
            cam.NearClipPlane = view.NearClip ?? _ownNear.Value;
        }
    }

    /// <summary>Shakes the view (a crash): strength 0–1; a stronger shake takes over a weaker one.</summary>
    public void Shake(float strength)
    {
        strength = Mathf.Clamp01(strength);
        if (strength <= _shake)
            return;
        _shake = strength;
        _shakeTime = 0f;
    }

    /// <summary>What is left of the current shake, 0–1.</summary>
    public float ShakeStrength => _shake;

    // Every view places the camera afresh each frame, so the shake is a turn laid over that pose and never adds up.
    void ApplyShake(float dt)
    {
        if (_shake <= 0f)
            return;
        _shakeTime += dt;
        var a = _shake * _shake * ShakeDegrees * Mathf.Deg2Rad;
        var t = _shakeTime;
        var yaw = a * MathF.Sin(t * 31f);
        var pitch = a * 0.8f * MathF.Sin(t * 43f + 1.3f);
        var roll = a * 0.6f * MathF.Sin(t * 23f + 2.1f);
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll));
        _shake = MathF.Max(0f, _shake - ShakeFade * dt);
    }

    void TakeViewConfig()
    {
        _configuredFor = Target;
        _placedMode = -1;
        var config = Target?.GameObject.GetComponentInParent<VehicleViewConfig>();
        if (config is null)
            return;
        for (var i = 0; i < ViewCount; i++)
            View(i).SetViewConfig(config);
    }
}
