using Busway.Game.Content;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Gameplay.Hud;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Game.World;

namespace Busway.Game.Scenes;

/// <summary>What the play scene adds beside the career parts: fuel, hurdle hits with the crash cut-scene, gates, and the parking levels.</summary>
public sealed record HazardParts(FuelController Fuel, VehicleTrigger Hits, ParkingLevelsBuilder.Played? Parking);

public static class GameplayHazards
{
    /// <summary>The play scene's extension: builds the parts and leaves them in the loop's services for the autopilot and tests.</summary>
    public static void Extend(GameplayParts parts)
    {
        var services = GameLoop.Current.Services;
        services.Replace(Build(parts, services.Get<GameContent>()));
    }

    public static HazardParts Build(GameplayParts parts, GameContent content)
    {
        var rig = parts.Rig;
        var ui = rig.Hud;
        var manager = rig.Manager;
        var world = parts.World;

        var fuel = FuelParts.Build(world, rig, content);
        fuel.OnOutOfFuel.AddListener(ui.ShowFailPanel_OutOfFuel);
        // The fuel meter would sit on the cut-scene's lower bar.
        if (ui.CutSceneBorder?.GetComponent<Gameplay.Hud.CutSceneHudMode>() is { } quiet && fuel.FuelSlider?.Transform.Parent?.GameObject is { } meter)
            quiet.Hidden.Add(meter);

        var hits = HurdleParts.Build(rig, world.CameraFar, ui.CutSceneBorder);
        hits.OnHitCounted.AddListener(ui.UpdateHitCounter);
        hits.OnHitCounted.AddListener(() =>
        {
            // Hidden and shown again, so its animation starts over.
            ui.HitIndicatorPanel?.SetActive(false);
            ui.HitIndicatorPanel?.SetActive(true);
        });
        hits.OnHurdleFail.AddListener(ui.ShowFailPanel_HurdleHit);
        hits.OnLimitReached = () => ui.TryStartFail("HurdleHit");
        manager.LevelFailAnim = hits.LevelFailAnim;
        manager.FailCam = hits.FailCam?.GameObject;

        foreach (var gate in world.Gates)
            gate.AddComponent<BarrierTrigger>();

        if (parts.Level?.LineToPickUp is { } line)
            RoadWorks(line, parts.Level.Transform);

        ParkingLevelsBuilder.Played? played = null;
        if (parts.Kind == WorldKind.Parking)
        {
            LotProps(world.Root.Transform);
            // Parking levels open without the phone call.
            parts.Phone.Ringing.SetActive(false);
            ui.RotateCamInstPanel = HudRotateCamHint.Build(ui.Transform);
            var ring = HudBayRing.Build(ui.Transform);
            if (manager.LevelsParent_Parking is { } placeholder)
                GameObject.DestroyImmediate(placeholder);
            manager.LevelsParent_Parking = ParkingLevelsBuilder.Build(content.Levels.Parking, StaticVariables.LevelID, ring, out played);
            if (played is not null && rig.Map is { } map)
            {
                var marker = map.AddMarker("BayMarker", played.Objects.Bay.Position, Ui.UiTheme.Success, 30f, keepUpright: false);
                marker.GameObject.AddComponent<AdoptRot>();
            }
        }
        return new HazardParts(fuel, hits, played);
    }

    /// <summary>Barrels and bins in the lot's east corners that a fast bus knocks over, and a few crates by the booth, a different few each time.</summary>
    static void LotProps(Transform lot)
    {
        var props = new GameObject("LotProps", lot).Transform;
        var k = 0;
        foreach (var z in new[] { -38.6f, 38.6f })
            for (var i = 0; i < 4; i++)
            {
                var at = new Vector3(58f - i * 0.9f, 0, z);
                var prop = i == 3 ? Busway.Game.Build.Worlds.LooseProps.Bin(props, at) : Busway.Game.Build.Worlds.LooseProps.Barrel(props, at, k++);
                var breaks = prop.AddComponent<BreakObject>();
                breaks.Threshold_BreakVelocity = 2.5f;
                breaks.rb_mass = i == 3 ? 25f : 60f;
                breaks.delay = 5f;
            }
        var crates = Busway.Game.Build.Worlds.LooseProps.CrateGroup(props, new Vector3(-70f, 0, 6f), 90f, 5);
        crates.AddComponent<ActivateRandomObjects>().totalToActivate = 3;
    }

    /// <summary>A short row of cones on the kerb side halfway to the pick-up stop: a careless driver knocks them over and they are counted.</summary>
    static void RoadWorks(Kit.Roads.Polyline line, Transform level)
    {
        var poses = new List<WorldPose>();
        // On a straight stretch, clear of junctions and bends.
        var mid = line.Length * 0.45f;
        while (mid < line.Length * 0.8f && MathF.Abs(line.TurnBetween(mid - 12f, mid + 18f)) > 3f)
            mid += 5f;
        for (var k = 0; k < 3; k++)
        {
            var d = mid + k * 3f;
            var dir = line.DirectionAt(d);
            var p = line.PointAt(d) + Kit.Roads.Polyline.RightOf(dir) * 2.6f;
            poses.Add(new WorldPose(p, Quat.HeadingOf(dir)));
        }
        Busway.Game.Build.Worlds.ParkingLevelBuilder.Cones(level, poses);
    }
}
