using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>A call by name (a message to the animated object's behaviours) when a clip passes a time.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
