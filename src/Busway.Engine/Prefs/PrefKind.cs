namespace Busway.Engine.Prefs;

public enum PrefKind
{
    Int,
    Float,
    String,
}
