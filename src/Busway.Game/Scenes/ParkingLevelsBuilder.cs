/*
 * Creates one object per parking level, each with its limits, rewards and start pose copied from
 * the level data. Only the level at the played index gets the costly parts: its objects, a parking
 * bay and an officer walking a two-point route. Parking in that bay completes the level through an
 * event, and the level's own parked event then switches the bay marker. The played level's main
 * pieces go back through the out parameter, while the return value is the parent of all levels.
 */
using Busway.Engine.UI;
using Busway.Game.Build.Characters;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Levels;
using Busway.Game.Gameplay;
using Busway.Game.World;
using Busway.Kit.Walkers;

namespace Busway.Game.Scenes;

/// <summary>
/// The twenty parking levels under one parent, in list order (child index = level index). The
/// level that will be played also gets its bay, its hurdles and its patrolling officer.
/// </summary>
public static class ParkingLevelsBuilder
{
    /// <summary>
    /// Bundles what later code needs from the played level; ParkingApproach, for one, reads the
    /// bay's pose and length from it.
    /// </summary>
    public sealed record Played(ParkingLevelControl Level, ParkingLevelBuilder Objects, ParkingBay Bay);

    /// <summary>
    /// An index outside the list, such as -1, still builds all the plain levels but leaves result
    /// null, so callers must check it.
    /// </summary>
    public static GameObject Build(IReadOnlyList<ParkingLevelInfo> levels, int played, Image? ring, out Played? result)
    {
        result = null;
        var parent = new GameObject("LevelsParent_Parking");
        for (var i = 0; i < levels.Count; i++)
        {
            var info = levels[i];
            var go = new GameObject($"ParkingLevel{i + 1}", parent.Transform);
            var level = go.AddComponent<ParkingLevelControl>();
            level.Minutes = info.Minutes;
            level.Seconds = info.Seconds;
            level.CashReward = info.CashReward;
            level.TotalHitsAllowed = info.TotalHitsAllowed;
            level.LevelStartInst = info.LevelStartInst;
            (level.ObjStar_1, level.ObjStar_2, level.ObjStar_3) = (info.ObjStar_1, info.ObjStar_2, info.ObjStar_3);
            level.LevelCompleteInst = info.LevelCompleteInst;
            var start = new GameObject("StartPos", go.Transform).Transform;
            // The start is raised 0.15 above the listed position; the heading becomes a turn about
            // the vertical axis only.
            start.SetPositionAndRotation(info.StartPos.Position + new Vector3(0, 0.15f, 0), Quat.Yaw(info.StartPos.Heading));
            level.StartPos = start;
            if (i == played)
            {
                var objects = ParkingLevelBuilder.Build(info, go.Transform);
                var bayObj = new GameObject("Bay", go.Transform);
                bayObj.Transform.SetPositionAndRotation(objects.Bay.Position, objects.Bay.Rotation);
                var bay = bayObj.AddComponent<ParkingBay>();
                bay.Size = objects.BaySize;
                bay.Ring = ring;
                // The bay reports to the level here, whereas the marker below listens to the
                // level's OnParked, not the bay's event of the same name.
                bay.OnParked.AddListener(level.OnLevelComplete);
                // The glowing bay marker goes out once the bus is parked in it.
                if (objects.Root.Transform.Find("BayMarker")?.GameObject is { } marker)
                {
                    var sw = bayObj.AddComponent<SetTransform>();
                    sw.TriggerMesh = marker;
                    level.OnParked.AddListener(sw.ToggleTriggerMesh);
                }
                level.PoliceOfficer_Patrol = Officer(go.Transform, i);
                result = new Played(level, objects, bay);
            }
            // Every level ends up inactive, the played one included, so it must be activated
            // before play.
            go.SetActive(false);
        }
        return parent;
    }

    /// <summary>A police officer pacing the pavement by the booth; in the rain with an umbrella.</summary>
    static GameObject Officer(Transform parent, int seed)
    {
        var officer = CharacterModels.Create(CharacterModels.Police, CharacterAnimations.Police());
        officer.Name = "PoliceOfficer_Patrol";
        officer.Transform.SetParent(parent, worldPositionStays: false);
        // The route hangs beside the officer under the level, not under the officer, or the
        // waypoints would move along with him.
        var route = new GameObject("PatrolRoute", parent).Transform;
        // The level index varies the beat: even levels run from z = -6 to -20, odd ones from 4 to
        // -10.
        var z0 = seed % 2 == 0 ? -6f : 4f;
        new GameObject("P1", route).Transform.Position = new Vector3(-63.5f, 0, z0);
        new GameObject("P2", route).Transform.Position = new Vector3(-63.5f, 0, z0 - 14f);
        // Starts him on P1, which is child 0 only because it was created first.
        officer.Transform.Position = route.GetChild(0).Position;
        var walker = officer.AddComponent<PathWalker>();
        walker.Path = route;
        walker.Speed = 1.1f;
        walker.Loop = true;
        officer.AddComponent<HurdleDetection>().Range = 1.2f;
        // A model without a part named Umbrella simply gets no WeatherSettings component.
        if (officer.Transform.FindDeep("Umbrella")?.GameObject is { } umbrella)
            officer.AddComponent<WeatherSettings>().Umbrella = umbrella;
        return officer;
    }
}
