using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>One pointer (the mouse, or a finger) as the event system sees it; reused from event to event.</summary>
public sealed class PointerEventData
{
    /// <summary>−1 for the mouse, the finger id for touches.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object that took the press, if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The topmost object under the pointer that takes rays.</summary>
    public GameObject? PointerCurrent { get; internal set; }
}
