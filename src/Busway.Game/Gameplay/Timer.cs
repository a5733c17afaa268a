using Busway.Engine.UI;
using Busway.Game.State;

namespace Busway.Game.Gameplay;

/// <summary>
/// The level countdown on the HUD's timer panel. The panel stays inactive until the HUD has
/// written the limit; counting starts <see cref="initialWait"/> seconds after it is shown, runs on
/// the scaled clock (so pause holds it) and raises <see cref="OnTimerComplete"/> once.
/// </summary>
public class Timer : Behaviour
{
    public int Minutes;
    public int Seconds;
    public Text? Timer_Txt;
    public float initialWait = 1f;
    readonly LevelClock _clock = new();
    public GameEvent OnTimerComplete { get; } = new();

    /// <summary>While set the countdown waits (a story dialog is open); apart from <see cref="ActivateTimer"/>, which the tally clears for good.</summary>
    public bool Held;

    /// <summary>Time left in seconds.</summary>
    public float m_leftTime => _clock.LeftTime;

    /// <summary>Counting is on; the tally clears it to stop the countdown.</summary>
    public bool ActivateTimer
    {
        get => _clock.Running;
        set => _clock.Running = value;
    }

    /// <summary>The countdown rule itself (tests and the report read it).</summary>
    public LevelClock Clock => _clock;

    protected override void Start()
    {
        StaticVariables.initialTotalLevelTime = _clock.Arm(Minutes, Seconds);
        Minutes = _clock.Minutes;
        Seconds = _clock.Seconds;
        WriteLabel();
        Invoke(nameof(TriggerTimer), initialWait);
    }

    protected override void Update()
    {
        if (Held || !_clock.Running || !(_clock.LeftTime > 0f))
            return;
        var expired = _clock.Tick(Time.DeltaTime);
        Minutes = _clock.Minutes;
        Seconds = _clock.Seconds;
        WriteLabel();
        if (expired)
            OnTimerComplete.Invoke();
    }

    public void TriggerTimer() => ActivateTimer = true;

    public int GetLeftMinutes() => _clock.Minutes;

    public int GetLeftSeconds() => _clock.Seconds;

    // The label strings are cached per second, so writing every frame makes no garbage.
    void WriteLabel()
    {
        if (Timer_Txt is not null)
            Timer_Txt.Value = _clock.Label;
    }
}
