/*
 * Builds a square depth texture and a framebuffer that writes only to it, so depth drawn through
 * the target can then be sampled by a shader. The constructor does all the GL work and throws when
 * a check fails, so it needs a current GL context; disposal frees both objects.
 */
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>A depth-only render target the sun's view is drawn into, sampled with hardware comparison.</summary>
sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // No colour texture exists, but raylib sizes the viewport from these fields.
        rt.Texture.Width = size;
        rt.Texture.Height = size;
        Rlgl.EnableFramebuffer(rt.Id);
        // False asks for a texture, not a renderbuffer, which shaders could not sample.
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        // 16 bits span the sun's 240 m depth range in 4 mm steps, far finer than the shading's bias.
        if (!GlNative.TryMakeDepth16(rt.Depth.Id, size))
            throw new InvalidOperationException("the shadow map's depth cannot be given 16-bit storage (libGL not callable)");
        rt.Depth.Width = size;
        rt.Depth.Height = size;
        rt.Depth.Format = (PixelFormat)19;
        rt.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var ok = Rlgl.FramebufferComplete(rt.Id);
        // Unbound before the result is tested, so even a failure leaves the default framebuffer
        // bound.
        Rlgl.DisableFramebuffer();
        if (!ok)
            throw new InvalidOperationException($"the {size}x{size} shadow map framebuffer is incomplete");
        Target = rt;
        if (!GlNative.TryEnableDepthCompare(rt.Depth.Id))
            throw new InvalidOperationException("the shadow map cannot compare depth in hardware (libGL not callable)");
    }

    public int Size { get; }

    public RenderTexture2D Target { get; }

    public uint DepthTextureId => Target.Depth.Id;

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
