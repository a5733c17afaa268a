using Busway.Engine.Audio;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Build.Sounds;

namespace Busway.Game.Scenes;

/// <summary>Moves the render showcase: the camera circles slowly, the sky camera follows it, a box turns, the wheel and gauges swing.</summary>
public sealed class ShowcaseMotion : Behaviour
{
    public Transform? MainCamera;
    public Transform? SkyCamera;
    public Transform? Spinner;
    public RectTransform? Wheel;
    public Image? Bar;
    public Image? Ring;
    public Text? QualityLabel;
    public AudioSource? Engine;

    /// <summary>Seconds of the fade in from black (drawn with OnGUI, as the game's screen fade is).</summary>
    public float FadeSeconds = 0.8f;
    bool _honked;
    int _shownQuality = -1;
    public Vector3 Focus = new(0, 1.5f, -4);
    public float Radius = 24f;
    public float Height = 7f;
    public float StartAngle = -50f;
    public float DegreesPerSecond = 4f;

    protected override void Update()
    {
        // 1, 2, 3 switch between LOW, MED and HIGH to compare them.
        for (var level = 1; level <= 3; level++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + level))
                QualitySettings.SetQualityLevel(level);
        if (QualityLabel is not null && _shownQuality != QualitySettings.Level)
        {
            _shownQuality = QualitySettings.Level;
            QualityLabel.Value = "Quality: " + QualitySettings.Names[_shownQuality] + "  (keys 1-3)";
        }
    }

    protected override void OnGUI()
    {
        var t = Time.TimeSinceStart;
        if (t >= FadeSeconds)
            return;
        GUI.Color = new Color(0, 0, 0, 1f - t / FadeSeconds);
        GUI.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), Texture2D.WhiteTexture);
    }

    protected override void LateUpdate()
    {
        var t = Time.TimeSinceStart;
        if (MainCamera is not null)
        {
            var a = (StartAngle + DegreesPerSecond * t) * Mathf.Deg2Rad;
            MainCamera.Position = Focus + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
            MainCamera.LookAt(Focus);
            if (SkyCamera is not null)
                SkyCamera.SetPositionAndRotation(MainCamera.Position, MainCamera.Rotation);
        }
        if (Spinner is not null)
            Spinner.LocalRotation = Quat.Euler(0, t * 45f, 0);
        if (Engine is not null)
        {
            // The engine note rises and falls as if revving; one toot of the horn after a second.
            Engine.Pitch = 1f + 0.35f * (0.5f + 0.5f * MathF.Sin(t * 0.8f));
            if (!_honked && t >= 1f)
            {
                _honked = true;
                Engine.PlayOneShot(SynthClips.Horn, 0.8f);
            }
        }
        if (Wheel is not null)
            Wheel.RotationZ = 35f * MathF.Sin(t * 1.3f) + 20f;
        if (Bar is not null)
            Bar.FillAmount = 0.55f + 0.2f * MathF.Sin(t * 0.9f);
        if (Ring is not null)
            Ring.FillAmount = 0.6f + 0.15f * MathF.Sin(t * 0.7f);
    }
}
