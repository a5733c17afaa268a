namespace Busway.Engine.Core;

/// <summary>A behaviour field filled from its loop's <see cref="DependencyContainer"/> just before Awake.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ResolvedAttribute : Attribute
{
    /// <summary>Leave the field as it is when nothing of its type is cached, instead of failing the Awake.</summary>
    public bool CanBeNull { get; init; }
}
