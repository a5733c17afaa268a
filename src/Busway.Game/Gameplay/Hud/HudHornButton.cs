/*
 * Builds the horn plate and reports press and release separately, instead of as one click, so the
 * caller can start the sound in down and stop it in up.
 */
using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The horn, sounding while held.</summary>
public static class HudHornButton
{
    /// <summary>
    /// Both callbacks are called without a null check, so both must be given.
    /// </summary>
    public static GameObject Build(Transform parent, Action down, Action up)
    {
        var button = UiBuild.Plate("HornButton", parent, new Vector2(1f, 0f), new Vector2(-420f, 300f), new Vector2(130f, 110f), HudTouch.ControlFill);
        UiBuild.Caption(button.Transform, UiIcons.Horn, 60f, icon: true);
        var events = button.GameObject.AddComponent<EventTrigger>();
        events.PointerDown.AddListener(_ => down());
        events.PointerUp.AddListener(_ => up());
        return button.GameObject;
    }
}
