/*
 * Browses the children of the driver parent by index, where each child carries its own name, price
 * and model. Start counts the children and shows the first, and the next, previous and link paths
 * then set currentCaracterId and go through SelectCaracter, which swaps the model and refreshes
 * buttons and texts. The browsed index is also written to StaticVariables.CaracterID, which
 * ownership checks and buying use. Continuing hides the stand and opens the bus panel.
 */
using Busway.Game.Services;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>The driver shop: one driver at a time on the turning stand with name and price; browse, buy, continue to the buses.</summary>
public class CharacterSelectionController : Behaviour
{
    public MainMenuController? MainMenuController;
    public float orthographicSize = 2.6f;
    public GameObject? PreviousBtn;
    public GameObject? NextBtn;
    public GameObject? BuyBtn;
    public GameObject? Lock;
    public GameObject? NotEnoughCashInst;
    public GameObject? CaracterUnlockedInst;
    public Text? PriceTxt;
    public Text? CaracterNameTxt;
    public GameObject? CaractersParent;
    public GameObject? CaractersShadow;
    /// <summary>Shown only for an owned driver, so the player never continues with one not hired.</summary>
    public GameObject? ContinueBtn;
    public GameObject? VehicleParent;
    public GameContent? Content;
    CaracterDetailsData? Current_CaracterDetailsData;
    int totalCaracter;
    int currentCaracterId;
    int currentCash;
    int currentPrice;

    protected override void OnEnable()
    {
        if (MainMenuController?.MainCamera is { } cam)
            cam.OrthographicSize = orthographicSize;
        CaractersParent?.SetActive(true);
        CaractersShadow?.SetActive(true);
        // One model on the stand at a time: the bus the menu opened with steps aside for the driver.
        VehicleParent?.SetActive(false);
    }

    /// <summary>
    /// The child count must be known before SelectCaracter, since the navigation buttons are worked
    /// out from it. A link request that came in before this point is picked up last, so it
    /// overrides the default first driver.
    /// </summary>
    protected override void Start()
    {
        AdsController.Instance?.HidePrimaryBanner();
        totalCaracter = CaractersParent?.Transform.ChildCount ?? 0;
        currentCaracterId = 0;
        Current_CaracterDetailsData = Entry(0);
        SelectCaracter(0);
        if (_entryRequest.Started() is { } at)
            OpenAt(at);
    }

    readonly ShopEntryRequest _entryRequest = new();

    /// <summary>Shows one entry straight away, as the ad banner's link asks; before the first run it waits for it.</summary>
    public void OpenAt(int requested)
    {
        if (_entryRequest.Ask(requested, totalCaracter) is not { } id)
            return;
        currentCaracterId = id;
        SelectCaracter(id);
        // A jump can land anywhere, and SetNavigationBtns does not hide Next, so it is set here.
        // With 5 drivers, index 4 hides it and index 3 shows it.
        NextBtn?.SetActive(id < totalCaracter - 1);
    }

    public void SelectCaracter(int caracterId)
    {
        // The old model is hidden while the field still refers to it; after the reassignment below
        // it could no longer be reached and would stay on the stand.
        Current_CaracterDetailsData?.CaracterModel?.SetActive(false);
        // Set for a driver not yet owned too, so this is the browsed driver and readers must check
        // ownership themselves.
        StaticVariables.CaracterID = caracterId;
        Current_CaracterDetailsData = Entry(caracterId);
        Current_CaracterDetailsData?.CaracterModel?.SetActive(true);
        SetNavigationBtns();
        SetSelectedCaracterDetails();
    }

    public void NextCaracterPressed()
    {
        // The index stops at the last driver, so a further press only selects the same one again.
        if (currentCaracterId < totalCaracter - 1)
            currentCaracterId++;
        if (currentCaracterId == totalCaracter - 1)
            NextBtn?.SetActive(false);
        SelectCaracter(currentCaracterId);
    }

    public void PreviousCaracterPressed()
    {
        if (currentCaracterId > 0)
            currentCaracterId--;
        if (currentCaracterId == 0)
            PreviousBtn?.SetActive(false);
        SelectCaracter(currentCaracterId);
    }

    public void SetNavigationBtns()
    {
        PreviousBtn?.SetActive(currentCaracterId != 0);
        // Next is hidden on reaching the last driver and needs showing again one step back: with 5
        // drivers, that is index 3.
        if (currentCaracterId == totalCaracter - 2)
            NextBtn?.SetActive(true);
        var owned = ShopRules.IsOwned(StaticVariables.CaracterPrefs, StaticVariables.CaracterID);
        BuyBtn?.SetActive(!owned);
        Lock?.SetActive(!owned);
        ContinueBtn?.SetActive(owned);
    }

    public void SetSelectedCaracterDetails()
    {
        var d = Current_CaracterDetailsData;
        if (d is null)
            return;
        if (CaracterNameTxt is not null)
            CaracterNameTxt.Value = d.CaracterName.ToUpperInvariant();
        if (PriceTxt is not null)
            PriceTxt.Value = "PRICE : " + d.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Kept for BuyCaracter, which compares it with the balance and passes it on as the price.
        currentPrice = d.Price;
    }

    public void BuyCaracter()
    {
        currentCash = Engine.Prefs.PlayerPrefs.GetInt(StaticVariables.CashPrefs);
        // A balance equal to the price is enough; only a smaller one ends here with the notice.
        if (currentCash < currentPrice)
        {
            SetAllInstPanels(false);
            NotEnoughCashInst?.SetActive(true);
            return;
        }
        ShopRules.TryBuy(StaticVariables.CaracterPrefs, StaticVariables.CaracterID, currentPrice, MainMenuController?.CashController);
        BuyBtn?.SetActive(false);
        Lock?.SetActive(false);
        ContinueBtn?.SetActive(true);
        SetAllInstPanels(false);
        CaracterUnlockedInst?.SetActive(true);
        if (Content is not null)
            AchievementTracker.Update(Content);
    }

    /// <summary>
    /// The model parent and shadow are switched off separately from the panel, and OnEnable brings
    /// them back on the next visit.
    /// </summary>
    public void PlayLevel()
    {
        SetAllInstPanels(false);
        MainMenuController?.VehiclesPanel?.SetActive(true);
        MainMenuController?.CaractersPanel?.SetActive(false);
        CaractersParent?.SetActive(false);
        CaractersShadow?.SetActive(false);
        MainMenuController?.SetUpCashPanelForAnim();
    }

    public void CaracterSelectionBackPressed()
    {
        SetAllInstPanels(false);
        MainMenuController?.Replay(MainMenuController.MainPanel);
        MainMenuController?.CaractersPanel?.SetActive(false);
        MainMenuController?.SetUpCashPanelForAnim();
    }

    public void SetAllInstPanels(bool state)
    {
        CaracterUnlockedInst?.SetActive(state);
        NotEnoughCashInst?.SetActive(state);
    }

    /// <summary>
    /// Gives null for a missing parent, an index outside the children or a child without driver
    /// data; callers then skip the model and texts.
    /// </summary>
    CaracterDetailsData? Entry(int i) =>
        CaractersParent is { } p && i >= 0 && i < p.Transform.ChildCount ? p.Transform.GetChild(i).GameObject.GetComponent<CaracterDetailsData>() : null;
}
