using System.Runtime.InteropServices;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The GL calls raylib does not wrap: clearing depth alone (a depth-only camera over the sky camera)
/// and switching a depth texture to hardware comparison for shadow lookups.
/// </summary>
static partial class GlNative
{
    const uint DepthBufferBit = 0x100;
    static bool s_missing;

    const uint Texture2D = 0x0DE1;
    const uint TextureCompareMode = 0x884C;
    const uint TextureCompareFunc = 0x884D;
    const int CompareRefToTexture = 0x884E;
    const int Lequal = 0x0203;
    const uint MagFilter = 0x2800;
    const uint MinFilter = 0x2801;
    const int Linear = 0x2601;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    /// <summary>Waits until the GPU has done everything asked of it (for measuring only).</summary>
    public static void Finish()
    {
        if (s_missing)
            return;
        try
        {
            GlFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>Hands what is queued to the GPU without waiting for it (software GL starts drawing it on its own threads).</summary>
    public static void Flush()
    {
        if (s_missing)
            return;
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void GlBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);

    /// <summary>Copies a rectangle of one framebuffer's depth into the same place in another of the same size; false when libGL could not be called.</summary>
    public static bool TryCopyDepth(uint from, uint to, int x, int y, int width, int height)
    {
        if (s_missing)
            return false;
        try
        {
            Raylib_cs.Rlgl.BindFramebuffer(0x8CA8, from);
            Raylib_cs.Rlgl.BindFramebuffer(0x8CA9, to);
            GlBlitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, DepthBufferBit, 0x2600);
            Raylib_cs.Rlgl.BindFramebuffer(0x8D40, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void GlBindTexture(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void GlTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, nint pixels);

    const int DepthComponent16 = 0x81A5;
    const uint DepthComponent = 0x1902;
    const uint UnsignedShort = 0x1403;

    /// <summary>
    /// Gives a depth texture 16-bit storage: half the memory of the driver's default 32 bits a texel,
    /// which software GL holds in main memory. False when libGL could not be called.
    /// </summary>
    public static bool TryMakeDepth16(uint texture, int size)
    {
        if (s_missing)
            return false;
        try
        {
            GlBindTexture(Texture2D, texture);
            GlTexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, 0);
            GlBindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void GlTexParameteri(uint target, uint name, int value);

    /// <summary>
    /// Makes a depth texture answer shadow lookups itself: each fetch compares and filters the four
    /// nearest texels (2x2 percentage-closer filtering). False when libGL could not be called.
    /// </summary>
    public static bool TryEnableDepthCompare(uint texture) => TrySetParameters(texture,
        [(TextureCompareMode, CompareRefToTexture), (TextureCompareFunc, Lequal), (MagFilter, Linear), (MinFilter, Linear)]);

    /// <summary>
    /// Makes a one-channel texture read as white with that channel as alpha (a font atlas's
    /// coverage): the same picture as raylib's grey-and-alpha atlas, whose grey is all white, in
    /// half the memory. False when libGL could not be called.
    /// </summary>
    public static bool TrySwizzleWhiteAlpha(uint texture) => TrySetParameters(texture,
        [(SwizzleR, One), (SwizzleG, One), (SwizzleB, One), (SwizzleA, Red)]);

    static bool TrySetParameters(uint texture, ReadOnlySpan<(uint Name, int Value)> parameters)
    {
        if (s_missing)
            return false;
        try
        {
            GlBindTexture(Texture2D, texture);
            foreach (var (name, value) in parameters)
                GlTexParameteri(Texture2D, name, value);
            GlBindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return false;
        }
    }

    const uint SwizzleR = 0x8E42;
    const uint SwizzleG = 0x8E43;
    const uint SwizzleB = 0x8E44;
    const uint SwizzleA = 0x8E45;
    const int One = 1;
    const int Red = 0x1903;

    /// <summary>Clears the depth buffer; false when libGL could not be called (then the caller clears everything).</summary>
    public static bool TryClearDepth()
    {
        if (s_missing)
            return false;
        try
        {
            GlClear(DepthBufferBit);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return false;
        }
    }
}
