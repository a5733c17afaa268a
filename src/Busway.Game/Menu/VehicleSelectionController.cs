/*
 * Runs the bus shop over the children of VehicleParent, where a child's index is the bus's id.
 * Start shows the first bus and then any entry requested earlier; browsing and OpenAt also end in
 * SelectVehicle, which swaps the model and refreshes buttons, stats and price. Callers set
 * currentVehicleId before SelectVehicle, because the arrows follow that field, while ownership and
 * buying go by StaticVariables.VehicleID. Balance and ownership live in PlayerPrefs, reached
 * partly through ShopRules.
 */
using Busway.Game.Services;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>The bus shop: one bus at a time on the turning stand with its stats and price; browse, buy, continue to the modes.</summary>
public class VehicleSelectionController : Behaviour
{
    public MainMenuController? MainMenuController;
    public float orthographicSize = 7f;
    public GameObject? PreviousBtn;
    public GameObject? NextBtn;
    public GameObject? BuyBtn;
    public GameObject? Lock;
    public GameObject? NotEnoughCashInst;
    public GameObject? VehicleUnlockedInst;
    public Text? PriceTxt;
    public Slider? handlingSlider;
    public Text? handlingTxt;
    public Slider? brakeSlider;
    public Text? brakeTxt;
    public Slider? powerSlider;
    public Text? powerTxt;
    public Slider? maxSpeedSlider;
    public Text? maxSpeedTxt;
    public GameObject? VehicleParent;
    /// <summary>Shown only for an owned bus, so the player never continues with one not bought.</summary>
    public GameObject? ContinueBtn;
    public Text? VehicleTitleTxt;
    public GameContent? Content;
    VehicleDetailsData? Current_VehicleDetailsData;
    int totalVehicles;
    int currentVehicleId;
    int currentCash;
    /// <summary>
    /// Copied from the shown entry by SetSelectedVehicleDetails; BuyVehicle charges this amount.
    /// </summary>
    int currentPrice;

    public int CurrentVehicleId => currentVehicleId;

    protected override void OnEnable()
    {
        if (MainMenuController?.MainCamera is { } cam)
            cam.OrthographicSize = orthographicSize;
        // Going back to the drivers hides the buses, so they have to be shown again whenever this
        // screen opens.
        VehicleParent?.SetActive(true);
    }

    protected override void Start()
    {
        AdsController.Instance?.HidePrimaryBanner();
        totalVehicles = VehicleParent?.Transform.ChildCount ?? 0;
        currentVehicleId = 0;
        Current_VehicleDetailsData = Entry(0);
        SelectVehicle(0);
        // Comes after the count is read, because OpenAt checks the requested id against
        // totalVehicles.
        if (_entryRequest.Started() is { } at)
            OpenAt(at);
    }

    readonly ShopEntryRequest _entryRequest = new();

    /// <summary>Shows one entry straight away, as the ad banner's link asks; before the first run it waits for it.</summary>
    public void OpenAt(int requested)
    {
        // Null covers both a shop still waiting for its first run and an id out of range; either
        // way the shown bus stays.
        if (_entryRequest.Ask(requested, totalVehicles) is not { } id)
            return;
        currentVehicleId = id;
        SelectVehicle(id);
        // A jump can skip the entries where SetNavigationBtns touches Next. With five buses, going
        // from 4 to 1 would otherwise leave it hidden.
        NextBtn?.SetActive(id < totalVehicles - 1);
    }

    public void SelectVehicle(int vehicleId)
    {
        // The old model is hidden before the field is replaced, or it would stay on the stand
        // beside the new one.
        Current_VehicleDetailsData?.VehicleModel?.SetActive(false);
        // Set for any bus looked at, owned or not, and before SetNavigationBtns, which reads it
        // for the ownership check.
        StaticVariables.VehicleID = vehicleId;
        Current_VehicleDetailsData = Entry(vehicleId);
        Current_VehicleDetailsData?.VehicleModel?.SetActive(true);
        SetNavigationBtns();
        SetSelectedVehicleDetails();
    }

    public void NextVehiclePressed()
    {
        // No wrap-around: at the last bus the index stays and the same bus is selected again.
        if (currentVehicleId < totalVehicles - 1)
            currentVehicleId++;
        if (currentVehicleId == totalVehicles - 1)
            NextBtn?.SetActive(false);
        SelectVehicle(currentVehicleId);
    }

