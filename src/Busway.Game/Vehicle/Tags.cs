using Busway.Engine.Physics;

namespace Busway.Game.Vehicle;

/// <summary>The object tags with a fixed meaning in play.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Vehicle = "Vehicle";
    public const string Hurdle = "Hurdle";
    public const string Stop = "Stop";
    public const string Untagged = "Untagged";

    /// <summary>The player's bus: its own tag, or the tag of the body a child collider belongs to.</summary>
    public static bool IsPlayer(Collider c) => Is(c, Player);

    public static bool Is(Collider c, string tag) =>
        c.GameObject.Tag == tag || (c.AttachedRigidbody is { } rb && rb.GameObject.Tag == tag);
}
