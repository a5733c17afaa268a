/*
 * Lines up active children along a main axis that the subclass chooses through Horizontal; the
 * other axis is the cross axis. Arrange first totals the main lengths to align the whole block,
 * then walks the children again, placing each and advancing by its length plus Spacing. Sizes are
 * read from SizeDelta, which PlaceTopLeft writes back together with top-left anchors.
 */
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>A row or a column of children, each at its own size unless the group sizes them.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    readonly List<RectTransform> _children = new();

    /// <summary>Stretch every child across the group's other axis.</summary>
    public bool ControlCrossSize { get; set; }

    /// <summary>Share the main axis equally among the children.</summary>
    public bool ExpandMainSize { get; set; }

    protected abstract bool Horizontal { get; }

    internal override void Arrange(RectTransform parent)
    {
        var n = ActiveChildren(parent, _children);
        if (n == 0)
            return;
        var p = Padding;
        var innerW = parent.Size.X - p.Left - p.Right;
        var innerH = parent.Size.Y - p.Top - p.Bottom;
        var main = Horizontal ? innerW : innerH;
        var cross = Horizontal ? innerH : innerW;
        // Gaps come off before sharing: 320 wide, 3 children and Spacing 10 give (320 - 20) / 3 =
        // 100 each.
        var each = (main - Spacing * (n - 1)) / n;
        var used = 0f;
        foreach (var c in _children)
            used += ExpandMainSize ? each : Horizontal ? c.SizeDelta.X : c.SizeDelta.Y;
        used += Spacing * (n - 1);
        var col = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var at = Align(main, used, Horizontal ? col : row);
        foreach (var c in _children)
        {
            // Must match the sum above, or the block would be misaligned.
            var m = ExpandMainSize ? each : Horizontal ? c.SizeDelta.X : c.SizeDelta.Y;
            var x = ControlCrossSize ? cross : Horizontal ? c.SizeDelta.Y : c.SizeDelta.X;
            // Cross alignment works per child, so children of different sizes each get their own
            // offset.
            var off = Align(cross, x, Horizontal ? row : col);
            if (Horizontal)
                PlaceTopLeft(c, p.Left + at, p.Top + off, m, x);
            else
                PlaceTopLeft(c, p.Left + off, p.Top + at, x, m);
            at += m + Spacing;
        }
    }
}
