/*
 * Checks the screen rectangles that anchors, stretching, parent transforms and layout groups
 * produce. Rectangles are in pixels with y growing downwards, while widget positions are in canvas
 * units with y growing upwards. A test changes the layout, runs it through
 * EventSystem.UpdateLayout or UiRenderer.Collect with an explicit screen size, and only then reads
 * ScreenRect or the draw items.
 */
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class LayoutTests
{
    // Anchor (x, y), pivot, position, size in canvas units → expected screen rect at both resolutions.
    [Theory]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 860f, 490f, 200f, 100f)]
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 573.33f, 326.67f, 133.33f, 66.67f)]
    [InlineData(1920, 1080, 0f, 1f, 0f, 1f, 40f, -40f, 120f, 120f, 40f, 40f, 120f, 120f)]
    [InlineData(1280, 720, 0f, 1f, 0f, 1f, 40f, -40f, 120f, 120f, 26.67f, 26.67f, 80f, 80f)]
    [InlineData(1920, 1080, 1f, 0f, 1f, 0f, -20f, 20f, 300f, 80f, 1600f, 980f, 300f, 80f)]
    [InlineData(1280, 720, 1f, 0f, 1f, 0f, -20f, 20f, 300f, 80f, 1066.67f, 653.33f, 200f, 53.33f)]
    // A wider screen: the height decides the scale and the right edge moves out with the screen.
    [InlineData(2560, 1080, 1f, 1f, 1f, 1f, 0f, 0f, 100f, 100f, 2460f, 0f, 100f, 100f)]
    public void Anchors_and_scaling_place_a_widget_on_screen(int w, int h, float ax, float ay, float px, float py,
        float x, float y, float sw, float sh, float ex, float ey, float ew, float eh)
    {
        RectTransform? rt = null;
        using var game = UiScene.Game(() =>
        {
            var c = UiScene.Canvas();
            var box = UiScene.Box("Box", c.Transform, default, default);
            rt = box.RectTransform;
            // Replaces the default placement with the case's values. Example: anchor and pivot (1,
            // 0), position (-20, 20), size 300 by 80 at 1920 by 1080 puts the right edge at 1900
            // and the bottom at 1060, so x is 1600 and y is 980. At 1280 by 720 these values are
            // multiplied by 2/3.
            rt.Place(new Vector2(ax, ay), new Vector2(px, py), new Vector2(x, y), new Vector2(sw, sh));
        });

        // Lays out for the case's size without resizing the game's screen.
        EventSystem.Current.UpdateLayout(w, h);
        var r = rt!.ScreenRect;
        Assert.Equal(ex, r.X, 1);
        Assert.Equal(ey, r.Y, 1);
        Assert.Equal(ew, r.Width, 1);
        Assert.Equal(eh, r.Height, 1);
    }

    /// <summary>
    /// A child's rectangle must include its parent's scale and rotation, both in the draw items and
    /// in its screen bounds.
    /// </summary>
    [Fact]
    public void Stretched_child_of_a_scaled_and_rotated_parent_follows_it()
    {
        Image? child = null;
        RectTransform? parent = null;
        using var game = UiScene.Game(() =>
        {
            var c = UiScene.Canvas();
            parent = UiScene.Box("Panel", c.Transform, new Vector2(0, 0), new Vector2(400, 200)).RectTransform;
            child = UiScene.Box("Inner", parent.Transform, default, default);
            child.RectTransform.Stretch(10, 10, 10, 10);
        });
        parent!.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var items = new List<UiDrawItem>();
        UiRenderer.Collect(items, 1920, 1080);
        var inner = items[1];
        // Margins of 10 leave 380 by 180 inside the 400 by 200 panel. Half scale makes that 190 by
        // 90, centred at (960, 540).
        Assert.Equal(new Rect(960 - 95, 540 - 45, 190, 90), inner.Rect);

        parent.RotationZ = 90;
        // The same list is passed again and index 1 must hold the new result, so Collect has to
        // start the list afresh.
        UiRenderer.Collect(items, 1920, 1080);
        // The sign flips because screen y points down while canvas y points up.
        Assert.Equal(-90f, items[1].Rotation, 3);
        Assert.Equal(new Vector2(0.5f, 0.5f), items[1].Pivot);
        Assert.Equal(960f, items[1].Rect.Center.X, 2);
        // The rotated child's screen bounds swap width and height.
        Assert.Equal(90f, child!.RectTransform.ScreenRect.Width, 2);
    }

    /// <summary>
    /// The children's own positions are left at zero, so the places found below come from the
    /// groups alone.
    /// </summary>
    [Fact]
    public void Layout_groups_place_children_in_rows_columns_and_grids()
    {
        RectTransform? row = null, col = null, grid = null;
        using var game = UiScene.Game(() =>
        {
            var c = UiScene.Canvas();
            row = UiScene.Box("Row", c.Transform, default, new Vector2(1000, 200)).RectTransform;
            var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            h.Spacing = 20;
            h.ChildAlignment = TextAnchor.MiddleCenter;
            for (var i = 0; i < 3; i++)
                UiScene.Box($"R{i}", row, default, new Vector2(100, 100));
            col = UiScene.Box("Col", c.Transform, default, new Vector2(400, 600)).RectTransform;
            var v = col.GameObject.AddComponent<VerticalLayoutGroup>();
            v.Padding = Padding.All(10);
            v.Spacing = 10;
            // Makes the children fill the column's inner width: 400 less 10 on both sides gives
            // 380, in place of their own 50.
            v.ControlCrossSize = true;
            for (var i = 0; i < 2; i++)
                UiScene.Box($"C{i}", col, default, new Vector2(50, 80));
            grid = UiScene.Box("Grid", c.Transform, default, new Vector2(1000, 500)).RectTransform;
            var g = grid.GameObject.AddComponent<GridLayoutGroup>();
            g.Columns = 3;
            g.CellSize = new Vector2(100, 100);
            g.CellSpacing = new Vector2(10, 10);
            // Grid children have no size of their own and take the cell size. Five of them in
            // three columns fill one row and start a second.
            for (var i = 0; i < 5; i++)
                UiScene.Box($"G{i}", grid, default, default);
        });
        EventSystem.Current.UpdateLayout(1920, 1080);
        // Looks a widget up by name and reads the rectangle left by the last layout, so it must be
        // called after UpdateLayout.
        Rect R(string n) => new UiDriver(game.Loop).Find(n).RectTransform!.ScreenRect;

        // Row: 3×100 + 2×20 = 340 wide, centred in 1000 at screen x 460.
        Assert.Equal(460 + 330, R("R0").X, 1);
        Assert.Equal(460 + 330 + 120, R("R1").X, 1);
        Assert.Equal(540 - 50, R("R0").Y, 1);
        // Column: stretched across the padded width, stacked from the top.
        Assert.Equal(380f, R("C0").Width, 1);
        // The column's top is at 540 - 300 = 240. Add 10 of padding, then 80 for C0 and 10 of
        // spacing, and C1 starts at 340.
        Assert.Equal(240 + 10 + 90, R("C1").Y, 1);
        // Grid: the fourth cell starts the second row.
        Assert.Equal(R("G0").X, R("G3").X, 1);
        Assert.Equal(R("G0").Y + 110, R("G3").Y, 1);
        // Two steps of cell plus gap: 2 × (100 + 10) = 220.
        Assert.Equal(R("G0").X + 220, R("G2").X, 1);
    }
}
