/*
 * Turns a list of UI items into raylib calls in list order, so later items paint over earlier
 * ones. Draw takes the frame's items from UiRenderer and Warm builds a list of its own; both go
 * through DrawItems, which sets each item's clip and hands it to the method for its kind. The open
 * scissor is shared state carried from item to item and closed when the list ends. Positions are
 * pixels with y growing downwards, except in the rounded-image shader, whose box is measured from
 * the bottom. Textures and fonts are borrowed from the caller; only that shader is owned here.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Raylib_cs;
using EngineColor = Busway.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Draws the UI toolkit's flat draw list: plain, rounded and bordered rectangles, images (tinted,
/// cut, rotated, with rounded corners), radial fills for rings and dials, text with the real fonts,
/// and clip rectangles for masks.
/// </summary>
sealed unsafe class UiDrawer : IDisposable
{
    /// <summary>
    /// OpenGL's number for separate triangles, which Rlgl.Begin takes as its draw mode.
    /// </summary>
    const int Triangles = 4;

    /// <summary>
    /// The attribute and matrix names are the ones raylib binds by default, so its own batch can
    /// feed this shader with no extra setup.
    /// </summary>
    const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fades alpha by the signed distance d to a rounded box, negative inside. For a 100 by 50 box
    /// with radius 10, the centre has q = (-40, -15) and d = -25, so alpha is kept whole; the
    /// corner has q = (10, 10) and d = 4.1, so it vanishes. On the outline itself d = 0 gives half
    /// alpha, a one-pixel soft edge.
    /// </summary>
    const string RoundedMaskFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 box;
        uniform float radius;
        out vec4 finalColor;
        void main()
        {
            vec2 p = gl_FragCoord.xy - (box.xy + box.zw * 0.5);
            vec2 q = abs(p) - box.zw * 0.5 + radius;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * clamp(0.5 - d, 0.0, 1.0));
        }
        """;

    readonly List<UiDrawItem> _items = new();
    readonly TextureCache _textures;
    readonly FontSet _fonts;
    readonly Shader _rounded;
    readonly int _boxLoc, _radiusLoc;
    /// <summary>
    /// Holds the open scissor's rectangle; it means something only while _clipping is true.
    /// </summary>
    Rect _clip;
    bool _clipping;

    public UiDrawer(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        // Needs a live GL context, so construct this after the window is open.
        _rounded = ShaderLoader.Load("rounded image", PlainVertex, RoundedMaskFragment);
        _boxLoc = Raylib.GetShaderLocation(_rounded, "box");
        _radiusLoc = Raylib.GetShaderLocation(_rounded, "radius");
    }

    /// <summary>
    /// Count from the latest Draw; Warm leaves it alone.
    /// </summary>
    public int Items { get; private set; }

    /// <summary>Collects and draws this frame's UI; returns the number of items drawn.</summary>
    public int Draw(int w, int h)
    {
        UiRenderer.Collect(_items, w, h);
        DrawItems(_items, w, h);
        Items = _items.Count;
        return _items.Count;
    }

    readonly List<UiDrawItem> _warm = new();

    /// <summary>
    /// Draws every kind of UI surface once with each of the given textures and fonts, clipped and not,
    /// as large as a panel (software GL takes other paths for small shapes): it compiles a shader for
    /// each combination the first time it is drawn, milliseconds each, which the first frame of a
    /// scene's UI would otherwise pay. The frame's own drawing covers it.
    /// </summary>
    public void Warm(IEnumerable<Busway.Engine.Rendering.Texture2D> textures, IEnumerable<(UiFontStyle Style, int Size, string Glyph)> fonts, int w, int h)
    {
        _warm.Clear();
        // Capped at 400 by 200, and smaller when the window is.
        var box = new Rect(0, 0, MathF.Min(w, 400), MathF.Min(h, 200));
        // The common base: whole image, full fill, and a clip covering the screen, which SetClip
        // treats as no clip. Each entry below changes only what selects another drawing path.
        var plain = new UiDrawItem { Rect = box, Clip = new Rect(0, 0, w, h), Color = EngineColor.White, Uv = new Rect(0, 0, 1, 1), FillAmount = 1f };
        var outlined = plain with { OutlineWidth = 1f, OutlineColor = EngineColor.White };
        _warm.Add(plain with { Kind = UiDrawKind.Rect });
        _warm.Add(outlined with { Kind = UiDrawKind.Rect });
        _warm.Add(plain with { Kind = UiDrawKind.RoundedRect, CornerRadius = 16f });
        _warm.Add(outlined with { Kind = UiDrawKind.RoundedRect, CornerRadius = 16f });
        _warm.Add(plain with { Kind = UiDrawKind.RadialFill, FillAmount = 0.5f });
        foreach (var t in textures)
        {
            _warm.Add(plain with { Kind = UiDrawKind.Texture, Texture = t });
            _warm.Add(plain with { Kind = UiDrawKind.Texture, Texture = t, CornerRadius = 16f });
            _warm.Add(plain with { Kind = UiDrawKind.RadialFill, Texture = t, FillAmount = 0.5f });
        }
        foreach (var (style, size, glyph) in fonts)
            _warm.Add(plain with { Kind = UiDrawKind.Text, Text = glyph, FontStyle = style, FontSize = size });
        // The same again inside a clip, as masks and scroll views draw.
        var count = _warm.Count;
        // The count is taken before the loop because the loop appends to the list it reads;
        // testing the live count would never end. Two textures and three fonts give 5 + 6 + 3 = 14
        // items, doubled to 28.
        for (var i = 0; i < count; i++)
            _warm.Add(_warm[i] with { Clip = new Rect(0, 0, box.Width / 2, box.Height / 2) });
        DrawItems(_warm, w, h);
        // Drops the references to textures and strings while keeping the list's storage.
        _warm.Clear();
    }

    void DrawItems(List<UiDrawItem> items, int w, int h)
    {
        var screen = new Rect(0, 0, w, h);
        _clipping = false;
        // Walks the list's own storage to avoid copying each item, so nothing may add to or remove
        // from the list during the loop.
        foreach (ref readonly var it in CollectionsMarshal.AsSpan(items))
        {
            SetClip(it.Clip, screen, h);
            switch (it.Kind)
            {
                case UiDrawKind.Rect:
                    DrawRect(it);
                    break;
                case UiDrawKind.RoundedRect:
                    DrawRounded(it);
                    break;
                case UiDrawKind.Texture:
                    DrawTexture(it, h);
                    break;
                case UiDrawKind.RadialFill:
                    DrawRadial(it);
                    break;
                case UiDrawKind.Text:
                    DrawText(it);
                    break;
            }
        }
        // A scissor left open would also cut whatever is drawn after the UI.
        if (_clipping)
            Raylib.EndScissorMode();
        _clipping = false;
    }

    /// <summary>
    /// Opens, keeps or closes the scissor for the next item. A clip that covers the screen closes
    /// it, and one equal to the open clip changes nothing, which matters because each scissor
    /// change makes raylib flush its batch. A different clip simply replaces the open one, as
    /// raylib scissors don't nest.
    /// </summary>
    void SetClip(Rect clip, Rect screen, int h)
    {
        var full = clip.X <= 0 && clip.Y <= 0 && clip.XMax >= screen.Width && clip.YMax >= screen.Height;
        if (full)
        {
            if (_clipping)
                Raylib.EndScissorMode();
            _clipping = false;
            return;
        }
        if (_clipping && clip == _clip)
            return;
        _clip = clip;
        _clipping = true;
        // Scissors take whole pixels: X 10.6 and width 20.2 become 10 and 21. A negative size
        // becomes 0, which hides the item entirely.
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
        _ = h;
    }

    static RlColor C(EngineColor c) => MeshUploader.ToRl(c);

    /// <summary>
    /// The pivot is a fraction of the rectangle: (0.5, 0.5) on a 200 by 40 box at (100, 50) gives
    /// (200, 70).
    /// </summary>
    static Vector2 PivotPoint(in UiDrawItem it) => new(it.Rect.X + it.Pivot.X * it.Rect.Width, it.Rect.Y + it.Pivot.Y * it.Rect.Height);

    static void DrawRect(in UiDrawItem it)
    {
        var r = it.Rect;
        if (it.Color.A > 0)
        {
            if (it.Rotation != 0)
            {
                var p = PivotPoint(it);
                // raylib puts the origin point at the given position and turns about it. Passing
                // the pivot as position and its offset inside the box as origin leaves an unturned
                // box exactly at its Rect.
                Raylib.DrawRectanglePro(new Rectangle(p.X, p.Y, r.Width, r.Height), new Vector2(it.Pivot.X * r.Width, it.Pivot.Y * r.Height), it.Rotation, C(it.Color));
            }
            else
            {
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), C(it.Color));
            }
        }
        // Tested apart from the fill, so a transparent box can still show its border.
        if (it.OutlineWidth > 0 && it.OutlineColor.A > 0)
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), it.OutlineWidth, C(it.OutlineColor));
    }

    /// <summary>
    /// Converts a radius in pixels to raylib's 0 to 1 roundness, a share of half the shorter side.
    /// Radius 10 on a 200 by 40 box gives 2 * 10 / 40 = 0.5; an empty box gives 0 instead of
    /// dividing by zero.
    /// </summary>
    static float Roundness(Rect r, float radius)
    {
        var shortSide = MathF.Min(r.Width, r.Height);
        return shortSide <= 0 ? 0 : Math.Clamp(2f * radius / shortSide, 0f, 1f);
    }

    static void DrawRounded(in UiDrawItem it)
    {
        var r = it.Rect;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // Limited to half the shorter side before the outline width is subtracted below; otherwise
        // an oversized radius would give the inner box the wrong curve.
        var radius = MathF.Min(it.CornerRadius, MathF.Min(r.Width, r.Height) / 2f);
        if (it.Color.A > 0)
            Raylib.DrawRectangleRounded(rect, Roundness(r, radius), 10, C(it.Color));
        if (it.OutlineWidth > 0 && it.OutlineColor.A > 0)
        {
            // raylib draws the outline outside the rectangle; inset it so the border stays inside the box.
            var t = it.OutlineWidth;
            var inner = new Rect(r.X + t, r.Y + t, MathF.Max(0, r.Width - 2 * t), MathF.Max(0, r.Height - 2 * t));
            // Taking the width off the radius keeps both arcs on one centre, so the border's outer
            // edge follows the fill's corner. With radius 10 and width 2, the inner radius is 8.
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(inner.X, inner.Y, inner.Width, inner.Height), Roundness(inner, MathF.Max(0, radius - t)), 10, t, C(it.OutlineColor));
        }
    }

    void DrawTexture(in UiDrawItem it, int h)
    {
        // Without a texture nothing is drawn, not even the outline.
        if (it.Texture is null)
            return;
        var tex = _textures.Get(it.Texture);
        var r = it.Rect;
        // Uv is in fractions and raylib wants texels: (0.5, 0, 0.5, 1) on a 64 by 64 texture
        // becomes (32, 0, 32, 64).
        var src = new Rectangle(it.Uv.X * tex.Width, it.Uv.Y * tex.Height, it.Uv.Width * tex.Width, it.Uv.Height * tex.Height);
        // A render target's rows are stored bottom-up: read it upside down.
        if (it.Texture.IsRenderTarget)
            src = new Rectangle(src.X, tex.Height - src.Y - src.Height, src.Width, -src.Height);
        var p = PivotPoint(it);
        var dst = new Rectangle(p.X, p.Y, r.Width, r.Height);
        var origin = new Vector2(it.Pivot.X * r.Width, it.Pivot.Y * r.Height);
        if (it.CornerRadius > 0)
        {
            var radius = MathF.Min(it.CornerRadius, MathF.Min(r.Width, r.Height) / 2f);
            // Entering and leaving shader mode each flush the batch, so every rounded image is
            // drawn with its own box and radius. With a 720-high screen, an image at Y 100 and 50
            // high gets a box starting at 720 - 100 - 50 = 570.
            Raylib.BeginShaderMode(_rounded);
            // gl_FragCoord counts from the bottom of the framebuffer.
            Raylib.SetShaderValue(_rounded, _boxLoc, new Vector4(r.X, h - r.Y - r.Height, r.Width, r.Height), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_rounded, _radiusLoc, radius, ShaderUniformDataType.Float);
            Raylib.DrawTexturePro(tex, src, dst, origin, it.Rotation, C(it.Color));
            Raylib.EndShaderMode();
        }
        else
        {
            Raylib.DrawTexturePro(tex, src, dst, origin, it.Rotation, C(it.Color));
        }
        // The clear colour makes DrawRounded skip its fill, leaving only the border over the
        // image.
        if (it.OutlineWidth > 0 && it.OutlineColor.A > 0)
            DrawRounded(it with { Kind = UiDrawKind.RoundedRect, Color = EngineColor.Clear });
    }

    /// <summary>A pie of the rectangle: a triangle fan from its centre to points on its edge, swept from the start edge.</summary>
    void DrawRadial(in UiDrawItem it)
    {
        var r = it.Rect;
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var half = new Vector2(r.Width / 2, r.Height / 2);
        var start = it.FillOrigin switch
        {
            FillOrigin.Bottom => new Vector2(0, 1),
            FillOrigin.Right => new Vector2(1, 0),
            FillOrigin.Left => new Vector2(-1, 0),
            _ => new Vector2(0, -1),
        };
        // With y downwards a positive angle turns clockwise: a quarter turn takes the top
        // direction (0, -1) to (1, 0), the right.
        var sweep = MathF.Tau * Math.Clamp(it.FillAmount, 0f, 1f) * (it.FillClockwise ? 1f : -1f);
        // A full circle gets 64 triangles and a half 32, with at least 2 for the smallest slices.
        var steps = Math.Max(2, (int)MathF.Ceiling(64 * MathF.Abs(sweep) / MathF.Tau));
        uint texId;
        Rect uv;
        if (it.Texture is not null)
        {
            texId = _textures.Get(it.Texture).Id;
            uv = it.Uv;
        }
        else
        {
            // raylib's default texture is a single white pixel, so the item's colour comes through
            // unchanged.
            texId = Rlgl.GetTextureIdDefault();
            uv = new Rect(0, 0, 1, 1);
        }
        var col = C(it.Color);
        // Culling applies when a batch is sent, not when shapes are queued, so earlier shapes go
        // out first. It is turned off because the triangles' winding flips with the fill
        // direction.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Begin resets the batch's texture when the draw mode changes: set it afterwards.
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var prev = EdgePoint(start, half);
        for (var i = 1; i <= steps; i++)
        {
            // Worked out from i each time, so rounding errors don't add up and the last edge lands
            // on the full sweep.
            var a = sweep * i / steps;
            var d = new Vector2(start.X * MathF.Cos(a) - start.Y * MathF.Sin(a), start.X * MathF.Sin(a) + start.Y * MathF.Cos(a));
            var next = EdgePoint(d, half);
            Vertex(center, Vector2.Zero, r, uv);
            Vertex(center, prev, r, uv);
            Vertex(center, next, r, uv);
            prev = next;
        }
        Rlgl.End();
        // The fan must be sent before culling returns, or one of the two fill directions would
        // disappear.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    static Vector2 EdgePoint(Vector2 dir, Vector2 half)
    {
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return dir * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Maps the point's place in the rectangle to the same place in uv: a quarter of the way across
    /// gives a quarter of uv's width. The texture coordinate must come first, since rlgl attaches
    /// the current one to the next vertex. The lower bound on the size prevents division by zero.
    /// </summary>
    static void Vertex(Vector2 center, Vector2 offset, Rect r, Rect uv)
    {
        var p = center + offset;
        var u = uv.X + (p.X - r.X) / MathF.Max(r.Width, 1e-3f) * uv.Width;
        var v = uv.Y + (p.Y - r.Y) / MathF.Max(r.Height, 1e-3f) * uv.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(in UiDrawItem it)
    {
        if (string.IsNullOrEmpty(it.Text) || it.FontSize <= 0)
            return;
        var font = _fonts.ForDrawing(it.FontStyle, it.FontSize, it.Text);
        // Draw at the size the atlas was made for when it is that size anyway: no resampling blur.
        var size = MathF.Abs(font.BaseSize - it.FontSize) < 0.5f ? font.BaseSize : it.FontSize;
        var spacing = _fonts.Spacing(font, size);
        // Measured with the same size and spacing as it is drawn with, or centred and
        // right-aligned text would drift.
        var m = Raylib.MeasureTextEx(font, it.Text, size, spacing);
        var r = it.Rect;
        // Text wider than the rectangle spills over: both sides when centred, the left when
        // right-aligned.
        var x = it.Alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.X + (r.Width - m.X) / 2,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.X + r.Width - m.X,
            _ => r.X,
        };
        var y = it.Alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.Y + (r.Height - m.Y) / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y + r.Height - m.Y,
            _ => r.Y,
        };
        // Whole pixels keep the glyphs crisp.
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        var pivot = PivotPoint(it);
        // Makes the text turn about the box's pivot, not its own corner; unturned, its top left
        // lands at pivot - origin = pos.
        var origin = pivot - pos;
        if (it.OutlineWidth > 0 && it.OutlineColor.A > 0)
        {
            var o = it.OutlineWidth;
            var oc = C(it.OutlineColor);
            // Eight copies, 45 degrees apart, form the outline: width 2 shifts the second by
            // (1.41, 1.41). They go first so the text proper covers their middle.
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4;
                var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * o;
                Raylib.DrawTextPro(font, it.Text, pivot + off, origin, it.Rotation, size, spacing, oc);
            }
        }
        Raylib.DrawTextPro(font, it.Text, pivot, origin, it.Rotation, size, spacing, C(it.Color));
    }

    /// <summary>
    /// Call while the GL context is still alive; the texture cache and fonts stay loaded for their
    /// owner.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(_rounded);
}
