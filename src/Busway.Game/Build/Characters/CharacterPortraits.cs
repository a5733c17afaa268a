using Busway.Engine.Animation;
using Busway.Engine.Rendering;
using Busway.Game.Content.Characters;

namespace Busway.Game.Build.Characters;

/// <summary>
/// A character's head and shoulders drawn from its own model into a texture, seen from a little to
/// the side as on a passport photo. Made once while a scene loads; the model is thrown away after.
/// </summary>
public static class CharacterPortraits
{
    public const int Size = 192;

    const float FieldOfView = 30f;

    /// <summary>Half the picture's height, in head radii.</summary>
    const float FramedRadii = 1.6f;

    public static Texture2D Render(CharacterLook look, int size = Size)
    {
        var model = HumanoidRig.Build(look);
        try
        {
            var head = model.Transform.FindDeep(HumanBone.Head)
                ?? throw new InvalidOperationException($"the model of {look.Name} has no head");
            var radius = HumanoidRig.HeadRadius(look);
            var face = head.TransformPoint(new Vector3(0f, radius * 0.95f, 0f));
            // The face looks along −Z; the camera stands in front of it, a little to one side and above, and frames the neck and shoulders too.
            var aim = face - new Vector3(0f, radius * 0.4f, 0f);
            var eye = aim + Vector3.Normalize(new Vector3(-0.35f, 0.12f, -1f)) * (radius * FramedRadii / MathF.Tan(FieldOfView * MathF.PI / 360f));
            var texture = new Texture2D(size, size, "Portrait" + look.Name) { Repeat = false };
            var raster = new SoftwareRaster(texture)
            {
                SunDirection = new Vector3(-0.6f, 0.55f, -0.7f),
            };
            raster.LookAt(eye, aim, FieldOfView);
            raster.DrawHierarchy(model.Transform);
            raster.Resolve();
            return texture;
        }
        finally
        {
            EngineObject.DestroyImmediate(model);
        }
    }
}
