/*
 * Runs the bus's fuel by joining the rules in FuelTank to the meters, the panels, the cash and the
 * bus itself. Once the engine runs, FixedUpdate burns fuel, then checks the warning, the empty
 * tank and a refill in progress, in that order. A station stop begins in AskToTrigger_FuelFilling:
 * a decline goes straight to ResumeBus, while an acceptance pays, waits a second, fills step by
 * step in FixedUpdate and reaches ResumeBus after a short delay. StopBus has to come before
 * ResumeBus, since it stores in TempRot the rotation that is put back.
 */
using Busway.Engine.Audio;
using Busway.Engine.Physics;
using Busway.Engine.Prefs;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Gameplay;
using Busway.Game.Menu;
using Busway.Game.State;
using Busway.Kit.Vehicles;
using Busway.Game.Ui;

namespace Busway.Game.Vehicle;

/// <summary>The scene's fuel: meter, burn, the low-fuel warning, running dry, the station offer and the refill.</summary>
public class FuelController : Behaviour
{
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    AudioController? AudioController;
    GameObject? CurrentBus;
    public FuelInfo Fuel = new(100f, 0.22f, 25f, 200, 4f);
    public Text? FuelAskInsTxt;
    public Slider? FuelSlider;
    public Text? FuelValueTxt;
    bool engineStarted;
    public Image? FillImg;
    public Color FuelFillcolor_Normal = Color.FromHex("#43A047");
    public Color FuelFillcolor_Below50 = Color.FromHex("#FFB300");
    public Color FuelFillcolor_Below25 = Color.FromHex("#E53935");
    public Slider? FuelFillingSlider;
    public Slider? FuelFillingSliderAsk;
    public Text? FuelfillingValueTxt;
    public Text? FuelfillingValueTxtAsk;
    public Image? FillImgFuelFilling;
    public Image? FillImgFuelFillingAsk;
    public GameObject? FuelFillingAskPanel;
    public GameObject? FuelFillingPanel;
    public GameObject? LowFuelWarningPanel;
    public Image? FuelFillingImg;
    public GameObject? FuelFillingAnim;
    public GameObject? FuelTankOpening;
    public Transform? BusParkPosition;
    public AudioClip? LowFuelSFX;
    /// <summary>
    /// The bus's rotation before StopBus turned it to the park pose; ResumeBus restores it.
    /// </summary>
    Quaternion TempRot;
    [Resolved(CanBeNull = true)] LevelFigures? _figures = null;

    /// <summary>Raised whenever the bus is released from a station, after a refill or a decline.</summary>
    public GameEvent OnFuelFillingComplete { get; } = new();

    /// <summary>Raised once when the tank runs dry, after the bus has been stopped (the level fails on it).</summary>
    public GameEvent OnOutOfFuel { get; } = new();

    /// <summary>The rule behind the meter; made at set-up.</summary>
    public FuelTank Tank { get; private set; } = null!;

    /// <summary>
    /// Reads through to the tank, so it can be used only after Awake has made one.
    /// </summary>
    public bool isFilling => Tank.IsFilling;

    /// <summary>Whether the offer panel is waiting for an answer (the autopilot answers it).</summary>
    public bool IsAsking => FuelFillingAskPanel?.ActiveSelf ?? false;

    /// <summary>
    /// The whole number last written to the main meter's label; the starting value matches no fuel
    /// level, so the first draw writes the text.
    /// </summary>
    int _shownNumber = int.MinValue;

    protected override void Awake()
    {
        // The tank takes its figures from Fuel at this point, so a different FuelInfo has to be
        // assigned before Awake.
        Tank ??= new FuelTank(Fuel);
        if (_figures is { } figures)
        {
            // Changed is raised only when the value moves, so the full tank at the start has to be
            // published by hand, as a fraction of the capacity.
            figures.Fuel.Value = Tank.Value / Fuel.TotalFuelCapacity;
            Tank.Changed += v => figures.Fuel.Value = v / Fuel.TotalFuelCapacity;
        }
    }

