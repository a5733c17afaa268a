namespace Busway.Game.Content.Worlds;

/// <summary>A fixed place of a world on its roads: on the road from one node to the next, a fraction of the way.</summary>
public readonly record struct RoadPosePlace(string From, string To, float At);
