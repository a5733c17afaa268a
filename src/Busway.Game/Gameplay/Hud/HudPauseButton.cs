using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The pause button, top left; Escape presses it while no panel is open.</summary>
public static class HudPauseButton
{
    public static Button Build(Transform root, Action onPause)
    {
        var pause = UiBuild.IconButton("PauseButton", root, UiIcons.Pause, UiButtonStyle.Neutral, new Vector2(40f, -40f), new Vector2(0f, 1f), 120f);
        pause.IsBackButton = true;
        pause.OnClick.AddListener(onPause);
        return pause;
    }
}
