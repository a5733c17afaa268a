using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The countdown pill, top centre under the key help, carrying the level's <see cref="Timer"/>; inactive until the level arms it.</summary>
public static class HudTimerPanel
{
    public static Timer Build(Transform root)
    {
        var label = UiBuild.Counter("TimerPanel", root, UiIcons.Timer, "00:00", new Vector2(0f, -150f), new Vector2(0.5f, 1f), 300f);
        var panel = label.Transform.Parent!.GameObject;
        var timer = panel.AddComponent<Timer>();
        timer.Timer_Txt = label;
        panel.SetActive(false);
        return timer;
    }
}
