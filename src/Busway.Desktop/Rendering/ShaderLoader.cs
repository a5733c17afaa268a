using Raylib_cs;

namespace Busway.Desktop.Rendering;

static class ShaderLoader
{
    /// <summary>A shader that fails to compile comes back with id 0 and no fallback: stop with its name instead of drawing nothing.</summary>
    public static Shader Load(string name, string vs, string fs)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(s))
            throw new InvalidOperationException($"the {name} shader did not compile (raylib printed the GLSL error just before this)");
        return s;
    }
}
