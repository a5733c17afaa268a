/*
 * Turns the level files into three career lists and one parking list. Load runs LoadCareer for
 * each career world and LoadParking once; both demand an exact number of levels, then pass each
 * level through checks that throw at the first fault. Career places are fractions along a road,
 * tested by CheckPose on the network from LayoutNetwork, which builds a network on first request
 * and keeps it in a static, locked cache. Parking places are points in the lot, tested against the
 * bays of ParkingLayout. Afterwards Career picks a list by world and Locate resolves a checked
 * place.
 */
using Busway.Game.Content.Worlds;
using Busway.Kit.Roads;

namespace Busway.Game.Content.Levels;

/// <summary>
/// The career levels of City, Offroad and Snow and the parking levels, read from
/// content/levels/*.json and checked against the worlds' road networks and the parking lot.
/// </summary>
public sealed class LevelCatalog
{
    /// <summary>
    /// An exact count, not a maximum: a career file with 9 or 11 levels fails to load. Changing it
    /// means changing all three career files.
    /// </summary>
    public const int CareerLevelsPerWorld = 10;
    public const int ParkingLevels = 20;

    /// <summary>Stops and starts keep this far from a junction, so a bus fits before the crossing.</summary>
    public const float JunctionClearance = 20f;

    /// <summary>
    /// Mirrors the root object of a career file, whose single key is "levels".
    /// </summary>
    sealed record CareerFile(IReadOnlyList<CareerLevelInfo> Levels);

    sealed record ParkingFile(IReadOnlyList<ParkingLevelInfo> Levels);

    /// <summary>
    /// Shared by the whole process and filled on demand by LayoutNetwork. Touch it only under its
    /// lock, as Dictionary does not allow unguarded concurrent writes.
    /// </summary>
    static readonly Dictionary<WorldKind, RoadNetwork> Networks = new();

    public required IReadOnlyList<CareerLevelInfo> City { get; init; }

    public required IReadOnlyList<CareerLevelInfo> Offroad { get; init; }

    public required IReadOnlyList<CareerLevelInfo> Snow { get; init; }

    public required IReadOnlyList<ParkingLevelInfo> Parking { get; init; }

    /// <summary>The career levels of a world by its environment id (0 City, 1 Offroad, 2 Snow).</summary>
    public IReadOnlyList<CareerLevelInfo> Career(WorldKind world) => world switch
    {
        WorldKind.City => City,
        WorldKind.Offroad => Offroad,
        WorldKind.Snow => Snow,
        _ => throw new ArgumentOutOfRangeException(nameof(world), world, "parking has no career levels"),
    };

    /// <summary>
    /// Any world that is not a career world falls to the parking file, whereas Career throws for
    /// it.
    /// </summary>
    public static string FileOf(WorldKind world) => world switch
    {
        WorldKind.City => "levels/city.json",
        WorldKind.Offroad => "levels/offroad.json",
        WorldKind.Snow => "levels/snow.json",
        _ => "levels/parking.json",
    };

    /// <summary>The road network the levels of a world are placed on (flat: level places need no heights).</summary>
    public static RoadNetwork LayoutNetwork(WorldKind world)
    {
        // The network is also built inside the lock, so two threads asking for the same world at
        // once get one shared instance. A change made to a returned network would be seen by every
        // other caller.
        lock (Networks)
        {
            // Offroad and Snow come from the same rural layout and differ only in the mirrored
            // flag, so a change to that layout affects the level places of both.
            if (!Networks.TryGetValue(world, out var net))
                Networks[world] = net = world switch
                {
                    WorldKind.City => CityLayout.Network(),
                    WorldKind.Offroad => RuralLayout.Network(mirrored: false),
                    WorldKind.Snow => RuralLayout.Network(mirrored: true),
                    _ => ParkingLayout.Network(),
                };
            return net;
        }
    }

    /// <summary>Loads and checks every level file; throws <see cref="ContentException"/> naming the first fault.</summary>
    public static LevelCatalog Load(string directory) => new()
    {
        City = LoadCareer(directory, WorldKind.City),
        Offroad = LoadCareer(directory, WorldKind.Offroad),
        Snow = LoadCareer(directory, WorldKind.Snow),
        Parking = LoadParking(directory),
    };

    /// <summary>Resolves a level place on a network; the pose must already have passed the checks.</summary>
    public static RoadLocation Locate(RoadNetwork network, RoadPose pose) => network.At(pose.From, pose.To, pose.At);

