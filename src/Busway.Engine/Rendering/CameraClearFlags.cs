/*
 * Selects a camera's clearing mode; Camera starts with Skybox.
 */
namespace Busway.Engine.Rendering;

public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    DepthOnly,
    Nothing,
}
