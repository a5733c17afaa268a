using Busway.Engine.Core;

namespace Busway.Engine.Animation;

public enum WrapMode
{
    /// <summary>Plays once and stops, holding the last frame.</summary>
    Once,
    Loop,
    PingPong,
    /// <summary>Holds the last frame and keeps counting as playing.</summary>
    ClampForever,
}
