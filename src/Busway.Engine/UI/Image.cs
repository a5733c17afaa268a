/*
 * Builds the single draw item of a rectangle that may be coloured, rounded, bordered, textured or
 * partly filled. Emit starts from Graphic.Base, scales radius and border to pixels, picks the draw
 * kind, then fits the sprite's aspect and finally applies the fill. Fit and Cut both change the
 * rectangle and recompute the pivot, a fraction of that rectangle, so that rotation still turns
 * about the same screen point.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>A plain, rounded or textured rectangle; filled images show only part of it (bars, rings).</summary>
public class Image : Graphic
{
    public Texture2D? Sprite { get; set; }

    /// <summary>Corner radius in canvas units (16 at 1080p for the game's buttons); 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    public bool FillClockwise { get; set; } = true;

    float _fillAmount = 1f;

    /// <summary>Shown part, 0–1, for <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Clamping here lets Emit treat 0 as empty and 1 as full without further range checks.
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Border width in canvas units; 0 for none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.White;

    internal override void Emit(List<UiDrawItem> items, in UiNode node)
    {
        var color = Color * StateTint;
        color = color with { A = color.A * node.Alpha };
        // A transparent body is skipped only when the border is invisible too, so a border-only
        // frame still draws.
        if (color.A <= 0f && (BorderWidth <= 0 || BorderColor.A * node.Alpha <= 0f))
            return;
        var item = Base(node, color);
        var scale = PixelScale(node.Rect);
        item.CornerRadius = MathF.Max(0, CornerRadius) * scale;
        item.OutlineWidth = MathF.Max(0, BorderWidth) * scale;
        item.OutlineColor = BorderColor with { A = BorderColor.A * node.Alpha };
        item.Texture = Sprite;
        item.Kind = Sprite is not null ? UiDrawKind.Texture : item.CornerRadius > 0 ? UiDrawKind.RoundedRect : UiDrawKind.Rect;

        // This must precede the fill, because Cut takes its share of the fitted rectangle. The
        // height checks keep both aspect divisions from dividing by zero.
        if (Sprite is not null && PreserveAspect && Sprite.Height > 0 && item.Rect.Height > 0)
            item.Rect = Fit(item.Rect, Sprite.Width / (float)Sprite.Height, ref item.Pivot);

        if (Type == ImageType.Filled)
        {
            // An empty fill adds no item at all, so its border disappears as well.
            if (_fillAmount <= 0f)
                return;
            if (FillMethod == FillMethod.Radial360)
            {
                // A full ring keeps the kind chosen above and draws as an ordinary image.
                if (_fillAmount < 1f)
                {
                    item.Kind = UiDrawKind.RadialFill;
                    item.FillAmount = _fillAmount;
                    item.FillOrigin = FillOrigin;
                    item.FillClockwise = FillClockwise;
                }
            }
            else
            {
                Cut(ref item, FillMethod == FillMethod.Horizontal, _fillAmount, FillOrigin);
            }
        }
        items.Add(item);
    }

    static Rect Fit(Rect r, float aspect, ref Vector2 pivot)
    {
        var px = r.X + pivot.X * r.Width;
        var py = r.Y + pivot.Y * r.Height;
        var w = r.Width;
        var h = r.Height;
        // Too wide a rectangle loses width, otherwise height. A 200 by 100 rectangle with aspect 1
        // becomes 100 by 100, moved 50 right; a pivot X of 0 becomes (0 - 50) / 100 = -0.5, so
        // pivots may leave 0–1.
        if (w / h > aspect)
            w = h * aspect;
        else
            h = w / aspect;
        var fitted = new Rect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        pivot = new Vector2((px - fitted.X) / w, (py - fitted.Y) / h);
        return fitted;
    }

    /// <summary>Shortens a bar from its far end; the pivot stays on the same screen point.</summary>
    static void Cut(ref UiDrawItem item, bool horizontal, float amount, FillOrigin origin)
    {
        var r = item.Rect;
        var px = r.X + item.Pivot.X * r.Width;
        var py = r.Y + item.Pivot.Y * r.Height;
        var uv = item.Uv;
        if (horizontal)
        {
            var w = r.Width * amount;
            var fromRight = origin == FillOrigin.Right;
            r = r with { X = fromRight ? r.XMax - w : r.X, Width = w };
            // The texture window shrinks with the bar, so the sprite is cropped, not squeezed. At
            // 0.25 from the right, a 200 wide bar keeps its last 50 pixels and U from 0.75 to 1.
            uv = uv with { X = fromRight ? 1f - amount : 0f, Width = amount };
        }
        else
        {
            var h = r.Height * amount;
            var fromTop = origin == FillOrigin.Top;
            // Y grows downward, so a fill from the bottom moves the top edge down. Any origin but
            // Top counts as bottom, including the default Left.
            r = r with { Y = fromTop ? r.Y : r.YMax - h, Height = h };
            uv = uv with { Y = fromTop ? 0f : 1f - amount, Height = amount };
        }
        item.Rect = r;
        item.Uv = uv;
        item.Pivot = new Vector2(r.Width > 0 ? (px - r.X) / r.Width : 0f, r.Height > 0 ? (py - r.Y) / r.Height : 0f);
    }
}
