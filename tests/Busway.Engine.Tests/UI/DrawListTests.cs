/*
 * Checks the flat list of draw items that UiRenderer.Collect makes from a canvas hierarchy.
 * UiScene.Game builds the scene, then Collect is given a screen size and fills the list with items
 * whose rectangles, radii and font sizes are in pixels of that screen. One test covers shapes,
 * fills, alpha and scaling, the other the splitting of wrapped text into lines.
 */
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Draw_items_carry_group_alpha_fills_radii_and_text_in_pixels()
    {
        using var game = UiScene.Game(() =>
        {
            var c = UiScene.Canvas();
            var panel = UiScene.Box("Panel", c.Transform, default, new Vector2(800, 400), new Color(0.1f, 0.1f, 0.2f, 0.9f));
            panel.CornerRadius = 16;
            // The group's alpha multiplies that of the panel and of its children: 0.9 becomes 0.45
            // for the panel, and the opaque bar becomes 0.5.
            panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var bar = UiScene.Box("Fuel", panel.Transform, default, new Vector2(400, 40));
            bar.Type = ImageType.Filled;
            bar.FillAmount = 0.25f;
            bar.FillOrigin = FillOrigin.Right;
            var ring = UiScene.Box("Ring", panel.Transform, new Vector2(0, 100), new Vector2(100, 100));
            ring.Type = ImageType.Filled;
            ring.FillMethod = FillMethod.Radial360;
            ring.FillOrigin = FillOrigin.Top;
            ring.FillAmount = 0.3f;
            var label = new GameObject("Label", panel.Transform, true).AddComponent<Text>();
            label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), default, new Vector2(800, 200));
            label.Value = "Top\nBottom";
            label.FontSize = 40;
            label.Alignment = TextAnchor.UpperLeft;
            var hidden = UiScene.Box("Hidden", panel.Transform, default, new Vector2(10, 10));
            // A disabled graphic adds no item, which is why the list ends with the two lines of
            // the label.
            hidden.Enabled = false;
        });
        var items = new List<UiDrawItem>();
        UiRenderer.Collect(items, 1920, 1080);

        // Items come in hierarchy order, parent before children, and the label gives one item for
        // each line of its text.
        Assert.Equal([UiDrawKind.RoundedRect, UiDrawKind.Rect, UiDrawKind.RadialFill, UiDrawKind.Text, UiDrawKind.Text], items.Select(i => i.Kind));
        Assert.Equal(0.45f, items[0].Color.A, 3);
        Assert.Equal(16f, items[0].CornerRadius, 3);
        // The bar is centred on (960, 540) and spans x from 760 to 1160. A quarter of 400 is 100,
        // kept at the right end, so the rectangle starts at 1060.
        Assert.Equal(new Rect(1160 - 100, 520, 100, 40), items[1].Rect);
        Assert.Equal(0.5f, items[1].Color.A, 3);
        Assert.Equal(0.3f, items[2].FillAmount, 3);
        Assert.Equal(FillOrigin.Top, items[2].FillOrigin);
        Assert.Equal("Top", items[3].Text);
        Assert.Equal("Bottom", items[4].Text);
        // Each line gets a rectangle of its own, so the label's vertical alignment is already used
        // up in placing it and only the left part remains.
        Assert.Equal(TextAnchor.MiddleLeft, items[3].Alignment);
        // The label is 200 high around y = 540, so its first line starts at 440, and the second
        // starts where the first ends.
        Assert.Equal(440f, items[3].Rect.Y, 2);
        Assert.Equal(items[3].Rect.YMax, items[4].Rect.Y, 2);

        // The same scene on a 1280×720 screen: everything two thirds the size.
        UiRenderer.Collect(items, 1280, 720);
        // Collect starts the list anew, so index 0 is the panel again: its radius of 16 becomes
        // 10.67, and the font size of 40 becomes 26.67.
        Assert.Equal(16f * 2 / 3, items[0].CornerRadius, 3);
        Assert.Equal(40f * 2 / 3, items[3].FontSize, 3);
    }

    [Fact]
    public void Wrapped_text_breaks_at_spaces_within_its_width()
    {
        Text? t = null;
        using var game = UiScene.Game(() =>
        {
            var c = UiScene.Canvas();
            t = new GameObject("Message", c.Transform, true).AddComponent<Text>();
            t.RectTransform.SetSize(300, 200);
            t.Value = "Not enough cash to buy this bus yet";
            t.Wrap = true;
        });
        var items = new List<UiDrawItem>();
        UiRenderer.Collect(items, 1920, 1080);
        Assert.True(t!.Lines.Count > 1);
        // The space at a break is dropped from both lines, so joining with single spaces restores
        // the text.
        Assert.Equal(t.Value, string.Join(" ", t.Lines));
        // A line may be wider than 300 only if it is a single word, which has no space to break
        // at.
        Assert.All(t.Lines.Skip(1), l => Assert.True(Text.Measurer.Measure(l, t.FontSize, t.FontStyle).X <= 300 || !l.Contains(' ')));
        Assert.Equal(t.Lines.Count, items.Count);
    }
}
