/*
 * Builds a hint plate and the behaviour that decides when it is seen. Build hands EngineHint its
 * label, the input tracker and a test for the engine being off. Each frame Update turns driving
 * input into a countdown, picks the wording for the device, and fades the plate towards shown or
 * hidden.
 */
using Busway.Engine.UI;
using Busway.Game.Ui;
using Busway.Kit.TouchInput;

namespace Busway.Game.Gameplay.Hud;

/// <summary>"Press E to start the engine": shown when the player tries to drive with the engine off, named for their device.</summary>
public static class HudEngineHint
{
    public const string Keyboard = "Press E to start the engine";
    public const string Gamepad = "Press START to start the engine";
    public const string Pointer = "Tap ENGINE to start the engine";

    public static EngineHint Build(Transform root, LastInput last, Func<bool> engineOff)
    {
        var plate = UiBuild.Plate("EngineHint", root, new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(720f, 90f), UiTheme.Accent, 24f);
        var text = UiBuild.Caption(plate.Transform, Keyboard, UiTheme.BodySize);
        text.Color = UiTheme.TextOnAccent;
        var hint = plate.GameObject.AddComponent<EngineHint>();
        (hint.Text, hint.Last, hint.EngineOff) = (text, last, engineOff);
        // Hidden by transparency and not by deactivating, because Update must keep running to
        // notice the player trying to drive.
        plate.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        return hint;
    }
}

public sealed class EngineHint : Behaviour
{
    public Text? Text;
    public LastInput? Last;
    public Func<bool>? EngineOff;

    /// <summary>Seconds the hint stays after the last try.</summary>
    public float Hold = 3f;

    /// <summary>
    /// Seconds left to show, from 0 up to Hold; above 0 means the hint is wanted.
    /// </summary>
    float _left;
    CanvasGroup? _group;

    /// <summary>
    /// Turns false as soon as the countdown ends, while the plate may still be fading out.
    /// </summary>
    public bool Showing => _left > 0f;

    protected override void Start() => _group = GetComponent<CanvasGroup>();

    protected override void Update()
    {
        // With no test set, the engine counts as running and the hint stays hidden.
        var off = EngineOff?.Invoke() ?? false;
        // Either direction on the vertical axis counts, but Fire2 only when positive. The 0.1
        // threshold ignores slight stick drift.
        var trying = MathF.Abs(TouchInputManager.GetAxis("Vertical")) > 0.1f || TouchInputManager.GetAxis("Fire2") > 0.1f;
        if (!off)
            _left = 0f;
        else if (trying)
            _left = Hold;
        else
            _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        // The wording is left alone once the countdown ends, so it does not change during the
        // fade-out.
        if (Text is not null && _left > 0f)
        {
            var wanted = Last?.Device switch
            {
                InputDevice.Gamepad => HudEngineHint.Gamepad,
                InputDevice.Pointer => HudEngineHint.Pointer,
                _ => HudEngineHint.Keyboard,
            };
            if (!ReferenceEquals(Text.Value, wanted))
                Text.Value = wanted;
        }
        // At 6 per second a full fade takes about a sixth of a second, and unscaled time keeps it
        // moving while the game is paused.
        if (_group is not null)
            _group.Alpha = Mathf.MoveTowards(_group.Alpha, _left > 0f ? 1f : 0f, 6f * Time.UnscaledDeltaTime);
    }
}
