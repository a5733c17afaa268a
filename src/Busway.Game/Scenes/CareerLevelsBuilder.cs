using Busway.Game.Build.Characters;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Vehicle;
using Busway.Game.World;
using Busway.Kit.Roads;

namespace Busway.Game.Scenes;

/// <summary>
/// A level parent per career world with one level object per entry of its level file, in list order
/// (child index = level index). The level that will be played also gets its route guides and its
/// passenger slots; the others hold their data and places only, for they are never switched on in
/// this scene.
/// </summary>
public static class CareerLevelsBuilder
{
    /// <summary>Passenger slots per level: each shows one passenger at the pick-up stop.</summary>
    public const int PassengerSlots = 3;

    public sealed record Played(LevelControl Level, RoadLocation Start, RoadLocation Pick, RoadLocation Drop);

    /// <param name="world">The generated world of the played level (its roads carry the real heights).</param>
    /// <param name="played">Index of the level to play in <paramref name="world"/>'s list, or −1.</param>
    public static GameObject Build(WorldKind kind, IReadOnlyList<CareerLevelInfo> levels, GeneratedWorld? world, int played,
        VehicleStopController stops, float cornerRadius, out Played? result)
    {
        result = null;
        var parent = new GameObject("LevelsParent_" + kind);
        var net = world?.Network ?? LevelCatalog.LayoutNetwork(kind);
        for (var i = 0; i < levels.Count; i++)
        {
            var info = levels[i];
            var go = new GameObject($"Level{i + 1}", parent.Transform);
            var level = go.AddComponent<LevelControl>();
            level.Minutes = info.Minutes;
            level.Seconds = info.Seconds;
            level.CashReward = info.CashReward;
            level.ObjStar_1 = info.ObjStar_1;
            level.ObjStar_2 = info.ObjStar_2;
            level.ObjStar_3 = info.ObjStar_3;
            level.LevelStatInst = info.LevelStatInst;
            level.OnPickUpCompleteInst = info.OnPickUpCompleteInst;
            level.LevelCompleteInst = info.LevelCompleteInst;
            // Route numbers by world: 101-110 in the City, 201-210 Offroad, 301-310 Snow.
            level.RouteNumber = (((int)kind + 1) * 100 + i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            level.LevelTitle = info.LevelTitle;
            var start = LevelCatalog.Locate(net, info.StartPos);
            var pick = LevelCatalog.Locate(net, info.PickStopPos);
            var drop = LevelCatalog.Locate(net, info.DropStopPos);
            level.StartPos = Pose("StartPos", go.Transform, start, world);
            level.PickStopPos = Pose("PickStopPos", go.Transform, pick, world);
            level.DropStopPos = Pose("DropStopPos", go.Transform, drop, world);
            if (i == played && world is not null)
            {
                var corner = cornerRadius;
                level.LineToPickUp = (net.Route(start, pick) ?? throw new InvalidOperationException($"{info.LevelTitle}: no road to the pick-up stop")).DrivingLine(corner);
                level.LineToDrop = (net.Route(pick, drop) ?? throw new InvalidOperationException($"{info.LevelTitle}: no road to the drop stop")).DrivingLine(corner);
                level.PathToPickUp = RouteGuideBuilder.Build("PathToPickUp", level.LineToPickUp, go.Transform);
                level.PathToDrop = RouteGuideBuilder.Build("PathToDrop", level.LineToDrop, go.Transform);
                level.PathToPickUp.SetActive(true);
                level.PathToDrop.SetActive(true);
                for (var s = 0; s < PassengerSlots; s++)
                    Slot(go.Transform, s, stops);
                result = new Played(level, start, pick, drop);
            }
            go.SetActive(false);
        }
        return parent;
    }

    /// <summary>A lane pose on the world's ground, facing along the road.</summary>
    static Transform Pose(string name, Transform parent, RoadLocation place, GeneratedWorld? world)
    {
        var p = place.LanePoint;
        if (world is not null)
            p.Y = MathF.Max(p.Y, world.GroundHeight(p.X, p.Z));
        var t = new GameObject(name, parent).Transform;
        t.SetPositionAndRotation(p, Quat.Yaw(place.Heading));
        return t;
    }

    /// <summary>A slot that draws one passenger number and registers it with the stops.</summary>
    static void Slot(Transform level, int index, VehicleStopController stops)
    {
        var slot = new GameObject("PassengerSlot" + (index + 1), level);
        for (var n = 1; n <= CharacterModels.Passengers.Count; n++)
            new GameObject("Candidate" + n, slot.Transform).AddComponent<ObjectIndex>().Index = n;
        slot.AddComponent<ActivateRandom>().StopController = stops;
    }
}
