using Busway.Game.Content;

namespace Busway.Game.Vehicle;

/// <summary>Which of the three fill colours the fuel bar wears.</summary>
public enum FuelBand
{
    Normal,
    Below50,
    Below25,
}

/// <summary>
/// The bus's tank as a rule apart from its display: burning under forward throttle, the one
/// low-fuel warning, running dry, and a refill that takes the same time whatever the amount.
/// </summary>
public sealed class FuelTank(FuelInfo info)
{
    float _initialFuel;
    float _t;
    bool _warned;
    bool _emptied;
    bool _fillDone = true;

    public FuelInfo Info { get; } = info;

    /// <summary>Fuel now, in the units of the capacity (100 makes the bar read in percent).</summary>
    public float Value { get; private set; } = info.TotalFuelCapacity;

    public bool IsEmpty { get; private set; }

    public bool IsFilling { get; private set; }

    /// <summary>Refill progress 0–1.</summary>
    public float FillProgress => Math.Clamp(_t, 0f, 1f);

    /// <summary>Raised whenever <see cref="Value"/> changes.</summary>
    public event Action<float>? Changed;

    /// <summary>Burns for one physics step; only forward throttle counts, never while empty or filling.</summary>
    public bool Burn(float throttle, float seconds)
    {
        if (IsEmpty || IsFilling || !(throttle > 0f))
            return false;
        Set(Value - Info.FuelComsumptionRate * seconds);
        return true;
    }

    /// <summary>True once per level, the first time the fuel is at or below the warning value.</summary>
    public bool TakeWarning()
    {
        if (_warned || Value > Info.FuelwarningValue)
            return false;
        _warned = true;
        return true;
    }

    /// <summary>True once, when the tank has run dry; from then on nothing burns.</summary>
    public bool TakeEmpty()
    {
        if (_emptied || Value > 0f)
            return false;
        _emptied = true;
        IsEmpty = true;
        Set(0f);
        return true;
    }

    /// <summary>Sets the fuel by hand (clamped to the tank).</summary>
    public void SetFuelValueTo(float value) => Set(value);

    /// <summary>Remembers where the refill starts; filling begins with <see cref="StartFilling"/>.</summary>
    public void BeginRefill() => _initialFuel = Value;

    public void StartFilling()
    {
        _t = 0f;
        IsFilling = true;
        _fillDone = false;
    }

    /// <summary>One step of the refill; true on the step that completes it.</summary>
    public bool StepRefill(float seconds)
    {
        if (!IsFilling)
            return false;
        _t += seconds / Info.FuelFilltime;
        Set(float.Lerp(_initialFuel, Info.TotalFuelCapacity, FillProgress));
        if (_t < 1f || _fillDone)
            return false;
        IsFilling = false;
        _fillDone = true;
        return true;
    }

    /// <summary>The number on the meters: rounded up with the percent sign; the empty tank reads "0 %".</summary>
    public static string Label(float fuel)
    {
        if (fuel <= 0f)
            return "0 %";
        var whole = (int)MathF.Ceiling(fuel - 1e-4f);
        return (uint)whole < (uint)PercentLabels.Length ? PercentLabels[whole] : NumberText.Of(whole) + "%";
    }

    // Made once, so the gauge's label changing as fuel burns makes no garbage.
    static readonly string[] PercentLabels = Enumerable.Range(0, 101).Select(i => NumberText.Of(i) + "%").ToArray();

    /// <summary>Above 50 normal, above 25 up to 50 the middle colour, 25 and below the low colour.</summary>
    public static FuelBand Band(float fuel) => fuel > 50f ? FuelBand.Normal : fuel > 25f ? FuelBand.Below50 : FuelBand.Below25;

    void Set(float value)
    {
        value = Math.Clamp(value, 0f, Info.TotalFuelCapacity);
        if (value == Value)
            return;
        Value = value;
        Changed?.Invoke(value);
    }
}
