/*
 * Builds the leaf, rain and snow emitters and returns them as one record, from which For picks by
 * weather name. Build gets each object from Emitter, which sets what they share (box shape, no
 * gravity, a FollowViewer with its height), and then tunes that object's particle system. All
 * three come back inactive, so a caller has to activate the one it wants. They run on seed, seed +
 * 1 and seed + 2, so no two share a seed.
 */
using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Game.World;

namespace Busway.Game.World;

/// <summary>The three weather objects, built inactive: falling leaves, rain (with its darker mood) and snowfall.</summary>
public sealed record WeatherEffects(GameObject LeafFalling, GameObject RainFalling, GameObject SnowFalling)
{
    /// <summary>The effect of a weather named in worlds.json ("leaves", "rain", "snow").</summary>
    public GameObject For(string weather) => weather switch
    {
        "rain" => RainFalling,
        "snow" => SnowFalling,
        "leaves" => LeafFalling,
        _ => throw new ArgumentOutOfRangeException(nameof(weather), weather, "not a weather of worlds.json"),
    };

    public static WeatherEffects Build(Transform? parent = null, int seed = 1)
    {
        var leaves = Emitter("LeafFalling", parent, 12f, seed);
        var ps = leaves.GetComponent<ParticleSystem>()!;
        ps.ShapeSize = new Vector3(60f, 2f, 60f);
        ps.EmissionRate = 60f;
        // Keep the cap above rate times lifetime: 60 a second for 14 s is about 840 leaves alive
        // at once.
        ps.MaxParticles = 1000;
        ps.StartLifetime = 14f;
        ps.StartVelocity = new Vector3(0.8f, -1.3f, 0.3f);
        ps.VelocityRandomness = new Vector3(1.2f, 0.4f, 1.2f);
        ps.StartSize = 0.22f;
        ps.EndSize = 0.2f;
        ps.SizeRandomness = 0.3f;
        ps.StartColor = Color.FromHex("#E08A2E");
        ps.EndColor = Color.FromHex("#A8542A");
        ps.Round = false;
        ps.Lit = true;
        ps.HiddenNearerThan = 3f;

        var rain = Emitter("RainFalling", parent, 18f, seed + 1);
        ps = rain.GetComponent<ParticleSystem>()!;
        ps.ShapeSize = new Vector3(50f, 2f, 50f);
        ps.EmissionRate = 2600f;
        ps.MaxParticles = 3200;
        ps.StartLifetime = 1.05f;
        ps.LifetimeRandomness = 0.1f;
        // Without gravity this speed alone sets the fall: 19 a second for 1.05 s is about 20
        // units, a little more than the emitter's height of 18. Change speed, lifetime and height
        // together.
        ps.StartVelocity = new Vector3(1.2f, -19f, 0.6f);
        ps.VelocityRandomness = new Vector3(0.3f, 2f, 0.3f);
        ps.StartSize = 0.035f;
        ps.EndSize = 0.035f;
        ps.VelocityStretch = 0.035f;
        ps.StartColor = new Color(0.78f, 0.84f, 0.92f, 0.55f);
        ps.EndColor = new Color(0.78f, 0.84f, 0.92f, 0.45f);
        ps.Round = false;
        rain.AddComponent<RainMood>();

        var snow = Emitter("SnowFalling", parent, 12f, seed + 2);
        ps = snow.GetComponent<ParticleSystem>()!;
        ps.ShapeSize = new Vector3(44f, 2f, 44f);
        ps.EmissionRate = 700f;
        // Long-lived flakes need the largest cap: 700 a second for 12 s is about 8400 alive.
        ps.MaxParticles = 9000;
        ps.StartLifetime = 12f;
        ps.StartVelocity = new Vector3(0.4f, -1.9f, 0.2f);
        ps.VelocityRandomness = new Vector3(0.7f, 0.3f, 0.7f);
        ps.StartSize = 0.24f;
        ps.EndSize = 0.18f;
        ps.SizeRandomness = 0.4f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.95f);
        ps.EndColor = new Color(1f, 1f, 1f, 0.7f);
        ps.Round = true;
        ps.HiddenNearerThan = 1.5f;
        return new WeatherEffects(leaves, rain, snow);
    }

    static GameObject Emitter(string name, Transform? parent, float height, int seed)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        // Switched off before any component is added, so the object is already inactive while
        // Build configures it.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Box;
        ps.Seed = seed;
        ps.GravityModifier = 0f;
        go.AddComponent<FollowViewer>().Height = height;
        return go;
    }
}
