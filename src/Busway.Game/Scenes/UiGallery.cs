/*
 * Lays out sample widgets made by UiBuild over a plain background, with fixed texts and values in
 * place of game state. Build is an iterator: each stretch adds one group to the same canvas and
 * then yields a rising number up to 1, so the groups appear in the order written. The buttons are
 * samples and run no game action, and the popup and loading screen are built but left inactive.
 */
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Ui;

namespace Busway.Game.Scenes;

/// <summary>A scene showing every shared UI piece on one screen, to judge the look (<c>--scene UiGallery</c>).</summary>
public sealed class UiGallery : ISceneBuilder
{
    public string Name => "UiGallery";

    public IEnumerable<float> Build(Scene scene)
    {
        // There is no world to draw, so the camera only clears to one colour behind the canvas.
        var camera = new GameObject("Camera").AddComponent<Engine.Rendering.Camera>();
        camera.ClearFlags = Engine.Rendering.CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#55708F");
        var canvas = UiBuild.Canvas("GalleryCanvas");
        var c = canvas.Transform;

        // Offsets are taken from the anchor given last: (0, 1) is the top left corner, so 90 and
        // -90 move right and down into the screen.
        UiBuild.IconButton("Pause", c, UiIcons.Pause, UiButtonStyle.Neutral, new Vector2(90, -90), new Vector2(0, 1));
        UiBuild.Counter("Cash", c, UiIcons.Cash, "12,500", new Vector2(-200, -80), new Vector2(1, 1));
        UiBuild.Counter("Timer", c, UiIcons.Timer, "01:45", new Vector2(0, -80), new Vector2(0.5f, 1), 260, UiTheme.Text);
        yield return 0.2f;

        var panel = UiBuild.Panel("Shop", c, new Vector2(1100, 760), new Vector2(-300, -40));
        // The empty handler gives this title bar an action to hold, unlike the CITY bar below,
        // which is given none.
        UiBuild.TitleBar(panel, "SELECT BUS", () => { });
        var p = panel.Transform;
        UiBuild.StatBar("Speed", p, "SPEED", 0.8f, new Vector2(-240, 140));
        UiBuild.StatBar("Brakes", p, "BRAKES", 0.55f, new Vector2(-240, 40));
        UiBuild.StatBar("Fuel", p, "FUEL TANK", 0.35f, new Vector2(-240, -60), color: UiTheme.Success);
        UiBuild.OptionTile("Wheel", p, UiIcons.SteeringWheel, "WHEEL", new Vector2(300, 90), new Vector2(300, 260)).SetChosen(true);
        UiBuild.IconButton("PrevBus", p, UiIcons.ArrowLeft, UiButtonStyle.Neutral, new Vector2(-440, -250));
        UiBuild.PrimaryButton("Buy", p, "BUY 5000", UiIcons.Cart, UiButtonStyle.Success, new Vector2(0, -250));
        UiBuild.IconButton("NextBus", p, UiIcons.ArrowRight, UiButtonStyle.Neutral, new Vector2(440, -250));
        yield return 0.5f;

        var levels = UiBuild.Panel("Levels", c, new Vector2(620, 760), new Vector2(600, -40));
        UiBuild.TitleBar(levels, "CITY");
        // Three columns of 160 with two gaps of 20 need 520, which fits the 560 square; nine tiles
        // fill the same height.
        var grid = UiBuild.Rect("LevelGrid", levels.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(560, 560));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.Columns = 3;
        g.CellSize = new Vector2(160, 160);
        g.CellSpacing = new Vector2(20, 20);
        g.ChildAlignment = TextAnchor.UpperCenter;
        // The tiles run through different states: the second value is 3, 2, 1, 3 for the first
        // four and 0 after that, and the flag is true from the sixth on. The fifth therefore shows
        // a false flag with 0.
        for (var i = 0; i < 9; i++)
            UiBuild.LevelTile($"Level{i + 1}", grid, i + 1, 160).SetState(i > 4, i < 4 ? 3 - i % 3 : 0);
        yield return 0.8f;

        UiBuild.PrimaryButton("Play", c, "PLAY", UiIcons.Play, UiButtonStyle.Primary, new Vector2(-300, 80), anchor: new Vector2(0.5f, 0));
        UiBuild.PrimaryButton("Quit", c, "QUIT", UiIcons.Quit, UiButtonStyle.Danger, new Vector2(300, 80), new Vector2(360, 120), new Vector2(0.5f, 0));
        UiBuild.Label("Note", c, "Every screen is built from these pieces.", UiTheme.SmallSize, TextAnchor.MiddleLeft,
            new Vector2(700, 40), new Vector2(40, 40), new Vector2(0, 0)).Color = UiTheme.TextMuted;
        // Inactive from the start, as is the loading screen, so neither covers the pieces under
        // it.
        UiBuild.MessagePopup("NoCash", c, "NOT ENOUGH CASH", "Drive a few more routes to earn the cash for this bus, or watch a short video for a bonus.",
            "WATCH VIDEO", null, "LATER", null, UiButtonStyle.Success, UiIcons.Video).SetActive(false);
        UiBuild.LoadingScreen("Loading", c).GameObject.SetActive(false);
        yield return 1f;
    }
}
