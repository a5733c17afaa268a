using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>The driver and bus shops: the model on the stand at the left, its card on the right, arrows below the model.</summary>
internal static class MenuShopPanels
{
    static readonly Vector2 CardAnchor = new(1, 0.5f);
    /// <summary>Where the stand appears on screen (fraction of the width), so the arrows flank the model.</summary>
    const float StandX = 0.275f;

    public static CharacterSelectionController Drivers(Transform canvas, Transform overlays, MainMenuController hub, GameObject parent, GameObject shadow, GameObject vehicles, GameContent content)
    {
        var root = UiBuild.Fill("CaractersPanel", canvas).GameObject;
        var c = root.AddComponent<CharacterSelectionController>();
        c.MainMenuController = hub;
        c.CaractersParent = parent;
        c.CaractersShadow = shadow;
        c.VehicleParent = vehicles;
        c.Content = content;
        MenuMainPanels.BackButton("DriverBack", root.Transform, c.CaracterSelectionBackPressed);
        MenuMainPanels.Heading("DriverHeading", root.Transform, "CHOOSE YOUR DRIVER");

        var card = UiBuild.Panel("DriverCard", root.Transform, new Vector2(640, 560), new Vector2(-80, -40), CardAnchor);
        card.GameObject.AddComponent<UIAnimator>().SetSlideX(700, -80);
        c.CaracterNameTxt = UiBuild.Label("DriverName", card.Transform, "", UiTheme.TitleSize, TextAnchor.MiddleCenter, new Vector2(560, 100), new Vector2(0, 190));
        c.Lock = LockRow("DriverLock", card.Transform, new Vector2(0, 90));
        c.PriceTxt = UiBuild.Label("DriverPrice", card.Transform, "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, new Vector2(560, 70), new Vector2(0, 10));
        c.PriceTxt.Color = UiTheme.Accent;
        var buy = UiBuild.PrimaryButton("DriverBuy", card.Transform, "BUY", UiIcons.Cart, UiButtonStyle.Success, new Vector2(0, -160), new Vector2(560, 130));
        buy.OnClick.AddListener(c.BuyCaracter);
        c.BuyBtn = buy.GameObject;
        var go = UiBuild.PrimaryButton("DriverContinue", card.Transform, "CONTINUE", UiIcons.ArrowRight, UiButtonStyle.Primary, new Vector2(0, -160), new Vector2(560, 130));
        go.OnClick.AddListener(c.PlayLevel);
        c.ContinueBtn = go.GameObject;

        (c.PreviousBtn, c.NextBtn) = Arrows("Driver", root.Transform, c.PreviousCaracterPressed, c.NextCaracterPressed);
        c.NotEnoughCashInst = NotEnoughCash("DriverNoCash", overlays);
        c.CaracterUnlockedInst = MenuMainPanels.Notice("DriverUnlocked", overlays, "NEW DRIVER!", "Your new driver is ready for the road.");
        root.SetActive(false);
        return c;
    }

    public static VehicleSelectionController Buses(Transform canvas, Transform overlays, MainMenuController hub, GameObject parent, GameContent content)
    {
        var root = UiBuild.Fill("VehiclesPanel", canvas).GameObject;
        var c = root.AddComponent<VehicleSelectionController>();
        c.MainMenuController = hub;
        c.VehicleParent = parent;
        c.Content = content;
        MenuMainPanels.BackButton("BusBack", root.Transform, c.VehicleSelectionBackPressed);
        MenuMainPanels.Heading("BusHeading", root.Transform, "CHOOSE YOUR BUS");

        var card = UiBuild.Panel("BusCard", root.Transform, new Vector2(680, 820), new Vector2(-80, -50), CardAnchor);
        card.GameObject.AddComponent<UIAnimator>().SetSlideX(700, -80);
        c.VehicleTitleTxt = UiBuild.Label("BusName", card.Transform, "", 56, TextAnchor.MiddleCenter, new Vector2(600, 90), new Vector2(0, 330));
        var stats = new (string Name, string Label)[] { ("Handling", "HANDLING"), ("Brake", "BRAKES"), ("Power", "POWER"), ("MaxSpeed", "TOP SPEED") };
        var sliders = new Slider[4];
        var labels = new Text[4];
        for (var i = 0; i < 4; i++)
        {
            var y = 230 - 88 * i;
            sliders[i] = UiBuild.StatBar("Bus" + stats[i].Name, card.Transform, stats[i].Label, 0, new Vector2(0, y), width: 560);
            labels[i] = UiBuild.Label("Bus" + stats[i].Name + "Value", sliders[i].Transform, "", UiTheme.SmallSize + 4, TextAnchor.MiddleRight,
                new Vector2(200, UiTheme.BodySize * 1.4f), new Vector2(180, 0), new Vector2(0.5f, 1f));
            labels[i].RectTransform.Pivot = new Vector2(0.5f, 1f);
        }
        (c.handlingSlider, c.brakeSlider, c.powerSlider, c.maxSpeedSlider) = (sliders[0], sliders[1], sliders[2], sliders[3]);
        (c.handlingTxt, c.brakeTxt, c.powerTxt, c.maxSpeedTxt) = (labels[0], labels[1], labels[2], labels[3]);
        c.Lock = LockRow("BusLock", card.Transform, new Vector2(0, -130));
        c.PriceTxt = UiBuild.Label("BusPrice", card.Transform, "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, new Vector2(600, 70), new Vector2(0, -205));
        c.PriceTxt.Color = UiTheme.Accent;
        var buy = UiBuild.PrimaryButton("BusBuy", card.Transform, "BUY", UiIcons.Cart, UiButtonStyle.Success, new Vector2(0, -320), new Vector2(600, 130));
        buy.OnClick.AddListener(c.BuyVehicle);
        c.BuyBtn = buy.GameObject;
        var go = UiBuild.PrimaryButton("BusContinue", card.Transform, "CONTINUE", UiIcons.ArrowRight, UiButtonStyle.Primary, new Vector2(0, -320), new Vector2(600, 130));
        go.OnClick.AddListener(c.PlayLevel);
        c.ContinueBtn = go.GameObject;

        (c.PreviousBtn, c.NextBtn) = Arrows("Bus", root.Transform, c.PreviousVehiclePressed, c.NextVehiclePressed);
        c.NotEnoughCashInst = NotEnoughCash("BusNoCash", overlays);
        c.VehicleUnlockedInst = MenuMainPanels.Notice("BusUnlocked", overlays, "NEW BUS!", "Your new bus is waiting at the depot.");
        root.SetActive(false);
        return c;
    }

    static GameObject LockRow(string name, Transform card, Vector2 position)
    {
        var row = UiBuild.Rect(name, card, new Vector2(0.5f, 0.5f), position, new Vector2(560, 70));
        UiBuild.Icon(name + "Icon", row, UiIcons.Lock, 52, new Vector2(-100, 0)).Color = UiTheme.Danger;
        UiBuild.Label(name + "Text", row, "LOCKED", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, new Vector2(300, 70), new Vector2(30, 0)).Color = UiTheme.Danger;
        return row.GameObject;
    }

    static (GameObject Previous, GameObject Next) Arrows(string name, Transform panel, Action previous, Action next)
    {
        var anchor = new Vector2(StandX, 0);
        var prev = UiBuild.IconButton(name + "Previous", panel, UiIcons.ArrowLeft, UiButtonStyle.Neutral, new Vector2(-260, 90), anchor, 120);
        prev.OnClick.AddListener(previous);
        var nxt = UiBuild.IconButton(name + "Next", panel, UiIcons.ArrowRight, UiButtonStyle.Neutral, new Vector2(260, 90), anchor, 120);
        nxt.OnClick.AddListener(next);
        return (prev.GameObject, nxt.GameObject);
    }

    static GameObject NotEnoughCash(string name, Transform overlays) =>
        MenuMainPanels.Notice(name, overlays, "NOT ENOUGH CASH", "Finish levels, claim daily rewards and achievements to earn more.");
}