    /// <summary>
    /// Reads one career file and checks its levels in list order. It returns the list as read: the
    /// checks change nothing, and the road locations they work out are dropped afterwards.
    /// </summary>
    static IReadOnlyList<CareerLevelInfo> LoadCareer(string directory, WorldKind world)
    {
        var file = FileOf(world);
        var levels = ContentFile.Read<CareerFile>(directory, file).Levels;
        if (levels.Count != CareerLevelsPerWorld)
            throw new ContentException(file, "levels", "", $"lists {levels.Count} levels; the level list has {CareerLevelsPerWorld}");
        // Fetched once for the file and used for every level in it; the first request for a world
        // is the one that builds the network.
        var net = LayoutNetwork(world);
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var entry = $"levels[{i}] \"{l.LevelTitle}\"";
            CheckTexts(file, entry, l.LevelTitle, l.LevelDesc, l.ObjStar_1, l.ObjStar_2, l.ObjStar_3);
            ContentFile.NotBlank(file, entry, "levelStatInst", l.LevelStatInst);
            ContentFile.NotBlank(file, entry, "onPickUpCompleteInst", l.OnPickUpCompleteInst);
            ContentFile.NotBlank(file, entry, "levelCompleteInst", l.LevelCompleteInst);
            CheckTimeAndReward(file, entry, l.Minutes, l.Seconds, l.CashReward);
            // The three places are resolved before the distance and route tests, because those
            // need valid locations and not the raw node names and fractions.
            var start = CheckPose(file, entry, "startPos", l.StartPos, net);
            var pick = CheckPose(file, entry, "pickStopPos", l.PickStopPos, net);
            var drop = CheckPose(file, entry, "dropStopPos", l.DropStopPos, net);
            // Measured in a straight line between the two centres, not along the road, so stops on
            // neighbouring roads can fail even when the drive is long. Exactly 60 m passes.
            if (Vector3.Distance(pick.Centre, drop.Centre) < 60f)
                throw new ContentException(file, entry, "dropStopPos", "is within 60 m of the pick-up stop; the two stops must be apart");
            // The legs are tested in the order they are driven, start to pick-up and then pick-up
            // to drop. Nothing here asks for a way back.
            if (net.Route(start, pick) is null)
                throw new ContentException(file, entry, "pickStopPos", "cannot be reached from the start");
            if (net.Route(pick, drop) is null)
                throw new ContentException(file, entry, "dropStopPos", "cannot be reached from the pick-up stop");
            CheckDialogs(file, entry, l.StoryDialogs);
        }
        return levels;
    }

    /// <summary>
    /// Reads the parking file and checks each level in stages: texts and limits, then the bay and
    /// the start, then parked cars, then cones and barriers. The bay comes early because the start
    /// and obstacle checks need its centre and heading.
    /// </summary>
    static IReadOnlyList<ParkingLevelInfo> LoadParking(string directory)
    {
        var file = FileOf(WorldKind.Parking);
        var levels = ContentFile.Read<ParkingFile>(directory, file).Levels;
        if (levels.Count != ParkingLevels)
            throw new ContentException(file, "levels", "", $"lists {levels.Count} levels; parking has {ParkingLevels}");
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var entry = $"levels[{i}] \"{l.LevelTitle}\"";
            CheckTexts(file, entry, l.LevelTitle, l.LevelDesc, l.ObjStar_1, l.ObjStar_2, l.ObjStar_3);
            ContentFile.NotBlank(file, entry, "levelStartInst", l.LevelStartInst);
            ContentFile.NotBlank(file, entry, "levelCompleteInst", l.LevelCompleteInst);
            CheckTimeAndReward(file, entry, l.Minutes, l.Seconds, l.CashReward);
            // Zero is valid and means no limit, so only negative numbers are turned away.
            if (l.TotalHitsAllowed < 0)
                throw new ContentException(file, entry, "totalHitsAllowed", $"is {l.TotalHitsAllowed}; use 0 for no limit, else the number of hits that fails the level");
            if (!ParkingLayout.TryBay(l.Bay, out var bayCentre, out var bayHeading))
                throw new ContentException(file, entry, "bay", $"'{l.Bay}' is not a bay of the lot (rows A–D, bays 1–{ParkingLayout.BaysPerRow})");
            CheckInLot(file, entry, "startPos", l.StartPos);
            // Tests the start position as a single point with no margin; the outline of the bus is
            // not considered.
            if (InBay(l.StartPos.Position, bayCentre, bayHeading, 0f))
                throw new ContentException(file, entry, "startPos", "is inside the bay; the bus must start elsewhere");
            // Created anew for each level, so a bay may hold a car in several levels but only once
            // in each.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (var k = 0; k < l.ParkedCars.Count; k++)
            {
                var car = l.ParkedCars[k];
                if (!ParkingLayout.TryBay(car, out var carCentre, out _))
                    throw new ContentException(file, entry, $"parkedCars[{k}]", $"'{car}' is not a bay of the lot");
                // Ordinary text comparison, which works because both names have already been
                // accepted by TryBay.
                if (car == l.Bay)
                    throw new ContentException(file, entry, $"parkedCars[{k}]", $"parks a car in the level's own bay {car}");
                if (!seen.Add(car))
                    throw new ContentException(file, entry, $"parkedCars[{k}]", $"names bay {car} twice");
                // Measures from the centre of the car's bay to the start point; a gap of exactly 8
                // m passes.
                if (Vector3.Distance(carCentre, l.StartPos.Position) < 8f)
                    throw new ContentException(file, entry, $"parkedCars[{k}]", "stands where the bus starts");
            }
            // A hit limit with nothing to hit could not fail the level. For example, 3 allowed
            // hits with no cars, cones or barriers is a fault, while 0 hits with an empty lot
            // passes.
            if (l.TotalHitsAllowed > 0 && l.ParkedCars.Count + l.Cones.Count + l.Barriers.Count == 0)
                throw new ContentException(file, entry, "totalHitsAllowed", $"allows {l.TotalHitsAllowed} hits but the level has no car, cone or barrier to hit");
            CheckObstacles(file, entry, "cones", l.Cones, l, bayCentre, bayHeading);
            CheckObstacles(file, entry, "barriers", l.Barriers, l, bayCentre, bayHeading);
        }
        return levels;
    }

    /// <summary>
    /// Handles cones and barriers alike; field is the JSON name of the list, so the second cone is
    /// reported as cones[1].
    /// </summary>
    static void CheckObstacles(string file, string entry, string field, IReadOnlyList<LotPose> items, ParkingLevelInfo level, Vector3 bayCentre, float bayHeading)
    {
        for (var k = 0; k < items.Count; k++)
        {
            var name = $"{field}[{k}]";
            CheckInLot(file, entry, name, items[k]);
            // The bay is shrunk by 0.4 m on each side, so an obstacle may stand on its edge or
            // slightly over it, but not further in.
            if (InBay(items[k].Position, bayCentre, bayHeading, -0.4f))
                throw new ContentException(file, entry, name, $"stands inside bay {level.Bay}, where the bus must park");
            if (Vector3.Distance(items[k].Position, level.StartPos.Position) < 7f)
                throw new ContentException(file, entry, name, "stands where the bus starts");
        }
    }

    /// <summary>Whether a point lies in a bay's rectangle grown by <paramref name="grow"/> metres (negative shrinks it).</summary>
    public static bool InBay(Vector3 p, Vector3 centre, float heading, float grow)
    {
        // Moves the point into the bay's own frame: subtracting the centre puts the bay at the
        // origin, and the inverse yaw undoes its heading. A turned bay can then be tested as a
        // rectangle along the axes.
        var local = Vector3.Transform(p - centre, Quaternion.Inverse(Quat.Yaw(heading)));
        // The margin is added to each half, so a grow of -0.4 makes the tested rectangle 0.8 m
        // smaller in both width and depth. A point exactly on the edge counts as inside, and
        // height is ignored.
        return MathF.Abs(local.X) <= ParkingLayout.BayWidth / 2f + grow && MathF.Abs(local.Z) <= ParkingLayout.BayDepth / 2f + grow;
    }

    /// <summary>
    /// The lot is centred on the origin, so comparing absolute values with the half sizes covers
    /// all four sides. A point on the border passes.
    /// </summary>
    static void CheckInLot(string file, string entry, string field, LotPose pose)
    {
        if (MathF.Abs(pose.X) > ParkingLayout.HalfWidth || MathF.Abs(pose.Z) > ParkingLayout.HalfDepth)
            throw new ContentException(file, entry, field, $"({pose.X}, {pose.Z}) lies outside the lot (±{ParkingLayout.HalfWidth} × ±{ParkingLayout.HalfDepth} m)");
    }

    /// <summary>
    /// Holds the five texts that career and parking levels share; the instruction texts differ
    /// between the two and are checked by the callers.
    /// </summary>
    static void CheckTexts(string file, string entry, string title, string desc, string s1, string s2, string s3)
    {
        ContentFile.NotBlank(file, entry, "levelTitle", title);
        ContentFile.NotBlank(file, entry, "levelDesc", desc);
        ContentFile.NotBlank(file, entry, "objStar_1", s1);
        ContentFile.NotBlank(file, entry, "objStar_2", s2);
        ContentFile.NotBlank(file, entry, "objStar_3", s3);
    }

    /// <summary>Longest line the dialog panel shows in full (three lines of body text).</summary>
    public const int MaxDialogLine = 120;

    /// <summary>
    /// An empty list passes, so a level without dialogs needs no special case.
    /// </summary>
    static void CheckDialogs(string file, string entry, IReadOnlyList<StoryDialogInfo> dialogs)
    {
        // Remembers the stops already used in this level; Add returns false for a repeat, and the
        // second dialog gets the fault.
        var stops = new HashSet<string>(StringComparer.Ordinal);
        for (var d = 0; d < dialogs.Count; d++)
        {
            var dialog = dialogs[d];
            var at = $"dialogs[{d}]";
            if (dialog.Stop is not (StoryDialogInfo.PickStop or StoryDialogInfo.DropStop))
                throw new ContentException(file, entry, at + ".stop", $"is \"{dialog.Stop}\"; a dialog plays at the \"{StoryDialogInfo.PickStop}\" or the \"{StoryDialogInfo.DropStop}\" stop");
            if (!stops.Add(dialog.Stop))
                throw new ContentException(file, entry, at + ".stop", $"gives the \"{dialog.Stop}\" stop a second dialog; a stop has at most one");
            if (dialog.Lines.Count == 0)
                throw new ContentException(file, entry, at + ".lines", "is empty; a dialog needs at least one line");
            for (var k = 0; k < dialog.Lines.Count; k++)
            {
                var line = dialog.Lines[k];
                var field = $"{at}.lines[{k}]";
                // Names must match the Person members exactly, including case: "Mother" passes,
                // while "mother" or the number "0" as text does not.
                if (!Enum.GetNames<Characters.Person>().Contains(line.Person, StringComparer.Ordinal))
                    throw new ContentException(file, entry, field + ".person", $"is \"{line.Person}\"; the characters are " + string.Join(", ", Enum.GetNames<Characters.Person>()));
                ContentFile.NotBlank(file, entry, field + ".line", line.Line);
                // Length counts UTF-16 units, so a character outside the basic plane, such as most
                // emoji, counts as two. A line of 120 passes and one of 121 fails.
                if (line.Line.Length > MaxDialogLine)
                    throw new ContentException(file, entry, field + ".line", $"has {line.Line.Length} characters; the dialog panel shows at most {MaxDialogLine}");
            }
        }
    }

    static void CheckTimeAndReward(string file, string entry, int minutes, int seconds, int reward)
    {
        if (minutes < 0 || minutes > 59)
            throw new ContentException(file, entry, "minutes", $"is {minutes}, must be 0–59");
        if (seconds < 0 || seconds > 59)
            throw new ContentException(file, entry, "seconds", $"is {seconds}, must be 0–59");
        // The minimum concerns the total time, so seconds matter only when minutes is 0: 0:19
        // fails, 0:20 passes, and 1:00 passes although its seconds are 0.
        if (minutes == 0 && seconds < 20)
            throw new ContentException(file, entry, "seconds", $"gives a time limit of {seconds} s; a level needs at least 20 s");
        if (reward <= 0 || reward > GameContent.MaxPrice)
            throw new ContentException(file, entry, "cashReward", $"is {reward}, must be from 1 to {GameContent.MaxPrice}");
    }

    /// <summary>
    /// Checks a road place step by step and returns its location: both nodes must exist, a road
    /// must join them, and the fraction must keep clear of both ends. Each step relies on the one
    /// before and names its own field, so a misspelt node is not reported as a missing road.
    /// </summary>
    static RoadLocation CheckPose(string file, string entry, string field, RoadPose pose, RoadNetwork net)
    {
        var a = net.Find(pose.From) ?? throw new ContentException(file, entry, field + ".from", $"'{pose.From}' is not a road node of this world");
        var b = net.Find(pose.To) ?? throw new ContentException(file, entry, field + ".to", $"'{pose.To}' is not a road node of this world");
        var seg = net.Between(a, b) ?? throw new ContentException(file, entry, field, $"no road joins '{pose.From}' and '{pose.To}'");
        // Checked before the clearance so that a fraction outside the road gets its own message;
        // the negated form rejects NaN as well.
        if (!(pose.At > 0f && pose.At < 1f))
            throw new ContentException(file, entry, field + ".at", $"is {pose.At}, must lie between 0 and 1 (a fraction of the road)");
        // Turns the fraction into metres. On a 100 m road, 0.1 lies 10 m from one end and 90 m
        // from the other, so it is rejected and the message gives 10 m. A road shorter than 40 m
        // has no valid place at all.
        var along = pose.At * seg.Length;
        if (along < JunctionClearance || seg.Length - along < JunctionClearance)
            throw new ContentException(file, entry, field + ".at", $"puts the place {MathF.Min(along, seg.Length - along):0} m from a junction; keep at least {JunctionClearance:0} m");
        return net.At(pose.From, pose.To, pose.At);
    }
}
