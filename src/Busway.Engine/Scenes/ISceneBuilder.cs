namespace Busway.Engine.Scenes;

/// <summary>
/// Builds a named scene in small chunks: create objects, set their fields, wire their events,
/// yielding the fraction done (0–1) between chunks so a load never blocks a frame.
/// </summary>
public interface ISceneBuilder
{
    string Name { get; }

    IEnumerable<float> Build(Scene scene);
}
