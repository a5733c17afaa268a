using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>A column of counter pills under the home button (passengers, hits, cash); each returns its value label.</summary>
public static class HudCounters
{
    const float Top = -200f;
    const float Step = 90f;

    public static Text Build(Transform root, string name, string icon, string value, int row, Color? iconColor = null) =>
        UiBuild.Counter(name, root, icon, value, new Vector2(190f, Top - row * Step), new Vector2(0f, 1f), 300f, iconColor);
}
