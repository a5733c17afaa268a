using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The one-time hint that the view can be turned round the bus, in the middle of the screen. Hidden.</summary>
public static class HudRotateCamHint
{
    public static GameObject Build(Transform root)
    {
        // Low enough to clear the countdown and the counters under the top edge.
        var panel = UiBuild.Panel("RotateCamInstPanel", root, new Vector2(820f, 300f), new Vector2(0f, 20f));
        UiBuild.Icon("RotateCamIcon", panel.Transform, UiIcons.Camera, 96f, new Vector2(0f, 60f)).Color = UiTheme.Accent;
        var text = UiBuild.Label("RotateCamText", panel.Transform, "Press C for the orbit view, then drag to look round the bus", UiTheme.BodySize,
            TextAnchor.MiddleCenter, new Vector2(740f, 110f), new Vector2(0f, -70f));
        text.Wrap = true;
        text.ShrinkToFit = false;
        panel.GameObject.AddComponent<UIAnimator>().SetPop();
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
