namespace Busway.Engine.Core;

/// <summary>The player's local date and time, for rules that follow the calendar (daily rewards); the host gives the real one, tests a set one.</summary>
public interface IClock
{
    DateTime LocalNow { get; }
}
