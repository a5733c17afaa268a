/*
 * Builds the two shop screens, one for drivers and one for buses. Both follow the same path: Open
 * makes the screen with its controller, back button, heading and card; the shop adds its own rows;
 * Finish adds the lock, price, buttons, arrows and notices and closes the screen. The parts are
 * then copied into the controller's fields, so that it can update them as the player browses and
 * buys. The controller is returned, and the scene builder stores its screen object in the hub.
 */
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>The driver and bus shops: the model on the stand at the left, its card on the right, arrows below the model.</summary>
internal static class MenuShopPanels
{
    /// <summary>
    /// Middle of the right edge, so a card's negative x offset moves it inwards.
    /// </summary>
    static readonly Vector2 CardAnchor = new(1, 0.5f);
    /// <summary>Where the stand appears on screen (fraction of the width), so the arrows flank the model.</summary>
    const float StandX = 0.275f;

    /// <summary>
    /// Takes the objects on the stand as well as the canvases, because the controller has to reach
    /// the drivers, their shadow and the buses.
    /// </summary>
    public static CharacterSelectionController Drivers(Transform canvas, Transform overlays, MainMenuController hub, GameObject parent, GameObject shadow, GameObject vehicles, GameContent content)
    {
        // The last argument picks a method of the controller without calling it. A lambda is
        // needed because the controller does not exist until Open creates it.
        var (root, c, card) = Open<CharacterSelectionController>(canvas, "CaractersPanel", "Driver", "CHOOSE YOUR DRIVER", new Vector2(640, 560), -40, x => x.CaracterSelectionBackPressed);
        c.MainMenuController = hub;
        (c.CaractersParent, c.CaractersShadow, c.VehicleParent) = (parent, shadow, vehicles);
        c.Content = content;
        c.CaracterNameTxt = UiBuild.Label("DriverName", card.Transform, "", UiTheme.TitleSize, TextAnchor.MiddleCenter, new Vector2(560, 100), new Vector2(0, 190));
        // The heights are measured from the card's centre for lock, price and buttons. The
        // buttons, 130 high at -160, end at -225, inside the card's lower edge at -280.
        var parts = Finish(root, card, overlays, "Driver", 560, (90, 10, -160), c.BuyCaracter, c.PlayLevel, c.PreviousCaracterPressed, c.NextCaracterPressed,
            "NEW DRIVER!", "Your new driver is ready for the road.");
        (c.Lock, c.PriceTxt, c.BuyBtn, c.ContinueBtn) = (parts.Lock, parts.Price, parts.Buy, parts.Continue);
        (c.PreviousBtn, c.NextBtn, c.NotEnoughCashInst, c.CaracterUnlockedInst) = (parts.Previous, parts.Next, parts.NoCash, parts.Unlocked);
        return c;
    }

    /// <summary>
    /// Same course as Drivers, with four stat bars between the name and the shared lower part,
    /// hence the taller card of 820.
    /// </summary>
    public static VehicleSelectionController Buses(Transform canvas, Transform overlays, MainMenuController hub, GameObject parent, GameContent content)
    {
        var (root, c, card) = Open<VehicleSelectionController>(canvas, "VehiclesPanel", "Bus", "CHOOSE YOUR BUS", new Vector2(680, 820), -50, x => x.VehicleSelectionBackPressed);
        c.MainMenuController = hub;
        c.VehicleParent = parent;
        c.Content = content;
        c.VehicleTitleTxt = UiBuild.Label("BusName", card.Transform, "", 56, TextAnchor.MiddleCenter, new Vector2(600, 90), new Vector2(0, 330));
        // The order is a contract: the sliders and labels are assigned to the controller's fields
        // by index further down, so entry 0 must stay handling and entry 3 top speed. The arrays
        // and the loop also count on four entries.
        var stats = new (string Name, string Label)[] { ("Handling", "HANDLING"), ("Brake", "BRAKES"), ("Power", "POWER"), ("MaxSpeed", "TOP SPEED") };
        var sliders = new Slider[4];
        var labels = new Text[4];
        for (var i = 0; i < 4; i++)
        {
            // Bars at 230, 142, 54 and -34, which leaves room for the lock row at -130.
            var y = 230 - 88 * i;
            sliders[i] = UiBuild.StatBar("Bus" + stats[i].Name, card.Transform, stats[i].Label, 0, new Vector2(0, y), width: 560);
            // The value is a child of its bar and right-aligned to the bar's end: the centre at
            // 180 plus half of 200 gives 280, half the bar's width of 560. Changing that width
            // means moving this offset too.
            labels[i] = UiBuild.Label("Bus" + stats[i].Name + "Value", sliders[i].Transform, "", UiTheme.SmallSize + 4, TextAnchor.MiddleRight,
                new Vector2(200, UiTheme.BodySize * 1.4f), new Vector2(180, 0), new Vector2(0.5f, 1f));
            // Hangs the label from the bar's top edge, to match the top anchor given above.
            labels[i].RectTransform.Pivot = new Vector2(0.5f, 1f);
        }
        (c.handlingSlider, c.brakeSlider, c.powerSlider, c.maxSpeedSlider) = (sliders[0], sliders[1], sliders[2], sliders[3]);
        (c.handlingTxt, c.brakeTxt, c.powerTxt, c.maxSpeedTxt) = (labels[0], labels[1], labels[2], labels[3]);
        // Lower than in the driver shop, to clear the stat bars: the buttons end at -385 on a card
        // that reaches -410.
        var parts = Finish(root, card, overlays, "Bus", 600, (-130, -205, -320), c.BuyVehicle, c.PlayLevel, c.PreviousVehiclePressed, c.NextVehiclePressed,
            "NEW BUS!", "Your new bus is waiting at the depot.");
        (c.Lock, c.PriceTxt, c.BuyBtn, c.ContinueBtn) = (parts.Lock, parts.Price, parts.Buy, parts.Continue);
        (c.PreviousBtn, c.NextBtn, c.NotEnoughCashInst, c.VehicleUnlockedInst) = (parts.Previous, parts.Next, parts.NoCash, parts.Unlocked);
        return c;
    }

