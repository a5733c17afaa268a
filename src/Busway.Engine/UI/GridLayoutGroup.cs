/*
 * Arranges active children in a grid of fixed-size cells, overwriting their anchors, size and
 * position through PlaceTopLeft. Gaps come from CellSpacing; the inherited Spacing is not read
 * here.
 */
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>Children in rows of <see cref="Columns"/> equal cells, left to right, top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    readonly List<RectTransform> _children = new();

    public Vector2 CellSize { get; set; } = new(200, 200);

    /// <summary>Gap between columns (X) and rows (Y).</summary>
    public Vector2 CellSpacing { get; set; } = new(20, 20);

    public int Columns { get; set; } = 5;

    internal override void Arrange(RectTransform parent)
    {
        var n = ActiveChildren(parent, _children);
        if (n == 0)
            return;
        // Never more columns than children, so a short single row is aligned by its real width; at
        // least 1 keeps the divisions below valid. Seven children with Columns 5 give 5 columns
        // and (7 + 4) / 5 = 2 rows.
        var cols = Math.Max(1, Math.Min(Columns, n));
        var rows = (n + cols - 1) / cols;
        var p = Padding;
        var usedW = cols * CellSize.X + (cols - 1) * CellSpacing.X;
        var usedH = rows * CellSize.Y + (rows - 1) * CellSpacing.Y;
        var x0 = p.Left + Align(parent.Size.X - p.Left - p.Right, usedW, (int)ChildAlignment % 3);
        var y0 = p.Top + Align(parent.Size.Y - p.Top - p.Bottom, usedH, (int)ChildAlignment / 3);
        for (var i = 0; i < n; i++)
        {
            var cx = i % cols;
            var cy = i / cols;
            PlaceTopLeft(_children[i], x0 + cx * (CellSize.X + CellSpacing.X), y0 + cy * (CellSize.Y + CellSpacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
