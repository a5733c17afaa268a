using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The countdown pill, top centre; returns its value label ("m:ss", see <see cref="HudFigures.Clock"/>).</summary>
public static class HudTimer
{
    public static Text Build(Transform root, float seconds) =>
        UiBuild.Counter("TimerTxt", root, UiIcons.Timer, HudFigures.Clock(seconds), new Vector2(0f, -150f), new Vector2(0.5f, 1f), 260f);
}
