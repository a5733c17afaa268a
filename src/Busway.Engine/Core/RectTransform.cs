using System.Numerics;

namespace Busway.Engine.Core;

/// <summary>
/// Layout of a UI object inside its parent rectangle, in reference pixels (1920×1080 canvas units),
/// with +Y up as in the UI maths: anchors and pivot are fractions of the parent rectangle.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' spread (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Size from the last layout pass, in canvas units.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>The rectangle from the last layout pass in the object's own space, relative to the pivot.</summary>
    public Rect Rect => new(-Size.X * Pivot.X, -Size.Y * Pivot.Y, Size.X, Size.Y);

    /// <summary>Axis-aligned screen bounds in pixels (origin top-left) from the last layout pass.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Own space (relative to the pivot, +Y up) to screen pixels, from the last layout pass.</summary>
    public Matrix3x2 LocalToScreen { get; internal set; } = Matrix3x2.Identity;

    internal float GroupAlpha = 1f;
    internal bool GroupInteractable = true;
    internal bool GroupBlocksRaycasts = true;
    internal Rect Clip;

    /// <summary>Extra uniform scale for press feedback, applied on top of the local scale.</summary>
    public float FeedbackScale { get; set; } = 1f;

    /// <summary>Sets the plain size (the anchors' spread is kept).</summary>
    public void SetSize(float width, float height) => SizeDelta = new Vector2(width, height);

    /// <summary>Anchors all corners to one point of the parent and sets pivot, position and size.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>
    /// Lays this rectangle out inside a parent of the given size and pivot: the size, and the pivot's
    /// position in the parent's space (relative to the parent's pivot, +Y up).
    /// </summary>
    public (Vector2 Size, Vector2 PivotPosition) Layout(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentSize * parentPivot;
        var aMin = parentMin + parentSize * AnchorMin;
        var aMax = parentMin + parentSize * AnchorMax;
        var spread = aMax - aMin;
        var size = spread + SizeDelta;
        var pivotPos = aMin + spread * Pivot + AnchoredPosition;
        return (size, pivotPos);
    }

    /// <summary>Z rotation in degrees (counter-clockwise, +Y up) of the local rotation.</summary>
    public float RotationZ
    {
        get
        {
            var q = LocalRotation;
            return 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
        }
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    /// <summary>Maps a screen point (pixels, origin top-left) into this rectangle's own space; false when the layout is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle of the last layout pass.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && Rect.Contains(l);

    /// <summary>Stretches to fill the parent with the given insets.</summary>
    public void Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }
}