    public void PreviousVehiclePressed()
    {
        if (currentVehicleId > 0)
            currentVehicleId--;
        if (currentVehicleId == 0)
            PreviousBtn?.SetActive(false);
        SelectVehicle(currentVehicleId);
    }

    public void SetNavigationBtns()
    {
        PreviousBtn?.SetActive(currentVehicleId != 0);
        // Next is hidden only at the last bus, so stepping back by one is where it must return:
        // with five buses, hidden at 4 and shown at 3.
        if (currentVehicleId == totalVehicles - 2)
            NextBtn?.SetActive(true);
        if (currentVehicleId == totalVehicles - 1)
            NextBtn?.SetActive(false);
        var owned = ShopRules.IsOwned(StaticVariables.VehiclePrefs, StaticVariables.VehicleID);
        BuyBtn?.SetActive(!owned);
        Lock?.SetActive(!owned);
        ContinueBtn?.SetActive(owned);
    }

    public void SetSelectedVehicleDetails()
    {
        var d = Current_VehicleDetailsData;
        // An entry without details leaves the previous texts, sliders and price in place.
        if (d is null)
            return;
        Stat(handlingSlider, handlingTxt, d.handling);
        Stat(brakeSlider, brakeTxt, d.brake);
        Stat(powerSlider, powerTxt, d.power);
        Stat(maxSpeedSlider, maxSpeedTxt, d.maxSpeed);
        if (PriceTxt is not null)
            PriceTxt.Value = "PRICE : " + d.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (VehicleTitleTxt is not null)
            VehicleTitleTxt.Value = d.VehicleTitle.ToUpperInvariant();
        currentPrice = d.Price;
    }

    public void BuyVehicle()
    {
        // Read afresh at each press, since cash can change outside the shop, for example through a
        // daily reward.
        currentCash = Engine.Prefs.PlayerPrefs.GetInt(StaticVariables.CashPrefs);
        if (currentCash < currentPrice)
        {
            SetAllInstPanels(false);
            NotEnoughCashInst?.SetActive(true);
            return;
        }
        // Repeats the balance check just passed, then takes the price and saves ownership. A
        // balance of 500 buys a bus priced 500 and leaves 0.
        ShopRules.TryBuy(StaticVariables.VehiclePrefs, StaticVariables.VehicleID, currentPrice, MainMenuController?.CashController);
        BuyBtn?.SetActive(false);
        Lock?.SetActive(false);
        ContinueBtn?.SetActive(true);
        // Clears an earlier notice first, so "not enough cash" and "unlocked" are not shown
        // together.
        SetAllInstPanels(false);
        VehicleUnlockedInst?.SetActive(true);
        // Runs after the purchase is saved, so the update happens with the new bus already owned.
        if (Content is not null)
            AchievementTracker.Update(Content);
    }

    public void PlayLevel()
    {
        SetAllInstPanels(false);
        MainMenuController?.Replay(MainMenuController.ModesPanel);
        MainMenuController?.SetUpCashPanelForAnim();
    }

    public void VehicleSelectionBackPressed()
    {
        SetAllInstPanels(false);
        MainMenuController?.VehiclesPanel?.SetActive(false);
        VehicleParent?.SetActive(false);
        MainMenuController?.Replay(MainMenuController.CaractersPanel);
        MainMenuController?.SetUpCashPanelForAnim();
    }

    public void SetAllInstPanels(bool state)
    {
        VehicleUnlockedInst?.SetActive(state);
        NotEnoughCashInst?.SetActive(state);
    }

    /// <summary>
    /// Null without a parent, for an index outside its children, or for a child that has no
    /// VehicleDetailsData; callers rely on this instead of checking the range.
    /// </summary>
    VehicleDetailsData? Entry(int i) =>
        VehicleParent is { } p && i >= 0 && i < p.Transform.ChildCount ? p.Transform.GetChild(i).GameObject.GetComponent<VehicleDetailsData>() : null;

    static void Stat(Slider? slider, Text? label, float value)
    {
        // Sets the bar without raising its change event; the value is a fraction, so 0.75 fills
        // three quarters and reads "75 %".
        slider?.SetValueWithoutNotify(value);
        if (label is not null)
            label.Value = ShopRules.Percent(value);
    }
}
