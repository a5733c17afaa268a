namespace Busway.Game.State;

/// <summary>
/// The figures the driving HUD shows, as observable values: the rules that change them (the
/// timer, the fuel, the hurdles, the cash) set them, and the display only listens. A fresh set is
/// put in the loop's services each time a level starts, so a finished level's listeners go with it.
/// </summary>
public sealed class LevelFigures
{
    /// <summary>The balance shown; it starts from the saved "CashPrefs".</summary>
    public Bindable<int> Cash { get; } = new();

    /// <summary>Seconds left on the countdown.</summary>
    public Bindable<float> TimeLeft { get; } = new();

    /// <summary>The tank, 0 empty … 1 full.</summary>
    public Bindable<float> Fuel { get; } = new(1f);

    /// <summary>Hurdle hits counted so far.</summary>
    public Bindable<int> Hits { get; } = new();
}
