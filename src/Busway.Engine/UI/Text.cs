using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>A label: one or more lines in the bold, regular or icon font, with an optional outline.</summary>
public class Text : Graphic
{
    static ITextMeasurer s_measurer = ApproximateTextMeasurer.Instance;
    readonly List<string> _lines = new();
    string _value = "";
    string? _wrappedFor;
    float _wrappedWidth = float.NaN;
    float _wrappedSize = float.NaN;
    UiFontStyle _wrappedStyle;
    float _widest;
    ITextMeasurer? _measuredWith;

    public Text() => RaycastTarget = false;

    /// <summary>Measures text for layout and wrapping; the host replaces the headless approximation with its fonts.</summary>
    public static ITextMeasurer Measurer
    {
        get => s_measurer;
        set => s_measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>The shown string; "\n" breaks lines.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Font size in canvas units (the line height the font is drawn at).</summary>
    public float FontSize { get; set; } = 32;

    public UiFontStyle FontStyle { get; set; } = UiFontStyle.Bold;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrinks the font (down to half) so that the longest line fits the width.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Width of the widest line at <see cref="FontSize"/>, in canvas units (unwrapped).</summary>
    public float PreferredWidth
    {
        get
        {
            var widest = 0f;
            foreach (var line in _value.Split('\n'))
                widest = MathF.Max(widest, s_measurer.Measure(line, FontSize, FontStyle).X);
            return widest;
        }
    }

    /// <summary>The lines as laid out for the last pass (wrapped when <see cref="Wrap"/> is set).</summary>
    public IReadOnlyList<string> Lines => _lines;

    internal override void Emit(List<UiDrawItem> items, in UiNode node)
    {
        if (_value.Length == 0)
            return;
        var color = Color * StateTint;
        color = color with { A = color.A * node.Alpha };
        if (color.A <= 0f)
            return;
        var rt = node.Rect;
        UpdateLines(rt.Size.X);
        var size = FontSize;
        if (ShrinkToFit && rt.Size.X > 0 && _widest > rt.Size.X)
            size = MathF.Max(FontSize * 0.5f, FontSize * rt.Size.X / _widest);
        var scale = PixelScale(rt);
        var item = Base(node, color);
        item.Kind = UiDrawKind.Text;
        item.FontSize = size * scale;
        item.FontStyle = FontStyle;
        item.Alignment = Alignment;
        item.OutlineWidth = MathF.Max(0, OutlineWidth) * scale;
        item.OutlineColor = OutlineColor with { A = OutlineColor.A * node.Alpha };
        if (_lines.Count == 1)
        {
            item.Text = _lines[0];
            items.Add(item);
            return;
        }

        // Several lines: one item per line, stacked by the vertical part of the alignment.
        var lineH = item.FontSize * LineSpacing;
        var block = lineH * _lines.Count;
        var r = item.Rect;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - block) / 2f,
            _ => r.YMax - block,
        };
        var pivotPx = new Vector2(r.X + item.Pivot.X * r.Width, r.Y + item.Pivot.Y * r.Height);
        var lineAlign = (TextAnchor)(3 + (int)Alignment % 3);
        for (var i = 0; i < _lines.Count; i++)
        {
            var lr = new Rect(r.X, top + i * lineH, r.Width, lineH);
            var line = item;
            line.Rect = lr;
            line.Text = _lines[i];
            line.Alignment = lineAlign;
            line.Pivot = new Vector2(item.Pivot.X, (pivotPx.Y - lr.Y) / lineH);
            items.Add(line);
        }
    }

    void UpdateLines(float width)
    {
        var w = Wrap ? width : float.NaN;
        // Labels rewritten every frame with the same text (timers, cash) must not split again.
        if (string.Equals(_wrappedFor, _value, StringComparison.Ordinal) && _wrappedSize == FontSize && _wrappedStyle == FontStyle
            && ReferenceEquals(_measuredWith, s_measurer)
            && (w.Equals(_wrappedWidth) || (float.IsNaN(w) && float.IsNaN(_wrappedWidth))))
            return;
        _wrappedFor = _value;
        _wrappedWidth = w;
        _wrappedSize = FontSize;
        _wrappedStyle = FontStyle;
        _measuredWith = s_measurer;
        _lines.Clear();
        if (!Wrap && !_value.Contains('\n'))
            _lines.Add(_value);
        else
            SplitLines(width);
        _widest = 0f;
        foreach (var line in _lines)
            _widest = MathF.Max(_widest, s_measurer.Measure(line, FontSize, FontStyle).X);
    }

    void SplitLines(float width)
    {
        foreach (var paragraph in _value.Split('\n'))
        {
            if (!Wrap || width <= 0)
            {
                _lines.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && s_measurer.Measure(candidate, FontSize, FontStyle).X > width)
                {
                    _lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            _lines.Add(current);
        }
    }
}
