namespace Busway.Game.Content.Levels;

/// <summary>
/// A place on the road network in a level file: on the road from node <see cref="From"/> to node
/// <see cref="To"/>, the fraction <see cref="At"/> of the way along, facing towards <see cref="To"/>.
/// </summary>
public sealed record RoadPose(string From, string To, float At);
