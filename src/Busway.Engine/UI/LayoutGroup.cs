using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>Places the active children of its object before they are laid out; children keep their pivots.</summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding Padding { get; set; }

    public float Spacing { get; set; }

    /// <summary>Where the children's block sits inside the padded rectangle.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    internal abstract void Arrange(RectTransform parent);

    /// <summary>Puts a child's rectangle with its top-left corner at (x, y) measured down from the parent's top-left.</summary>
    protected static void PlaceTopLeft(RectTransform child, float x, float y, float w, float h)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(w, h);
        child.AnchoredPosition = new Vector2(x + w * child.Pivot.X, -(y + h * (1f - child.Pivot.Y)));
    }

    /// <summary>Offset of a block of <paramref name="used"/> inside <paramref name="room"/> for an alignment column (0 start, 1 centre, 2 end).</summary>
    protected static float Align(float room, float used, int where) => where switch
    {
        0 => 0f,
        1 => (room - used) / 2f,
        _ => room - used,
    };

    protected static int ActiveChildren(RectTransform parent, List<RectTransform> into)
    {
        into.Clear();
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) is RectTransform c && c.GameObject.ActiveSelf)
                into.Add(c);
        return into.Count;
    }
}
