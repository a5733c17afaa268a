using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>The seam with the host's renderer: a flat list of what the UI layer shows this frame.</summary>
public static class UiRenderer
{
    /// <summary>
    /// Lays out the current loop's canvases for a screen of this size and fills <paramref name="items"/>
    /// (cleared first) with every visible graphic of every enabled canvas, bottom to top.
    /// </summary>
    public static void Collect(List<UiDrawItem> items, int screenWidth, int screenHeight)
    {
        items.Clear();
        if (!GameLoop.HasCurrent)
            return;
        var es = GameLoop.Current.GetSystem<EventSystem>();
        if (es is null)
            return;
        es.UpdateLayout(screenWidth, screenHeight);
        foreach (var node in es.Nodes)
        {
            if (!node.Visible || node.Alpha <= 0f || node.Clip.Width <= 0 || node.Clip.Height <= 0)
                continue;
            node.Graphic.Emit(items, node);
        }
    }
}
