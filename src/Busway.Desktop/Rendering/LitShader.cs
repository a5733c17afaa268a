using System.Numerics;
using Busway.Engine.Core;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The lit shader and its uniforms, compiled once per kind of surface: unlit or lit, lit with or
/// without highlights and the sun's shadow, textured or plain, fogged or not. Software GL runs both
/// sides of every branch, so a plain matte surface would otherwise pay for a texture read, a
/// highlight and shadow fetches it never shows, and a near one for fog it is too close to get.
/// Per-draw values are only sent when they change.
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    sealed class Variant
    {
        public required Shader Shader;
        public Raylib_cs.Material Material;
        public int LightDir, LightColor, Ambient, GroundAmbient, Emission, Specular, Wetness, ViewPos, FogColor, FogRange, ShadowMap, ShadowTexel, LightVP;
        public Vector3 LastEmission = new(-1);
        public float LastSpecular = -1;
    }

    const int SpecularBit = 1;
    const int ShadowBit = 2;
    const int TextureBit = 4;
    const int LitBit = 8;
    const int FogBit = 16;
    const int WideShadowBit = 32;

    // Indexed by the bits above; unlit variants have no highlight or shadow, and only shadowed ones
    // have a filter width, so those slots stay empty.
    readonly Variant?[] _variants = new Variant?[64];
    float _wetness;
    bool _wideShadow;

    public LitShader()
    {
        try
        {
            // The shadowed variants wait for their first use: at LOW nothing casts, and software GL
            // keeps about a megabyte for every program it has linked.
            for (var k = 0; k < _variants.Length; k++)
                if ((k & ShadowBit) == 0 && Valid(k))
                    _variants[k] = Compile(k);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    static bool Valid(int k) => ((k & LitBit) != 0 || (k & (SpecularBit | ShadowBit)) == 0) && ((k & ShadowBit) != 0 || (k & WideShadowBit) == 0);

    static Variant Compile(int k)
    {
        var lit = (k & LitBit) != 0;
        var defines = (lit ? "" : "#define UNLIT\n")
            + ((k & SpecularBit) != 0 ? "#define SPECULAR\n" : "")
            + ((k & ShadowBit) != 0 ? "#define SHADOWS\n" : "")
            + ((k & WideShadowBit) != 0 ? "#define WIDE_SHADOW\n" : "")
            + ((k & TextureBit) != 0 ? "#define TEXTURED\n" : "")
            + ((k & FogBit) != 0 ? "#define FOG\n" : "");
        return Compile($"lit [{defines.Replace("#define ", "").Replace('\n', ' ').Trim().ToLowerInvariant()}]", defines);
    }

    // What every variant was last sent, for one compiled later.
    Vector3 _lightDir, _lightColor, _sky, _ground, _viewPos, _fogColor;
    Vector2 _fogRange;
    Matrix4x4 _toMap;
    float _shadowTexel;
    bool _shadowSet;

    Variant Get(int k)
    {
        if (_variants[k] is { } v)
            return v;
        v = Compile(k);
        _variants[k] = v;
        SendFrame(v);
        SendCamera(v);
        if (_shadowSet)
            SendShadow(v);
        return v;
    }

    static Variant Compile(string name, string defines)
    {
        var head = "#version 330\n" + defines + ToneCurve.GlslDefine;
        var shader = ShaderLoader.Load(name, head + Shaders.LitVertex, head + Shaders.LitFragment);
        var v = new Variant { Shader = shader };
        int Loc(string n) => Raylib.GetShaderLocation(shader, n);
        v.LightDir = Loc("lightDir");
        v.LightColor = Loc("lightColor");
        v.Ambient = Loc("ambient");
        v.GroundAmbient = Loc("groundAmbient");
        v.Emission = Loc("emission");
        v.Specular = Loc("specular");
        v.Wetness = Loc("wetness");
        v.ViewPos = Loc("viewPos");
        v.FogColor = Loc("fogColor");
        v.FogRange = Loc("fogRange");
        v.ShadowMap = Loc("shadowMap");
        v.ShadowTexel = Loc("shadowTexel");
        v.LightVP = Loc("lightVP");
        v.Material = Raylib.LoadMaterialDefault();
        v.Material.Shader = shader;
        return v;
    }

    // A uniform the variant does not use has location -1; raylib ignores those.
    static void Set(Variant v, int loc, Vector3 value)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(v.Shader, loc, value, ShaderUniformDataType.Vec3);
    }

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, float wetness)
    {
        // The tone curve takes some brightness back, so the hemisphere can be fuller than the worlds' flat ambient was.
        _sky = ambient * SkyGain;
        _ground = GroundBounce(_sky, lightColor, lightDir);
        _lightDir = lightDir;
        _lightColor = lightColor;
        _wetness = wetness;
        foreach (var v in _variants)
            if (v is not null)
                SendFrame(v);
    }

    void SendFrame(Variant v)
    {
        Set(v, v.LightDir, _lightDir);
        Set(v, v.LightColor, _lightColor);
        Set(v, v.Ambient, _sky);
        Set(v, v.GroundAmbient, _ground);
        if (v.Wetness >= 0)
            Raylib.SetShaderValue(v.Shader, v.Wetness, _wetness, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Light bounced up from the ground: the sky's brightness in a warm grey, plus a share of the sun by its height.
    /// Kept close to the sky's level so shaded walls are lit evenly from above and below.
    /// </summary>
    public const float SkyGain = 1.3f;

    public static Vector3 GroundBounce(Vector3 sky, Vector3 sun, Vector3 lightDir)
    {
        var level = (sky.X + sky.Y + sky.Z) / 3f;
        var height = MathF.Max(-lightDir.Y, 0f);
        return new Vector3(0.86f, 0.82f, 0.76f) * level + sun * (0.18f * height);
    }

    public void SetCamera(Vector3 viewPos, Vector3 fogColor, Vector2 fogRange)
    {
        _viewPos = viewPos;
        _fogColor = fogColor;
        _fogRange = fogRange;
        foreach (var v in _variants)
            if (v is not null)
                SendCamera(v);
    }

    void SendCamera(Variant v)
    {
        Set(v, v.ViewPos, _viewPos);
        Set(v, v.FogColor, _fogColor);
        if (v.FogRange >= 0)
            Raylib.SetShaderValue(v.Shader, v.FogRange, _fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Binds the shadow map; <paramref name="lightVP"/> is the sun's orthographic view and projection
    /// (raylib order). <paramref name="wide"/> filters each lookup over four fetches (a 3x3 tent)
    /// rather than one (2x2).
    /// </summary>
    public void SetShadow(Matrix4x4 lightVP, uint depthTexture, int size, bool wide)
    {
        _wideShadow = wide;
        // From clip space (-1..1) to the map's texture and depth range (0..1), once here rather than per pixel.
        var toMap = Raymath.MatrixMultiply(lightVP, Raymath.MatrixMultiply(Raymath.MatrixScale(0.5f, 0.5f, 0.5f), Raymath.MatrixTranslate(0.5f, 0.5f, 0.5f)));
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(depthTexture);
        Rlgl.ActiveTextureSlot(0);
        _toMap = toMap;
        _shadowTexel = 1f / size;
        _shadowSet = true;
        foreach (var v in _variants)
            if (v is not null)
                SendShadow(v);
    }

    void SendShadow(Variant v)
    {
        if (v.ShadowMap < 0)
            return;
        Raylib.SetShaderValueMatrix(v.Shader, v.LightVP, _toMap);
        Raylib.SetShaderValue(v.Shader, v.ShadowMap, 10, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(v.Shader, v.ShadowTexel, _shadowTexel, ShaderUniformDataType.Float);
    }

    /// <summary>Picks the variant for a surface, sends what changed, and returns the material to draw it with.</summary>
    public ref Raylib_cs.Material SetSurface(Busway.Engine.Rendering.Material m, bool shadowOn, bool fogOn)
    {
        var v = Get(VariantFor(m.Unlit, m.Specular > 0f || _wetness > 0f, shadowOn, m.Texture is not null, fogOn, _wideShadow));
        var e = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
        if (e != v.LastEmission)
        {
            v.LastEmission = e;
            Set(v, v.Emission, e);
        }
        if (v.Specular >= 0 && m.Specular != v.LastSpecular)
        {
            v.LastSpecular = m.Specular;
            Raylib.SetShaderValue(v.Shader, v.Specular, m.Specular, ShaderUniformDataType.Float);
        }
        return ref v.Material;
    }

    /// <summary>Index of the variant for a surface: unlit, or lit with or without highlight and shadow (filtered wide or not); textured or not; fogged or not.</summary>
    public static int VariantFor(bool unlit, bool specular, bool shadows, bool textured, bool fog, bool wideShadow) =>
        (textured ? TextureBit : 0) | (fog ? FogBit : 0)
        | (unlit ? 0 : LitBit | (specular ? SpecularBit : 0) | (shadows ? ShadowBit | (wideShadow ? WideShadowBit : 0) : 0));

    public static Vector3 Rgb(Busway.Engine.Core.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var v in _variants)
            if (v is not null)
                Raylib.UnloadShader(v.Shader);
    }
}
