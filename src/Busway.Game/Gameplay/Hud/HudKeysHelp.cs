using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The key help across the top, on a backing plate, in the names of the device in use (keys, or gamepad buttons).</summary>
public static class HudKeysHelp
{
    /// <summary>The gamepad's names for the driving keys.</summary>
    public const string PadDriving = "RT/LT drive  stick steer  A handbrake\nSTART engine  X horn  Y camera";

    /// <summary>The plate's width in canvas units: narrow enough to clear the camera button beside the minimap.</summary>
    public const float Width = 940f;

    /// <summary>
    /// The help in the rows its text breaks into ("\n"), never wrapped by width: a word pushed onto a
    /// row of its own reads as a fault. Each row must fit <see cref="Width"/> at the help's size.
    /// </summary>
    public static Text Build(Transform root, string keys, string pad, LastInput? last)
    {
        var plate = UiBuild.Plate("KeysHelpPanel", root, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(Width, 84f), HudTouch.ControlFill, 18f);
        var help = UiBuild.Caption(plate.Transform, keys, UiTheme.SmallSize + 4);
        help.GameObject.Name = "KeysHelp";
        help.RectTransform.Stretch(16f, 16f, 4f, 4f);
        help.Wrap = false;
        help.ShrinkToFit = false;
        if (last is not null && pad.Length > 0)
        {
            var follow = plate.GameObject.AddComponent<KeysHelpFollow>();
            (follow.Text, follow.Keys, follow.Pad, follow.Last) = (help, keys, pad, last);
        }
        return help;
    }
}

/// <summary>Swaps the help line between the keyboard's and the gamepad's names as the player switches.</summary>
public sealed class KeysHelpFollow : Behaviour
{
    public Text? Text;
    public string Keys = "";
    public string Pad = "";
    public LastInput? Last;

    protected override void Update()
    {
        if (Text is null || Last is null)
            return;
        var wanted = Last.Device == InputDevice.Gamepad ? Pad : Keys;
        if (!ReferenceEquals(Text.Value, wanted))
            Text.Value = wanted;
    }
}
