using System.Numerics;

namespace Busway.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger (or the mouse acting as one) in screen pixels, origin top-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
