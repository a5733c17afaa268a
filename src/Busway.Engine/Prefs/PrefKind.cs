namespace Busway.Engine.Prefs;

public enum PrefKind
{
    Int,
    Float,
    String,

    /// <summary>A saved value the game cannot use (true, null, a number beyond a float…), kept as its raw JSON so it is never lost.</summary>
    Damaged,
}
