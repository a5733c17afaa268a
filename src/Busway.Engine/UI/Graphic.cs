using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>A visible widget part: a colour, whether it takes pointer rays, and its draw items.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Button state tint, multiplied into <see cref="Color"/> when drawn (hover, press, disabled).</summary>
    internal Color StateTint = Color.White;

    public Color Color { get; set; } = Color.White;

    /// <summary>Takes pointer rays (blocks what lies below it). Labels on buttons usually do not.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"{GameObject.Name} has a {GetType().Name} but no RectTransform; create UI objects with rectTransform: true");

    /// <summary>Adds this graphic's draw items for the last layout pass.</summary>
    internal abstract void Emit(List<UiDrawItem> items, in UiNode node);

    /// <summary>The draw item every kind starts from: rectangle, rotation, pivot, colour and clip.</summary>
    internal static UiDrawItem Base(in UiNode node, Color color)
    {
        var rt = node.Rect;
        var m = rt.LocalToScreen;
        var xAxis = new Vector2(m.M11, m.M12);
        var yAxis = new Vector2(m.M21, m.M22);
        var sx = xAxis.Length();
        var sy = yAxis.Length();
        var origin = m.Translation;
        var size = rt.Size;
        var w = size.X * sx;
        var h = size.Y * sy;
        var pivot = rt.Pivot;
        return new UiDrawItem
        {
            Rect = new Rect(origin.X - w * pivot.X, origin.Y - h * (1f - pivot.Y), w, h),
            Rotation = MathF.Atan2(xAxis.Y, xAxis.X) * Mathf.Rad2Deg,
            Pivot = new Vector2(pivot.X, 1f - pivot.Y),
            Color = color,
            Uv = new Rect(0, 0, 1, 1),
            Clip = node.Clip,
        };
    }

    /// <summary>Pixels per canvas unit along the rectangle's X axis (font sizes and radii follow it).</summary>
    internal static float PixelScale(RectTransform rt)
    {
        var m = rt.LocalToScreen;
        return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
    }
}
