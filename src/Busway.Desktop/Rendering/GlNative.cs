using System.Runtime.InteropServices;

namespace Busway.Desktop.Rendering;

/// <summary>The one GL call raylib does not wrap: clearing depth alone (a depth-only camera over the sky camera).</summary>
static partial class GlNative
{
    const uint DepthBufferBit = 0x100;
    static bool s_missing;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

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