    /// <summary>What every shop has below its own rows: lock, price, buy or continue, the arrows and the two notices.</summary>
    readonly record struct ShopParts(GameObject Lock, Text Price, GameObject Buy, GameObject Continue, GameObject Previous, GameObject Next, GameObject NoCash, GameObject Unlocked);

    /// <summary>A shop screen's root with its controller, back button, heading and the card that slides in at the right.</summary>
    static (GameObject Root, T Shop, Image Card) Open<T>(Transform canvas, string panel, string prefix, string heading, Vector2 cardSize, float cardY, Func<T, Action> back)
        where T : Behaviour, new()
    {
        var root = UiBuild.Fill(panel, canvas).GameObject;
        // Has to come before the back button, because back(c) takes its handler from this
        // instance.
        var c = root.AddComponent<T>();
        MenuMainPanels.BackButton(prefix + "Back", root.Transform, back(c));
        MenuMainPanels.Heading(prefix + "Heading", root.Transform, heading);
        var card = UiBuild.Panel(prefix + "Card", root.Transform, cardSize, new Vector2(-80, cardY), CardAnchor);
        // The -80 repeats the card's x offset, so the two must be changed together.
        card.GameObject.AddComponent<UIAnimator>().SetSlideX(700, -80);
        return (root, c, card);
    }

    /// <summary>The lock row, price and buy or continue at the given heights, the arrows under the stand and the notices; the screen is left closed.</summary>
    static ShopParts Finish(GameObject root, Image card, Transform overlays, string prefix, float width, (float Lock, float Price, float Buttons) y,
        Action buy, Action play, Action previous, Action next, string unlockedTitle, string unlockedMessage)
    {
        // The controls are returned as a set because the two controllers have no shared type here;
        // each shop copies them into its own fields.
        var lockRow = LockRow(prefix + "Lock", card.Transform, new Vector2(0, y.Lock));
        var price = UiBuild.Label(prefix + "Price", card.Transform, "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, new Vector2(width, 70), new Vector2(0, y.Price));
        price.Color = UiTheme.Accent;
        var buyBtn = UiBuild.PrimaryButton(prefix + "Buy", card.Transform, "BUY", UiIcons.Cart, UiButtonStyle.Success, new Vector2(0, y.Buttons), new Vector2(width, 130));
        buyBtn.OnClick.AddListener(buy);
        // Lies exactly where the buy button is, with the same size, so a shop should show one of
        // the two at a time.
        var go = UiBuild.PrimaryButton(prefix + "Continue", card.Transform, "CONTINUE", UiIcons.ArrowRight, UiButtonStyle.Primary, new Vector2(0, y.Buttons), new Vector2(width, 130));
        go.OnClick.AddListener(play);
        // Placed on the screen's root, not on the card, because they belong below the model and
        // should not slide in with the card.
        var (prev, nxt) = Arrows(prefix, root.Transform, previous, next);
        // The notices go on the overlay canvas, so they lie outside the shop's root and do not
        // close with it.
        var noCash = NotEnoughCash(prefix + "NoCash", overlays);
        var unlocked = MenuMainPanels.Notice(prefix + "Unlocked", overlays, unlockedTitle, unlockedMessage);
        // Done last, when the children are in place; the screen stays hidden until it is opened.
        root.SetActive(false);
        return new ShopParts(lockRow, price, buyBtn.GameObject, go.GameObject, prev, nxt, noCash, unlocked);
    }

    /// <summary>
    /// Returns the row that holds the icon and the text, so that one switch hides or shows both.
    /// </summary>
    static GameObject LockRow(string name, Transform card, Vector2 position)
    {
        var row = UiBuild.Rect(name, card, new Vector2(0.5f, 0.5f), position, new Vector2(560, 70));
        UiBuild.Icon(name + "Icon", row, UiIcons.Lock, 52, new Vector2(-100, 0)).Color = UiTheme.Danger;
        UiBuild.Label(name + "Text", row, "LOCKED", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, new Vector2(300, 70), new Vector2(30, 0)).Color = UiTheme.Danger;
        return row.GameObject;
    }

    /// <summary>
    /// Anchors both buttons to the bottom edge at the stand's share of the width, then moves them
    /// 260 to each side. On a canvas 1920 wide the middle is 528, with the arrows at 268 and 788,
    /// so they keep flanking the model at other widths.
    /// </summary>
    static (GameObject Previous, GameObject Next) Arrows(string name, Transform panel, Action previous, Action next)
    {
        var anchor = new Vector2(StandX, 0);
        var prev = UiBuild.IconButton(name + "Previous", panel, UiIcons.ArrowLeft, UiButtonStyle.Neutral, new Vector2(-260, 90), anchor, 120);
        prev.OnClick.AddListener(previous);
        var nxt = UiBuild.IconButton(name + "Next", panel, UiIcons.ArrowRight, UiButtonStyle.Neutral, new Vector2(260, 90), anchor, 120);
        nxt.OnClick.AddListener(next);
        return (prev.GameObject, nxt.GameObject);
    }

    /// <summary>
    /// Each shop gets its own copy, named by its prefix, such as "BusNoCash"; Notice returns it
    /// closed and with the default OK label.
    /// </summary>
    static GameObject NotEnoughCash(string name, Transform overlays) =>
        MenuMainPanels.Notice(name, overlays, "NOT ENOUGH CASH", "Finish levels, claim daily rewards and achievements to earn more.");
}
