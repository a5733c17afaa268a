using System.Numerics;
using Busway.Engine.Core;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>The lit shader and its uniforms; per-draw values are only sent when they change.</summary>
sealed unsafe class LitShader : IDisposable
{
    readonly int _lightDir, _lightColor, _ambient, _groundAmbient, _emission, _unlit, _specular, _wetness, _viewPos, _fogColor, _fogRange, _shadowMap, _shadowOn, _shadowTexel, _lightVP;
    Vector3 _lastEmission = new(-1);
    float _lastUnlit = -1, _lastSpecular = -1, _lastShadowOn = -1;

    public LitShader()
    {
        Shader = ShaderLoader.Load("lit", Shaders.LitVertex, Shaders.LitFragment);
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambient");
        _groundAmbient = Loc("groundAmbient");
        _emission = Loc("emission");
        _unlit = Loc("unlit");
        _specular = Loc("specular");
        _wetness = Loc("wetness");
        _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        _shadowMap = Loc("shadowMap");
        _shadowOn = Loc("shadowOn");
        _shadowTexel = Loc("shadowTexel");
        _lightVP = Loc("lightVP");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Raylib_cs.Material Material;

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, float wetness)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        // The tone curve takes some brightness back, so the hemisphere can be fuller than the worlds' flat ambient was.
        var sky = ambient * SkyGain;
        Raylib.SetShaderValue(Shader, _ambient, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, GroundBounce(sky, lightColor, lightDir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _wetness, wetness, ShaderUniformDataType.Float);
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
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetShadow(Matrix4x4 lightVP, uint depthTexture, int size)
    {
        Raylib.SetShaderValueMatrix(Shader, _lightVP, lightVP);
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(depthTexture);
        Rlgl.ActiveTextureSlot(0);
        Raylib.SetShaderValue(Shader, _shadowMap, 10, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _shadowTexel, 1f / size, ShaderUniformDataType.Float);
    }

    public void SetSurface(Busway.Engine.Rendering.Material m, bool shadowOn)
    {
        var e = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
        if (e != _lastEmission)
        {
            _lastEmission = e;
            Raylib.SetShaderValue(Shader, _emission, e, ShaderUniformDataType.Vec3);
        }
        var unlit = m.Unlit ? 1f : 0f;
        if (unlit != _lastUnlit)
        {
            _lastUnlit = unlit;
            Raylib.SetShaderValue(Shader, _unlit, unlit, ShaderUniformDataType.Float);
        }
        if (m.Specular != _lastSpecular)
        {
            _lastSpecular = m.Specular;
            Raylib.SetShaderValue(Shader, _specular, m.Specular, ShaderUniformDataType.Float);
        }
        var s = shadowOn ? 1f : 0f;
        if (s != _lastShadowOn)
        {
            _lastShadowOn = s;
            Raylib.SetShaderValue(Shader, _shadowOn, s, ShaderUniformDataType.Float);
        }
    }

    public static Vector3 Rgb(Busway.Engine.Core.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