    protected override void Start()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
        AudioController = ReferenceManagerInstance?.AudioController;
        CurrentBus = GameManager?.CurrentVehicle;
        UpdateUserFuelMeter();
        UpdatefillBarColor();
        if (FuelAskInsTxt is not null)
            FuelAskInsTxt.Value = "Do You Want to fill your tank for " + Fuel.FuelFillPrice + " $.";
    }

    protected override void FixedUpdate()
    {
        // EngineStarter sets this flag; until then the return below holds back burning, warnings
        // and refilling alike.
        engineStarted = StaticVariables.isEngineStarted;
        if (!engineStarted)
            return;
        var dt = Time.DeltaTime;
        // A missing bus or controller counts as no throttle, and Burn then uses nothing.
        var throttle = CurrentBus?.GetComponent<VehicleController>()?.ThrottleInput ?? 0f;
        if (Tank.Burn(throttle, dt))
        {
            UpdateUserFuelMeter();
            UpdatefillBarColor();
        }
        // Checked after the burn, so the warning comes in the same step that reaches the limit;
        // the tank answers true only once.
        if (Tank.TakeWarning())
        {
            if (AudioController is not null && LowFuelSFX is not null)
                AudioController.PlayThisOneShot(LowFuelSFX);
            LowFuelWarningPanel?.SetActive(true);
        }
        // TakeEmpty also marks the tank empty, which stops later burning, and it answers true only
        // once, so the level fails a single time.
        if (Tank.TakeEmpty())
        {
            if (FuelSlider is not null)
                FuelSlider.Value = 0f;
            if (FuelValueTxt is not null)
                FuelValueTxt.Value = "0 %";
            StopBus_Fail_OutOfFuel();
        }
        if (Tank.IsFilling)
        {
            // Advances the tank before anything is drawn, so the meters show this step's level.
            // The step that completes the refill also clears IsFilling, which keeps the ending
            // below from running again.
            var done = Tank.StepRefill(dt);
            if (FuelFillingImg is not null)
                FuelFillingImg.FillAmount = Tank.FillProgress;
            UpdateUserFuelMeter();
            UpdatefillBarColor();
            UpdateUserFuelFillingMeter();
            UpdatefillBarColorFuelFilling();
            if (done)
            {
                UpdateUserFuelMeter();
                UpdatefillBarColor();
                UpdateUserFuelFillingMeter();
                UpdatefillBarColorFuelFilling();
                Fade.Instance?.TriggerFadeInOut();
                // The bus is released 0.3 s after the fade is triggered, not in the step that
                // fills the tank.
                Invoke(nameof(ResumeBus), 0.3f);
            }
        }
    }

    /// <summary>The station's event: parks the bus on the station's pose and asks.</summary>
    public void AskToTrigger_FuelFilling()
    {
        // The park pose is read here, so BusParkPosition must already belong to this station;
        // FuelTriggerControl assigns it when the bus enters.
        StopBus();
        InitUserFuelFillingMeter();
        UpdatefillBarColorFuelFilling();
        FuelFillingAskPanel?.SetActive(true);
    }

    public void FuelFillAskPanel_Ok()
    {
        FuelFillingAskPanel?.SetActive(false);
        Trigger_FuelFilling();
    }

    public void FuelFillAskPanel_Cancle()
    {
        FuelFillingAskPanel?.SetActive(false);
        // Declining uses the same release as a finished refill, so listeners to
        // OnFuelFillingComplete hear of it too.
        ResumeBus();
    }

    /// <summary>Pays (the balance may go below zero) and starts the refill a second later.</summary>
    public void Trigger_FuelFilling()
    {
        // Fixes the level from which the refill is interpolated, so it has to come before
        // StartFilling.
        Tank.BeginRefill();
        if (FuelFillingImg is not null)
            FuelFillingImg.FillAmount = 0f;
        FuelTankOpening?.SetActive(true);
        FuelFillingPanel?.SetActive(true);
        FuelFillingAnim?.SetActive(true);
        // With a price of 200, a balance of 150 becomes -50. The display is refreshed only after
        // the new balance is stored.
        PlayerPrefs.SetInt(StaticVariables.CashPrefs, PlayerPrefs.GetInt(StaticVariables.CashPrefs) - Fuel.FuelFillPrice);
        ReferenceManagerInstance?.CashController?.UpdateCashDisplay();
        Invoke(nameof(StartFilling), 1f);
    }

    /// <summary>
    /// Gives Invoke a method of this class to call by name after the delay.
    /// </summary>
    public void StartFilling() => Tank.StartFilling();

    public void ResumeBus()
    {
        FuelFillingPanel?.SetActive(false);
        FuelFillingAnim?.SetActive(false);
        FuelTankOpening?.SetActive(false);
        if (CurrentBus is { } bus)
        {
            // Only the rotation goes back; the bus stays at the park position and leaves from
            // there with its arrival heading.
            bus.Transform.Rotation = TempRot;
            if (bus.GetComponent<Rigidbody>() is { } rb)
                rb.IsKinematic = false;
            if (bus.GetComponent<VehicleStandardInput>() is { } input)
                input.Enabled = true;
            if (bus.GetComponent<VehicleAudio>() is { } sound)
                sound.Enabled = true;
        }
        UIController?.SetControls(true);
        LowFuelWarningPanel?.SetActive(false);
        // Raised last, when the bus can drive and the controls are showing, so listeners find it
        // already released.
        OnFuelFillingComplete.Invoke();
    }

    /// <summary>Freezes the bus on the station's park pose for this vehicle, remembering how it arrived.</summary>
    public void StopBus()
    {
        if (CurrentBus is not { } bus)
            return;
        var rb = bus.GetComponent<Rigidbody>();
        if (rb is not null)
            rb.IsKinematic = true;
        Freeze(bus);
        UIController?.SetControls(false);
        if (BusParkPosition is { } parks && parks.ChildCount > 0)
        {
            // The children are park poses indexed by vehicle; with four of them, an ID of 6 uses
            // the last and a negative ID the first.
            var p = parks.GetChild(Math.Clamp(StaticVariables.VehicleID, 0, parks.ChildCount - 1));
            bus.Transform.Position = p.Position;
            // Has to be read before the next line overwrites the rotation with the park pose.
            TempRot = bus.Transform.Rotation;
            bus.Transform.Rotation = p.Rotation;
        }
        else
            TempRot = bus.Transform.Rotation;
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            // Stays frozen while the offer is open; the release lets it go.
        }
    }

    /// <summary>The tank ran dry: the bus stops for good and the level fails.</summary>
    public void StopBus_Fail_OutOfFuel()
    {
        // Unlike StopBus, this leaves the bus where it ran dry and stores no rotation, as no
        // release follows.
        if (CurrentBus is { } bus)
        {
            if (bus.GetComponent<Rigidbody>() is { } rb)
                rb.IsKinematic = true;
            Freeze(bus);
        }
        Fade.Instance?.TriggerFadeInOut();
        OnOutOfFuel.Invoke();
    }

    public void SetFuelValueTo(float fuelValue)
    {
        Tank.SetFuelValueTo(fuelValue);
        // Redrawn here because FixedUpdate refreshes the meter only when fuel burns or a refill
        // runs.
        UpdateUserFuelMeter();
        UpdatefillBarColor();
    }

    public void UpdateUserFuelMeter() => Show(FuelSlider, FuelValueTxt, ref _shownNumber);

    public void UpdatefillBarColor()
    {
        if (FillImg is not null)
            FillImg.Color = ColorOf(Tank.Value);
    }

    public void InitUserFuelFillingMeter()
    {
        // A fresh starting value makes Show write the label whatever it held before.
        var none = int.MinValue;
        Show(FuelFillingSlider, FuelfillingValueTxt, ref none);
        // Show has just stored the drawn number in this variable; without the reset, the second
        // label would count as up to date and could keep old text.
        none = int.MinValue;
        Show(FuelFillingSliderAsk, FuelfillingValueTxtAsk, ref none);
    }

    public void UpdateUserFuelFillingMeter()
    {
        var none = int.MinValue;
        Show(FuelFillingSlider, FuelfillingValueTxt, ref none);
    }

    public void UpdatefillBarColorFuelFilling()
    {
        var c = ColorOf(Tank.Value);
        if (FillImgFuelFilling is not null)
            FillImgFuelFilling.Color = c;
        if (FillImgFuelFillingAsk is not null)
            FillImgFuelFillingAsk.Color = c;
    }

    /// <summary>
    /// The limits belong to the lower band: 50 gives the Below50 colour and 25 the Below25 colour.
    /// </summary>
    public Color ColorOf(float fuel) => FuelTank.Band(fuel) switch
    {
        FuelBand.Normal => FuelFillcolor_Normal,
        FuelBand.Below50 => FuelFillcolor_Below50,
        _ => FuelFillcolor_Below25,
    };

    // The label is rewritten only when its whole number changes, so burning makes no garbage.
    void Show(Slider? slider, Text? label, ref int shown)
    {
        var fuel = Tank.Value;
        // The slider takes a fraction of 100, so a fuel value of 40 sets it to 0.4.
        if (slider is not null)
            slider.Value = fuel / 100f;
        if (label is null)
            return;
        // Rounds up as FuelTank.Label does, so the two must change together: 42.3 gives 43, while
        // 42.00005 stays 42. An empty tank gets -1, because its "0 %" differs from the "0%" of a
        // tiny remainder that rounds to 0.
        var number = fuel <= 0f ? -1 : (int)MathF.Ceiling(fuel - 1e-4f);
        // A label with no text is written even when the number has not changed.
        if (number == shown && label.Value.Length > 0)
            return;
        shown = number;
        label.Value = FuelTank.Label(fuel);
    }

    /// <summary>
    /// Cuts driver input and engine sound for both kinds of stop; holding the body still is left to
    /// the callers. Input is disabled before it is reset, so the component is already off when its
    /// values are cleared.
    /// </summary>
    static void Freeze(GameObject bus)
    {
        if (bus.GetComponent<VehicleStandardInput>() is { } input)
        {
            input.Enabled = false;
            input.ResetAllBusInputs();
        }
        if (bus.GetComponent<VehicleAudio>() is { } sound)
            sound.Enabled = false;
    }
}
