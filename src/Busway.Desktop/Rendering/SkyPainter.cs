using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Busway.Engine.Rendering.Camera;

namespace Busway.Desktop.Rendering;

/// <summary>The sky behind a camera that clears to the skybox: a gradient from the zenith colour to the horizon, and the sun.</summary>
static class SkyPainter
{
    public static void Paint(EngineCamera cam, Vector3 fwd, Matrix4x4 viewProj, Vector3 lightDir, int w, int h)
    {
        var top = RenderSettings.SkyTopColor;
        var horizon = RenderSettings.SkyHorizonColor;
        if (cam.Orthographic)
        {
            Raylib.DrawRectangleGradientV(0, 0, w, h, MeshUploader.ToRl(top), MeshUploader.ToRl(horizon));
            return;
        }
        var halfFov = Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad;
        var pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f));
        // Where the horizon crosses the screen, and how high the top edge looks.
        var ndcY = -MathF.Tan(pitch) / MathF.Tan(halfFov);
        var horizonY = (int)((1f + ndcY) * 0.5f * h);
        var topElevation = (pitch + halfFov) * Mathf.Rad2Deg;
        var topColor = Busway.Engine.Core.Color.Lerp(horizon, top, Math.Clamp(topElevation / 50f, 0f, 1f));
        if (horizonY > 0)
        {
            // Solid colours: written without blending, the target is not read back.
            Rlgl.DisableColorBlend();
            Raylib.DrawRectangleGradientV(0, 0, w, Math.Min(horizonY, h), MeshUploader.ToRl(topColor), MeshUploader.ToRl(horizon));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        var toSun = -lightDir;
        if (Light.Sun is null || Vector3.Dot(toSun, fwd) <= 0)
            return;
        var clip = Vector4.Transform(new Vector4(cam.Transform.Position + toSun * (cam.FarClipPlane * 0.5f), 1f), viewProj);
        if (clip.W <= 0)
            return;
        var sx = (clip.X / clip.W + 1f) * 0.5f * w;
        var sy = (1f - clip.Y / clip.W) * 0.5f * h;
        var r = h * 0.035f;
        Raylib.DrawCircleGradient((int)sx, (int)sy, r * 4f, new Raylib_cs.Color(255, 244, 214, 110), new Raylib_cs.Color(255, 244, 214, 0));
        Raylib.DrawCircle((int)sx, (int)sy, r, new Raylib_cs.Color(255, 250, 235, 255));
    }
}
