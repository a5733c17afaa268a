namespace Busway.Game.Gameplay;

/// <summary>
/// A level's countdown: armed with the limit, counting only while <see cref="Running"/>, expiring
/// once. Time comes from the caller, so the rule runs the same under any clock.
/// </summary>
public sealed class LevelClock
{
    // Every label of the first hour, made once: a countdown shows each second once, so labels made as
    // they come would be garbage every second of a level.
    static readonly string[] Labels = MakeLabels();

    static string[] MakeLabels()
    {
        var labels = new string[60 * 60];
        for (var i = 0; i < labels.Length; i++)
            labels[i] = Build(i / 60, i % 60);
        return labels;
    }

    public float LeftTime { get; private set; }

    /// <summary>Counting is on; the tally clears it to stop the countdown.</summary>
    public bool Running { get; set; }

    public bool Expired { get; private set; }

    /// <summary>Sets the limit; a seconds part of 60 or more simply adds on.</summary>
    public float Arm(int minutes, int seconds)
    {
        LeftTime = seconds + minutes * 60f;
        Running = false;
        Expired = false;
        return LeftTime;
    }

    /// <summary>Counts <paramref name="dt"/> off; true on the one tick at which the time runs out.</summary>
    public bool Tick(float dt)
    {
        if (!Running || !(LeftTime > 0f))
            return false;
        LeftTime -= dt;
        if (LeftTime > 0f)
            return false;
        Expired = true;
        return true;
    }

    public int Minutes => MinutesOf(LeftTime);

    public int Seconds => SecondsOf(LeftTime);

    /// <summary>The label of the time left; "00:00" from the moment it runs out.</summary>
    public string Label => LeftTime > 0f ? Format(Minutes, Seconds) : Format(0, 0);

    public static int MinutesOf(float time) => (int)MathF.Floor(time / 60f);

    /// <summary>Whole seconds within the minute; the remainder keeps the sign of the time.</summary>
    public static int SecondsOf(float time) => (int)MathF.Floor(time % 60f);

    /// <summary>"0", the minutes, ":", the seconds in two digits: 2:05 reads 02:05 and ten minutes 010:00.</summary>
    public static string Format(int minutes, int seconds)
    {
        if (minutes is >= 0 and < 60 && seconds is >= 0 and < 60)
            return Labels[minutes * 60 + seconds];
        return Build(minutes, seconds);
    }

    /// <summary>A time in seconds in the label format.</summary>
    public static string FormatTime(float time) => Format(MinutesOf(time), SecondsOf(time));

    static string Build(int minutes, int seconds) =>
        "0" + minutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
