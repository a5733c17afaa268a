/*
 * OnEnable saves the current sky, fog, ambient and sun values and then writes the rainy ones,
 * while OnDisable puts the saved ones back. These settings are shared by the whole scene, so
 * changes made to them by other code during the rain are overwritten when it ends.
 */
using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;

namespace Busway.Game.World;

/// <summary>On the rain object: while it is on, the sky and sun darken and the ground looks wet; switched off, the world's own look returns.</summary>
public sealed class RainMood : Behaviour
{
    Color _top;
    Color _horizon;
    Color _fog;
    Color _ambient;
    float _sun;
    /// <summary>
    /// True while the saved values are valid and the rainy look is in place.
    /// </summary>
    bool _applied;

    protected override void OnEnable()
    {
        _top = RenderSettings.SkyTopColor;
        _horizon = RenderSettings.SkyHorizonColor;
        _fog = RenderSettings.FogColor;
        _ambient = RenderSettings.AmbientLight;
        // Without a sun, 1 is remembered and serves as the intensity if one exists by the time the
        // rain ends.
        _sun = Light.Sun?.Intensity ?? 1f;
        RenderSettings.SkyTopColor = Color.FromHex("#5D6873");
        RenderSettings.SkyHorizonColor = Color.FromHex("#8C96A0");
        RenderSettings.FogColor = Color.FromHex("#8C96A0");
        // Ambient and sun are scaled from the saved look, so a dim world stays dimmer: a sun of
        // 1.2 drops to 0.54.
        RenderSettings.AmbientLight = _ambient * 0.78f;
        RenderSettings.Wetness = 0.85f;
        if (Light.Sun is { } sun)
            sun.Intensity = _sun * 0.45f;
        _applied = true;
    }

    protected override void OnDisable()
    {
        // Without a preceding OnEnable the fields hold only defaults, which must not reach the
        // settings.
        if (!_applied)
            return;
        RenderSettings.SkyTopColor = _top;
        RenderSettings.SkyHorizonColor = _horizon;
        RenderSettings.FogColor = _fog;
        RenderSettings.AmbientLight = _ambient;
        // Wetness is not saved beforehand; it returns to 0, whatever it was.
        RenderSettings.Wetness = 0f;
        if (Light.Sun is { } sun)
            sun.Intensity = _sun;
        _applied = false;
    }
}
