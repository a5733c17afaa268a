/*
 * Checks the UI building blocks at two levels: the font files against the icons and characters the
 * game uses, and helper-built screens by real clicks, keys and collected draw items. The screen
 * tests load a scene whose builder makes the widgets, keep references in locals, and then act
 * through a UiDriver. Draw items are collected for a given window size, so text sizes and
 * positions are judged as they would be drawn there.
 */
using System.Buffers.Binary;
using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.Ui;

namespace Busway.Game.Tests.Menu;

public class UiThemeTests
{
    static string FontPath(string file) => Path.Combine(AppContext.BaseDirectory, "content", "fonts", file);

    /// <summary>Every code point the font's character map covers (formats 4 and 12).</summary>
    static HashSet<int> CodePoints(byte[] ttf)
    {
        var set = new HashSet<int>();
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at));
        // The font header holds the table count at byte 4. Table records of 16 bytes follow from
        // byte 12, each with its tag first and its offset 8 bytes in; numbers are big-endian.
        int tables = U16(4), cmap = -1;
        for (var i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(ttf, 12 + 16 * i, 4) == "cmap")
                cmap = (int)U32(12 + 16 * i + 8);
        Assert.True(cmap >= 0, "no cmap table");
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            // Encoding records are 8 bytes long, and their offsets count from the start of the
            // cmap table, not of the file.
            var sub = cmap + (int)U32(cmap + 4 + 8 * i + 4);
            switch (U16(sub))
            {
                // Format 12 lists groups of 12 bytes from byte 16, each opening with its first and
                // last code point, both included.
                case 12:
                    for (var g = 0; g < U32(sub + 12); g++)
                    {
                        var at = sub + 16 + 12 * g;
                        for (var c = U32(at); c <= U32(at + 4); c++)
                            set.Add((int)c);
                    }
                    break;
                case 4:
                    var segs = U16(sub + 6) / 2;
                    for (var s = 0; s < segs; s++)
                    {
                        // End codes start at byte 14 and two padding bytes separate them from the
                        // start codes. With 3 segments the ends lie at 14, 16 and 18 and the
                        // starts begin at 22.
                        int end = U16(sub + 14 + 2 * s), start = U16(sub + 16 + 2 * segs + 2 * s);
                        // 0xFFFF marks the closing segment and is not a character, so it is left
                        // out.
                        for (var c = start; c <= end && c != 0xFFFF; c++)
                            set.Add(c);
                    }
                    break;
            }
        }
        return set;
    }

    [Fact]
    public void Every_icon_the_game_names_is_a_glyph_of_the_icon_font_and_the_text_font_has_the_shown_characters()
    {
        var icons = CodePoints(File.ReadAllBytes(FontPath("icons.ttf")));
        // Assert.All passes on an empty list, so the list is checked for entries first.
        Assert.NotEmpty(UiIcons.All);
        Assert.All(UiIcons.All, i => Assert.True(icons.Contains(i.CodePoint), $"{i.Name} U+{i.CodePoint:X} is not in icons.ttf"));
        var listed = File.ReadAllLines(FontPath("icons.codepoints.txt")).Select(l => l.Split(' ')[0]);
        // The names are the first word of each line. Both sides are sorted, so order doesn't
        // matter, but a name missing or extra on either side fails.
        Assert.Equal(UiIcons.All.Select(i => i.Name).Order(), listed.Order());

        var text = CodePoints(File.ReadAllBytes(FontPath("text-bold.ttf")));
        Assert.All("ABCXYZabcxyz0123456789 %$.,:!?-+×'\"()/", c => Assert.Contains((int)c, text));
        foreach (var licence in new[] { "icons-LICENSE.txt", "text-LICENSE.txt", "LICENSE-Apache-2.0.txt" })
            Assert.True(File.Exists(FontPath(licence)), licence);
    }

    [Fact]
    public void Screens_built_from_the_helpers_click_through_the_event_system_and_escape_closes_the_pop_up()
    {
        using var game = new TestGame();
        var log = new List<string>();
        game.LoadScene("Menu", _ =>
        {
            var canvas = UiBuild.Canvas("MenuCanvas");
            var panel = UiBuild.Panel("Shop", canvas.Transform, new Vector2(1400, 800));
            UiBuild.TitleBar(panel, "SELECT BUS", () => log.Add("close"));
            UiBuild.PrimaryButton("Buy", panel.Transform, "BUY 5000", UiIcons.Cart, UiButtonStyle.Success, new Vector2(0, -250))
                .OnClick.AddListener(() => log.Add("buy"));
            UiBuild.StatBar("Speed", panel.Transform, "SPEED", 0.7f, new Vector2(-300, 0));
            UiBuild.Counter("Cash", canvas.Transform, UiIcons.Cash, "12,500", new Vector2(-40, -40), new Vector2(1, 1));
            // Built last, so it lies over the shop panel and blocks its buttons until it is
            // closed.
            UiBuild.MessagePopup("NoCash", canvas.Transform, "NOT ENOUGH CASH", "Drive a few more routes to earn the cash for this bus.",
                "WATCH VIDEO", () => log.Add("video"), "LATER", () => log.Add("later"));
        });
        var ui = new UiDriver(game.Loop);

        Assert.Throws<InvalidOperationException>(() => ui.Click("Buy")); // the pop-up is on top
        // Escape acts on the pop-up alone and runs its second choice, which logs "later".
        ui.Key(KeyCode.Escape);
        Assert.False(ui.Exists("NoCash"));
        ui.Click("Buy");
        // A click on the label inside the button reaches the button too, which gives the second
        // "buy".
        ui.Click("BuyLabel");
        // With the pop-up gone, the same key now triggers the close action of the title bar.
        ui.Key(KeyCode.Escape);
        Assert.Equal(["later", "buy", "buy", "close"], log);

        // The mouse still rests on the last clicked widget; a hover tint would spoil the exact
        // colour comparisons below.
        game.Input.MoveMouse(Vector2.Zero); // no hover tint
        game.RunFrames(1);
        var items = new List<UiDrawItem>();
        UiRenderer.Collect(items, 1920, 1080);
        var texts = items.Where(i => i.Kind == UiDrawKind.Text).ToList();
        Assert.Contains(texts, t => t.Text == UiIcons.Cart && t.FontStyle == UiFontStyle.Icon);
        Assert.Contains(texts, t => t.Text == "SELECT BUS" && t.FontSize == UiTheme.TitleSize);
        Assert.All(texts, t => Assert.True(t.FontSize >= UiTheme.SmallSize - 0.01f, $"'{t.Text}' at {t.FontSize}"));
        Assert.Contains(items, i => i.Kind == UiDrawKind.RoundedRect && i.Color == UiTheme.Success);
        var speed = ui.Find("SpeedFill").RectTransform!;
        var track = ui.Find("SpeedTrack").RectTransform!;
        // The fill is found by its accent colour and its Y position, and Single fails if no item
        // or more than one matches. Its width has to be 0.7 of the track's.
        Assert.Equal(0.7f * track.ScreenRect.Width, items.Single(i => i.Color == UiTheme.Accent && i.Rect.Y == speed.ScreenRect.Y).Rect.Width, 1);
    }

    [Fact]
    public void The_built_loading_screen_fills_its_bar_and_switches_scene()
    {
        using var game = new TestGame();
        Busway.Game.Ui.Loading? loading = null;
        game.LoadScene("Menu", _ => loading = UiBuild.LoadingScreen("Loading", UiBuild.Canvas("Canvas").Transform));
        // The target scene is registered and named before the loading screen is activated, since
        // activating it starts the load.
        Engine.Scenes.SceneManager.Register(Engine.Scenes.SceneBuilder.FromAction("Gameplay", _ => { }));
        loading!.SceneName = "Gameplay";
        loading.GameObject.SetActive(true);
        game.RunUntil(() => Engine.Scenes.SceneManager.ActiveScene.Name == "Gameplay", 5f, "the gameplay scene");
        Assert.Equal("100 %", loading.percetageTxt!.Value);
    }

    [Fact]
    public void Level_tiles_show_locks_and_stars_and_only_open_levels_take_clicks()
    {
        using var game = new TestGame();
        var played = new List<int>();
        var tiles = new List<UiLevelTile>();
        game.LoadScene("Menu", _ =>
        {
            var grid = UiBuild.Rect("Grid", UiBuild.Canvas("Canvas").Transform, new Vector2(0.5f, 0.5f), default, new Vector2(1400, 600));
            grid.GameObject.AddComponent<GridLayoutGroup>().CellSize = new Vector2(220, 220);
            for (var i = 0; i < 5; i++)
            {
                // The loop variable is shared by the click handlers, so without a copy per tile
                // they would all log 5.
                var n = i;
                var tile = UiBuild.LevelTile($"Level{i + 1}", grid, i + 1);
                tile.Button.OnClick.AddListener(() => played.Add(n));
                tiles.Add(tile);
            }
        });
        tiles[0].SetState(false, 3);
        tiles[1].SetState(false, 1);
        tiles[2].SetState(true, 0);
        var ui = new UiDriver(game.Loop);
        ui.Click("Level1");
        // The locked tile is clicked between the two open ones and must log nothing, leaving 0 and
        // 1.
        ui.Click("Level3");
        ui.Click("Level2");
        Assert.Equal([0, 1], played);
        // One earned star fills the first place and leaves the other two as outlines.
        Assert.Equal([UiIcons.Star, UiIcons.StarOutline, UiIcons.StarOutline], tiles[1].Stars.Select(s => s.Value));
        Assert.False(ui.Exists("Level1Lock"));
        Assert.True(ui.Exists("Level3Lock"));
        // A locked tile hides its stars entirely instead of drawing outlines.
        Assert.False(ui.Exists("Level3Star0"));
    }

    [Fact]
    public void The_gallery_of_every_piece_builds_and_keeps_text_at_readable_sizes()
    {
        using var game = new TestGame();
        game.LoadScene(new UiGallery());
        game.RunFrames(30);
        var items = new List<UiDrawItem>();
        UiRenderer.Collect(items, 1280, 720);
        // Makes sure the gallery really drew something, as the checks below would pass on an empty
        // list.
        Assert.True(items.Count > 50);
        // 24 at 1080p is the smallest size; at 720p that is 16 pixels.
        Assert.All(items.Where(i => i.Kind == UiDrawKind.Text), t => Assert.True(t.FontSize >= 16f - 0.01f, $"'{t.Text}' at {t.FontSize}"));
        Assert.All(items, i => Assert.True(i.Rect.X >= 0 && i.Rect.XMax <= 1280 && i.Rect.Y >= 0 && i.Rect.YMax <= 720, $"{i.Kind} {i.Text} off screen at {i.Rect}"));
    }

    [Fact]
    public void A_hold_button_reports_press_and_release_and_shows_the_press()
    {
        using var game = new TestGame();
        EventTrigger? pedal = null;
        game.LoadScene("Drive", _ => pedal = UiBuild.HoldButton("Throttle", UiBuild.Canvas("Hud").Transform, UiIcons.Speed,
            new Vector2(-200, 200), new Vector2(1, 0)));
        var held = false;
        pedal!.PointerDown.AddListener(_ => held = true);
        pedal.PointerUp.AddListener(_ => held = false);
        var ui = new UiDriver(game.Loop);
        // Press keeps the pointer down, unlike a click, so the button stays held over the 30
        // frames.
        ui.Press("Throttle");
        game.RunFrames(30);
        Assert.True(held);
        Assert.True(pedal.GetComponent<Button>()!.IsPressedDown);
        ui.Release();
        // No frame is run after the release, so the event has to have arrived by the time Release
        // returns.
        Assert.False(held);
    }
}
