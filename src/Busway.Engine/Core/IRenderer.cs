namespace Busway.Engine.Core;

/// <summary>Draws a frame of the loaded scenes; the desktop host's renderer, or none headless.</summary>
public interface IRenderer
{
    void Render(GameLoop loop);
}
