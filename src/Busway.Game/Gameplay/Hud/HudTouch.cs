using Busway.Engine.UI;
using Busway.Game.Ui;
using Busway.Kit.TouchInput;

namespace Busway.Game.Gameplay.Hud;

/// <summary>An on-screen control that holds a named input axis while pressed (pedals, steering buttons).</summary>
public static class HudTouch
{
    // Nearly opaque: the controls must read over bright zebra crossings and snow as well as asphalt.
    public static readonly Color ControlFill = UiTheme.PanelSolid with { A = 0.95f };

    public static Image AxisButton(string name, Transform parent, Vector2 anchor, Vector2 position, string axis, float value,
        string? icon, string? caption, Vector2? size = null, Color? tint = null)
    {
        var s = size ?? new Vector2(150f, 150f);
        var img = UiBuild.Plate(name, parent, anchor, position, s, ControlFill);
        if (icon is not null)
        {
            var g = UiBuild.Caption(img.Transform, icon, MathF.Min(s.X, s.Y) * 0.5f, icon: true);
            if (caption is not null)
                g.RectTransform.Stretch(0f, 0f, 0f, s.Y * 0.35f);
            if (tint is { } c)
                g.Color = c;
        }
        if (caption is not null)
        {
            var t = UiBuild.Caption(img.Transform, caption, UiTheme.SmallSize + 4);
            if (icon is not null)
                t.RectTransform.Stretch(0f, 0f, s.Y * 0.6f, 0f);
            if (tint is { } c)
                t.Color = c;
        }
        var control = img.GameObject.AddComponent<TouchAxisControl>();
        control.AxisName = axis;
        control.Value = value;
        var events = img.GameObject.AddComponent<EventTrigger>();
        events.PointerDown.AddListener(_ => control.Press());
        events.PointerUp.AddListener(_ => control.Release());
        return img;
    }

    /// <summary>A layer filling the canvas that a group of controls is shown and hidden with.</summary>
    public static GameObject Layer(string name, Transform parent) => UiBuild.Fill(name, parent).GameObject;
}
