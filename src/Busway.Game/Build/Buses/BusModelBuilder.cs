/*
 * Builds the scene objects of one bus from its BusShape. Build creates the root, fills one
 * MeshBuilder through BuildBody for the body, takes the doors and lamps from BusFittings, then
 * adds wheels, steering wheel, anchors and smoke and returns them in a BusModel. The body helpers
 * append to that shared builder, so its current submesh and Matrix are state passed between them:
 * a helper picks its slot before drawing, and a changed Matrix must be set back to identity.
 * Coordinates are metres from the ground midway between the axles with forward at −Z, so the front
 * has the smaller z and the left side the negative x.
 */
using Busway.Engine.Rendering;
using Busway.Game.Content.Buses;
using Busway.Game.Content;
using Busway.Game.Vehicle;

namespace Busway.Game.Build.Buses;

/// <summary>
/// Builds a low-poly bus from its shape: a body mesh (livery, windows, lit sign and plates) and a small
/// fittings mesh for the parts that change while driving (doors, lamps). Faces of different pieces
/// never share a plane where they overlap, so nothing flickers.
/// </summary>
public static class BusModelBuilder
{
    /// <summary>
    /// The slot numbers are indices into the renderer's Materials array in Build; reordering that
    /// array without these would paint the windows or the sign with the wrong material.
    /// </summary>
    const int BodySlot = 0;
    const int GlassSlot = BusModel.GlassSlot;
    const int SignSlot = 2;

    static readonly Color Dark = new(0.1f, 0.1f, 0.11f);
    static readonly Color Rubber = new(0.05f, 0.05f, 0.06f);
    static readonly Color Well = new(0.04f, 0.04f, 0.05f);
    static readonly Color Chrome = new(0.62f, 0.64f, 0.67f);
    static readonly Color Seat = new(0.2f, 0.3f, 0.55f);
    static readonly Color Interior = new(0.55f, 0.56f, 0.58f);
    static readonly Color Floor = new(0.25f, 0.26f, 0.28f);
    /// <summary>
    /// Stands wherever the colour comes from the other side: as material colour where the boxes
    /// carry their own, and as box colour for the glass, whose tint is in the material.
    /// </summary>
    static readonly Color White = new(1f, 1f, 1f);

    /// <summary>
    /// With a null parent the root is created without one. The components are wired to shared
    /// objects here, so the order of steps matters where a later one reads an earlier one's result.
    /// </summary>
    public static BusModel Build(BusShape s, Transform? parent = null)
    {
        var root = parent is null ? new GameObject(s.Title) : new GameObject(s.Title, parent);
        var mb = new MeshBuilder();
        BuildBody(mb, s);
        var body = new GameObject("Body", root.Transform);
        body.AddComponent<MeshFilter>().Mesh = mb.ToMesh(s.Title + " body");
        var glassOut = new Material("Glass_Outside", new Color(0.18f, 0.26f, 0.32f, 0.6f)) { Transparent = true, Specular = 0.9f };
        // Only glassOut goes onto the renderer here; glassIn is merely handed out through the
        // BusModel.
        var glassIn = new Material("Glass_Inside", new Color(0.55f, 0.65f, 0.7f, 0.15f)) { Transparent = true, Specular = 0.4f };
        // The sign is created before the renderer's materials because its texture goes into the
        // third of them.
        var sign = root.AddComponent<DestinationSign>();
        sign.Plate = s.Plate;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Materials =
        [
            new Material("BusBody", White) { Specular = 0.35f },
            glassOut,
            new Material("Sign", White) { Texture = sign.Texture, Unlit = true },
        ];

        // One fittings object feeds the mesh filter, the lights and the doors, so both components
        // work on the mesh that is drawn.
        var fittings = BusFittings.Build(s);
        var parts = new GameObject("Fittings", root.Transform);
        parts.AddComponent<MeshFilter>().Mesh = fittings.Mesh;
        parts.AddComponent<MeshRenderer>().Materials =
        [
            new Material("Doors", White) { Specular = 0.35f },
            new Material("Lamps", White) { Unlit = true },
        ];
        var lights = root.AddComponent<BusLights>();
        lights.Fittings = fittings;
        var doors = root.AddComponent<BusDoors>();
        doors.Fittings = fittings;

        var wheelMesh = BuildWheel(s.WheelRadius);
        var wheelMaterial = new Material("Wheel", White) { Specular = 0.2f };
        var wheelsParent = new GameObject("Wheels", root.Transform);
        // Wheel centres lie 16 cm inside the body side: a width of 2.55 gives 1.115 each way, a
        // track of 2.23. BusSetup passes Width − 0.32 to the physics, so the two must change
        // together.
        var halfTrack = s.Width / 2f - 0.16f;
        var wheels = new Transform[4];
        string[] names = ["Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR"];
        // Even indices are left and the first two are front, which gives the order BusModel.Wheels
        // promises. With the default shape, 0 lands at (−1.115, −3.1) and 3 at (1.115, 3.1) in x
        // and z.
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject(names[i], wheelsParent.Transform);
            var x = i % 2 == 0 ? -halfTrack : halfTrack;
            var z = i < 2 ? -s.Wheelbase / 2f : s.Wheelbase / 2f;
            w.Transform.LocalPosition = new Vector3(x, s.WheelRadius, z);
            // Each wheel's mesh sits under a pivot so the left wheels can face outwards.
            var mesh = new GameObject("Mesh", w.Transform);
            // Only the mesh child is turned. The pivot returned in Wheels keeps the bus's own axes
            // on both sides.
            mesh.Transform.LocalRotation = i % 2 == 0 ? Quat.Yaw(180f) : Quaternion.Identity;
            mesh.AddComponent<MeshFilter>().Mesh = wheelMesh;
            mesh.AddComponent<MeshRenderer>().Material = wheelMaterial;
            wheels[i] = w.Transform;
        }

        // This x and the seatZ below repeat the place where Cabin puts the driver's bench (0.7 in
        // from the left side, 1.25 behind the cabin front); move them together.
        var driverX = -s.Width / 2f + 0.7f;
        var cabin = s.CabinFrontZ;
        var steering = new GameObject("SteeringWheel", root.Transform);
        steering.Transform.LocalPosition = new Vector3(driverX, s.Belt + 0.42f, cabin + 0.7f);
        // A positive turn about X tips the wheel's upper face towards +Z, that is, back towards
        // the driver.
        steering.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 35f * Mathf.Deg2Rad);
        var sw = new MeshBuilder();
        for (var i = 0; i < 12; i++)
        {
            var a = MathF.Tau * i / 12f;
            // The box is turned first and then moved out to the rim, so its long side follows the
            // circle. Twelve steps at radius 0.21 are about 0.109 apart, and the 0.12 long boxes
            // overlap slightly and close the ring.
            sw.Matrix = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.21f, 0f, MathF.Sin(a) * 0.21f);
            sw.AddBox(Vector3.Zero, new Vector3(0.045f, 0.04f, 0.12f), new Color(0.18f, 0.18f, 0.2f));
        }
        // Without this reset the spokes and the hub would be placed by the last rim segment's
        // matrix.
        sw.Matrix = Matrix4x4.Identity;
        sw.AddBox(Vector3.Zero, new Vector3(0.4f, 0.03f, 0.05f), new Color(0.45f, 0.46f, 0.5f));
        sw.AddBox(new Vector3(0f, 0f, 0.1f), new Vector3(0.05f, 0.03f, 0.2f), new Color(0.45f, 0.46f, 0.5f));
        sw.AddCylinder(new Vector3(0f, -0.03f, 0f), 0.06f, 0.05f, new Color(0.3f, 0.3f, 0.32f), 10);
        steering.AddComponent<MeshFilter>().Mesh = sw.ToMesh("steering wheel");
        steering.AddComponent<MeshRenderer>().Material = new Material("SteeringWheel", White);

        // The hand anchors are children of the steering wheel, so they turn with it; at 0.2 from
        // the centre they lie on the 0.21 rim.
        var leftHand = Anchor("leftHandIK", steering.Transform, new Vector3(-0.2f, 0.02f, 0f));
        var rightHand = Anchor("rightHandIK", steering.Transform, new Vector3(0.2f, 0.02f, 0f));
        var seatZ = cabin + 1.25f;
        var drivers = Anchor("DriversPosition", root.Transform, new Vector3(driverX, s.Belt - 0.05f, seatZ));
        // The eye sits a little inboard and behind the wheel, pitched down so the dashboard and wheel show.
        var eyeY = s.Belt + 0.85f;
        var view = Anchor("DriverView", root.Transform, new Vector3(driverX + 0.2f, eyeY, seatZ + 0.05f));
        // Forward is −Z, so it takes a negative angle about X to lower the view.
        view.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * Mathf.Deg2Rad);
        var passengers = Anchor("PassengersObjPosition", root.Transform, new Vector3(0f, s.Belt, (cabin + s.RearZ) / 2f + 0.5f));
        // Lies 2 cm behind the end of the exhaust box that RearFace draws and within its width, so
        // the two need to move together.
        var exhaust = Anchor("StartSmokeObjPosition", root.Transform, new Vector3(-s.Width / 2f + 0.4f, s.Clearance - 0.1f, s.RearZ + 0.08f));
        // The zero offset puts the target at the bus's origin, on the ground midway between the
        // axles.
        var parking = Anchor("ParkingTarget", root.Transform, new Vector3(0f, 0f, 0f));

        var smoke = new GameObject("StartSmoke", exhaust);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.EmissionRate = 40f;
        ps.StartLifetime = 1.6f;
        ps.StartVelocity = new Vector3(0f, 0.8f, 1.2f);
        ps.VelocityRandomness = new Vector3(0.4f, 0.3f, 0.4f);
        ps.StartSize = 0.3f;
        ps.EndSize = 1.4f;
        ps.StartColor = new Color(0.35f, 0.35f, 0.37f, 0.7f);
        ps.EndColor = new Color(0.6f, 0.6f, 0.62f, 0f);
        ps.Drag = 0.8f;
        // The smoke object starts inactive and is handed out as StartSmoke for others to switch
        // on.
        smoke.SetActive(false);

        return new BusModel
        {
            Shape = s,
            Root = root,
            BodyRenderer = renderer,
            Wheels = wheels,
            SteeringWheel = steering.Transform,
            GlassOutside = glassOut,
            GlassInside = glassIn,
            DriversPosition = drivers,
            PassengersObjPosition = passengers,
            StartSmokeObjPosition = exhaust,
            LeftHandIK = leftHand,
            RightHandIK = rightHand,
            ParkingTarget = parking,
            DriverView = view,
            StartSmoke = smoke,
            Lights = lights,
            Doors = doors,
            Sign = sign,
        };
    }

    /// <summary>
    /// Makes an empty child object and returns its transform; the position is in the parent's
    /// frame, which for the hands is the tilted steering wheel and not the bus.
    /// </summary>
    static Transform Anchor(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>The deck tops: the lower deck's window top, and the upper deck's on a double-decker.</summary>
    public static float TopWindow(BusShape s) => s.UpperBelt > 0f ? s.UpperWindowTop : s.WindowTop;

    /// <summary>
    /// Adds the whole body to the builder, from the sill up to the roof and then the details on the
    /// faces, and leaves the body slot selected.
    /// </summary>
    static void BuildBody(MeshBuilder mb, BusShape s)
    {
        var hw = s.Width / 2f;
        var front = s.CabinFrontZ;
        var rear = s.RearZ;
        var top = TopWindow(s);

        mb.SubMesh(BodySlot);
        // Lower body with a rounded sill, the dark skirt and the livery stripe.
        Extrude(mb, Profile(hw, s.Clearance, s.Belt, 0f, 0.08f, 2), front, rear, s.Body);
        // Layers on the sides are kept apart by how far they stand out from the half width: skirt
        // 1 cm, stripe 1.5 cm, door and wheel wells 2 cm, wheel arch lips 3 cm. A new layer needs
        // its own distance wherever it overlaps one of these.
        Shapes.Box(mb, new Vector3(-hw - 0.01f, s.Clearance + 0.01f, front + 0.05f), new Vector3(hw + 0.01f, s.Clearance + 0.25f, rear - 0.05f), s.Skirt);
        // The stripe is drawn on the lower body only if its top stays at or below the window line;
        // the defaults give 0.9 + 0.18 = 1.08 against 1.25.
        if (s.StripeBottom + s.StripeHeight <= s.Belt)
            Shapes.Box(mb, new Vector3(-hw - 0.015f, s.StripeBottom, front + 0.08f), new Vector3(hw + 0.015f, s.StripeBottom + s.StripeHeight, rear - 0.08f), s.Stripe);

        WindowBand(mb, s, s.Belt, s.WindowTop, lowerDeck: true);
        // An UpperBelt of zero means a single deck, and the wall between the decks and the second
        // window band are skipped.
        if (s.UpperBelt > 0f)
        {
            // Between the decks: solid livery with the cream band.
            mb.SubMesh(BodySlot);
            Extrude(mb, Profile(hw, s.WindowTop, s.UpperBelt, 0f, 0f, 1), front, rear, s.Body);
            // Uses the same StripeBottom and StripeHeight but without the belt test, so a
            // double-decker's shape has to place its stripe between WindowTop and UpperBelt for it
            // to show here.
            Shapes.Box(mb, new Vector3(-hw - 0.015f, s.StripeBottom, front + 0.02f), new Vector3(hw + 0.015f, s.StripeBottom + s.StripeHeight, rear - 0.02f), s.Stripe);
            WindowBand(mb, s, s.UpperBelt, s.UpperWindowTop, lowerDeck: false);
        }

        // Roof with rounded edges, the ceiling under it and, on the big buses, a cooling unit.
        mb.SubMesh(BodySlot);
        // The 0.24 edge radius needs at least that much height between the window top and the
        // roof. The default 3.2 − 2.75 = 0.45 leaves 0.21 of upright side below the curve.
        Extrude(mb, Profile(hw, top, s.Height, 0.24f, 0f, 3), front, rear, s.Roof);
        // The ceiling's top stays 1 cm below the roof's underside so that the two faces don't
        // coincide.
        Shapes.Box(mb, new Vector3(-hw + 0.06f, top - 0.05f, front + 0.08f), new Vector3(hw - 0.06f, top - 0.01f, rear - 0.08f), Interior);
        // Only single-deckers of 11 m or more without a bonnet get the unit; it is sunk 2 cm into
        // the roof to leave no gap.
        if (s.Length >= 11f && s.Hood == 0f && s.UpperBelt == 0f)
            Extrude(mb, Profile(0.75f, s.Height - 0.02f, s.Height + 0.2f, 0.08f, 0f, 1), rear - 3.6f, rear - 1.4f, s.Roof * 0.93f);

        if (s.Hood > 0f)
        {
            var hoodW = s.Width * 0.43f;
            // The bonnet covers 86% of the bus's width and runs 4 cm into the cabin front, so no
            // gap opens at the joint.
            Extrude(mb, Profile(hoodW, s.Clearance + 0.05f, s.Belt - 0.05f, 0.12f, 0.03f, 2), s.FrontZ, s.CabinFrontZ + 0.04f, s.Body);
        }

        FrontFace(mb, s);
        RearFace(mb, s);
        // These are the axle positions Build uses for the wheels, so each arch sits around its
        // wheel.
        foreach (var z in new[] { -s.Wheelbase / 2f, s.Wheelbase / 2f })
            foreach (var side in new[] { -1f, 1f })
                WheelArch(mb, s, side, z);

        // Mirrors on arms at the windscreen's top corners.
        foreach (var side in new[] { -1f, 1f })
        {
            // Boxes are given their low corner first, so the two x values are chosen by side
            // rather than multiplied by it.
            Shapes.Box(mb, new Vector3(side > 0 ? hw : -hw - 0.32f, s.WindowTop - 0.3f, front + 0.1f), new Vector3(side > 0 ? hw + 0.32f : -hw, s.WindowTop - 0.25f, front + 0.15f), Dark);
            var mx = side * (hw + 0.33f);
            Shapes.Box(mb, new Vector3(mx - 0.05f, s.WindowTop - 0.8f, front - 0.02f), new Vector3(mx + 0.05f, s.WindowTop - 0.31f, front + 0.2f), Dark);
            // The pale pane is on the +Z side of the housing, facing back towards the driver.
            Shapes.Box(mb, new Vector3(mx - 0.06f, s.WindowTop - 0.78f, front + 0.2f), new Vector3(mx + 0.06f, s.WindowTop - 0.33f, front + 0.21f), new Color(0.5f, 0.6f, 0.68f));
        }

        // Door wells: dark openings the door leaves close over.
        foreach (var (z0, z1) in BusFittings.DoorSpans(s))
            Shapes.Quad(mb, new Vector3(hw + 0.02f, s.Clearance + 0.06f, z0), new Vector3(hw + 0.02f, s.WindowTop - 0.02f, z1), Vector3.UnitX, Well);

        Cabin(mb, s);
        mb.SubMesh(BodySlot);
    }

    /// <summary>
    /// Draws one deck's window zone between two heights: side glass, pillars, band frames, both end
    /// walls and wipers. BuildBody calls it once per deck.
    /// </summary>
    static void WindowBand(MeshBuilder mb, BusShape s, float bottom, float top, bool lowerDeck)
    {
        var hw = s.Width / 2f;
        var front = s.CabinFrontZ;
        var rear = s.RearZ;

        mb.SubMesh(GlassSlot);
        // The side panes lie 2.5 to 4.5 cm inside the outer side, within the 7 cm depth of the
        // pillars, so the pillars show on both faces of the glass. The 5 mm gaps at top and bottom
        // keep the panes off the neighbouring body faces.
        foreach (var side in new[] { -1f, 1f })
            Shapes.Box(mb, new Vector3(side > 0 ? hw - 0.045f : -hw + 0.025f, bottom + 0.005f, front + 0.1f), new Vector3(side > 0 ? hw - 0.025f : -hw + 0.045f, top - 0.005f, rear - 0.1f), White);

        mb.SubMesh(BodySlot);
        foreach (var side in new[] { -1f, 1f })
        {
            var (x0, x1) = side > 0 ? (hw - 0.07f, hw) : (-hw, -hw + 0.07f);
            // PillarSpacing must be above zero or this loop never ends. With the default shape the
            // cabin runs from −5.8 to 6.2, so pillars stand from −4.3 to 4.4 in steps of 1.45,
            // seven a side.
            for (var z = front + 1.5f; z < rear - 0.6f; z += s.PillarSpacing)
                Shapes.Box(mb, new Vector3(x0, bottom, z - 0.05f), new Vector3(x1, top, z + 0.05f), s.Band);
            // A band in the body's colour gets no frames, as there is no separate strip to
            // outline.
            if (s.Band != s.Body)
            {
                // The dark band reads as one strip: thin frames along its top and bottom.
                var (f0, f1) = side > 0 ? (hw - 0.02f, hw + 0.01f) : (-hw - 0.01f, -hw + 0.02f);
                Shapes.Box(mb, new Vector3(f0, top - 0.07f, front + 0.02f), new Vector3(f1, top - 0.005f, rear - 0.02f), s.Band);
                Shapes.Box(mb, new Vector3(f0, bottom + 0.005f, front + 0.02f), new Vector3(f1, bottom + 0.07f, rear - 0.02f), s.Band);
            }
        }

        // Rear wall around the rear window (outer face on the rear plane), front wall around the windscreen.
        EndWall(mb, s, rear, +1f, bottom, top, side: 0.2f, below: lowerDeck ? 0.25f : 0.1f, above: 0.1f, s.Band);
        // The front has narrower side posts and a lower sill than the rear, so the windscreen is
        // the larger opening: by default 1.29 to 2.63 high on the lower deck.
        EndWall(mb, s, front, -1f, bottom, top, side: 0.12f, below: 0.04f, above: 0.12f, s.Band);
        if (lowerDeck || s.UpperBelt > 0f)
        {
            // Wipers across the windscreen.
            mb.SubMesh(BodySlot);
            foreach (var x in new[] { -0.55f, 0.45f })
            {
                // Tilted by about 20° and then moved into place. The blade lies 0.7 to 1.7 cm
                // behind the wall's outer plane, just in front of the glass, which starts at 2.5
                // cm.
                mb.Matrix = Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(x, bottom + 0.3f, front + 0.012f);
                mb.AddBox(Vector3.Zero, new Vector3(0.7f, 0.025f, 0.01f), Rubber);
                // The reset has to come before the break, or the upper deck's single wiper would
                // leave its matrix on whatever is drawn next.
                mb.Matrix = Matrix4x4.Identity;
                if (!lowerDeck)
                    break;
            }
        }
    }

    /// <summary>A wall of thickness 6 cm with its outer face on <paramref name="plane"/>, framing a window.</summary>
    static void EndWall(MeshBuilder mb, BusShape s, float plane, float outward, float bottom, float top, float side, float below, float above, Color color)
    {
        var hw = s.Width / 2f;
        // The thickness goes inwards from the plane: the rear wall takes plane − 0.06 to plane,
        // the front wall plane to plane + 0.06. Either way z0 is the smaller value.
        var z0 = outward > 0 ? plane - 0.06f : plane;
        var z1 = outward > 0 ? plane : plane + 0.06f;
        mb.SubMesh(BodySlot);
        // The two posts take the full height, and the sill and header fit between them, so the
        // four boxes meet without overlapping.
        Shapes.Box(mb, new Vector3(-hw, bottom, z0), new Vector3(-hw + side, top, z1), color);
        Shapes.Box(mb, new Vector3(hw - side, bottom, z0), new Vector3(hw, top, z1), color);
        Shapes.Box(mb, new Vector3(-hw + side, bottom, z0), new Vector3(hw - side, bottom + below, z1), color);
        Shapes.Box(mb, new Vector3(-hw + side, top - above, z0), new Vector3(hw - side, top, z1), color);

        // Rubber frame standing proud of the wall, glass set back inside it.
        var f0 = outward > 0 ? plane - 0.01f : plane - 0.012f;
        // On either wall the rubber reaches 1.2 cm outside the plane and 1 cm into the wall.
        var f1 = outward > 0 ? plane + 0.012f : plane + 0.01f;
        var ix = hw - side;
        var iy0 = bottom + below;
        var iy1 = top - above;
        // The rubber covers 1 cm of the wall and 4 cm of the opening, hiding the edge of the
        // cut-out.
        Shapes.Box(mb, new Vector3(-ix - 0.01f, iy0 - 0.01f, f0), new Vector3(-ix + 0.04f, iy1 + 0.01f, f1), Rubber);
        Shapes.Box(mb, new Vector3(ix - 0.04f, iy0 - 0.01f, f0), new Vector3(ix + 0.01f, iy1 + 0.01f, f1), Rubber);
        Shapes.Box(mb, new Vector3(-ix + 0.04f, iy0 - 0.01f, f0), new Vector3(ix - 0.04f, iy0 + 0.04f, f1), Rubber);
        Shapes.Box(mb, new Vector3(-ix + 0.04f, iy1 - 0.04f, f0), new Vector3(ix - 0.04f, iy1 + 0.01f, f1), Rubber);

        mb.SubMesh(GlassSlot);
        // The glass ends up 2.5 to 4.5 cm inside the outer plane on both walls; the front needs
        // another start value because g0 is the low z in both cases.
        var g0 = outward > 0 ? plane - 0.045f : plane + 0.025f;
        Shapes.Box(mb, new Vector3(-ix - 0.02f, iy0 - 0.02f, g0), new Vector3(ix + 0.02f, iy1 + 0.02f, g0 + 0.02f), White);
        mb.SubMesh(BodySlot);
    }

    static void FrontFace(MeshBuilder mb, BusShape s)
    {
        var hw = s.Width / 2f;
        // With a bonnet these two planes differ: bumper, grille and number plate go on its nose at
        // FrontZ, while the destination sign stays above the windscreen at CabinFrontZ.
        var face = s.FrontZ;
        var front = s.CabinFrontZ;
        var top = TopWindow(s);
        mb.SubMesh(BodySlot);
        Shapes.Box(mb, new Vector3(-hw + 0.02f, s.Clearance - 0.04f, face - 0.12f), new Vector3(hw - 0.02f, s.Clearance + 0.24f, face + 0.03f), Dark);
        var gw = s.Hood > 0f ? s.Width * 0.26f : 0.45f;
        var g0 = s.Clearance + 0.3f;
        // A bonnet gets a tall grille that ends 0.25 below the belt, a flat front a strip 0.22
        // high. At the default clearance that strip runs from 0.62 to 0.84 and holds two slats.
        var g1 = s.Hood > 0f ? s.Belt - 0.25f : g0 + 0.22f;
        Shapes.Box(mb, new Vector3(-gw, g0, face - 0.012f), new Vector3(gw, g1, face + 0.01f), Dark);
        for (var y = g0 + 0.05f; y < g1 - 0.04f; y += 0.07f)
            Shapes.Box(mb, new Vector3(-gw + 0.03f, y, face - 0.022f), new Vector3(gw - 0.03f, y + 0.025f, face - 0.005f), Chrome);

        // Destination sign in a dark case above the windscreen.
        var sx = s.Width * 0.34f;
        var sy0 = top + 0.08f;
        // The sign fills the space between window top and roof, by default 2.83 to 3.08. The shape
        // must leave more than 0.2 there, or the sign has no height.
        var sy1 = s.Height - 0.12f;
        Shapes.Box(mb, new Vector3(-sx - 0.04f, sy0 - 0.03f, front - 0.03f), new Vector3(sx + 0.04f, sy1 + 0.03f, front + 0.01f), Dark);
        mb.SubMesh(SignSlot);
        // Seen from ahead, a reader's right is −X, so the quad's right direction is −X here and +X
        // on the rear face; swapping them would mirror the text. It floats 5 mm in front of its
        // case.
        Shapes.UvQuad(mb, new Vector3(0f, (sy0 + sy1) / 2f, front - 0.035f), -Vector3.UnitX, sx, (sy1 - sy0) / 2f, DestinationSign.SignUv);
        Shapes.UvQuad(mb, new Vector3(0f, s.Clearance + 0.1f, face - 0.125f), -Vector3.UnitX, 0.26f, 0.065f, DestinationSign.PlateUv);
        mb.SubMesh(BodySlot);
    }

    static void RearFace(MeshBuilder mb, BusShape s)
    {
        var hw = s.Width / 2f;
        var rear = s.RearZ;
        var top = TopWindow(s);
        mb.SubMesh(BodySlot);
        Shapes.Box(mb, new Vector3(-hw + 0.02f, s.Clearance - 0.04f, rear - 0.03f), new Vector3(hw - 0.02f, s.Clearance + 0.24f, rear + 0.12f), Dark);
        // Engine grille with slats between the lamp clusters.
        var gw = MathF.Min(0.6f, hw - 0.45f);
        var g0 = s.Belt - 0.5f;
        var g1 = s.Belt - 0.12f;
        Shapes.Box(mb, new Vector3(-gw, g0, rear - 0.01f), new Vector3(gw, g1, rear + 0.012f), Dark);
        for (var y = g0 + 0.05f; y < g1 - 0.04f; y += 0.07f)
            Shapes.Box(mb, new Vector3(-gw + 0.03f, y, rear + 0.005f), new Vector3(gw - 0.03f, y + 0.03f, rear + 0.022f), s.Body * 0.8f);
        // Exhaust under the bumper.
        Shapes.Box(mb, new Vector3(-hw + 0.3f, s.Clearance - 0.16f, rear - 0.2f), new Vector3(-hw + 0.45f, s.Clearance - 0.06f, rear + 0.06f), Dark);
        // Route number above the rear window.
        var ry0 = top + 0.08f;
        // The number is at most 0.22 high and gets shorter under a low roof, to stay 6 cm below
        // the top.
        var ry1 = MathF.Min(top + 0.3f, s.Height - 0.06f);
        Shapes.Box(mb, new Vector3(-0.22f, ry0 - 0.02f, rear - 0.01f), new Vector3(0.22f, ry1 + 0.02f, rear + 0.02f), Dark);
        mb.SubMesh(SignSlot);
        Shapes.UvQuad(mb, new Vector3(0f, (ry0 + ry1) / 2f, rear + 0.025f), Vector3.UnitX, 0.2f, (ry1 - ry0) / 2f, DestinationSign.RouteUv);
        Shapes.UvQuad(mb, new Vector3(0f, s.Clearance + 0.1f, rear + 0.125f), Vector3.UnitX, 0.26f, 0.065f, DestinationSign.PlateUv);
        mb.SubMesh(BodySlot);
    }

    /// <summary>A dark wheel well with a rubber lip, standing just off the body side.</summary>
    static void WheelArch(MeshBuilder mb, BusShape s, float side, float z)
    {
        var hw = s.Width / 2f;
        // The opening is 8 cm larger in radius than the wheel, and its centre height equals the
        // wheel radius, as in Build.
        var r = s.WheelRadius + 0.08f;
        var cy = s.WheelRadius;
        var n = new Vector3(side, 0f, 0f);
        const int seg = 8;
        // The outline starts with the two bottom corners, front then rear, and the arc continues
        // from the rear over the top to the front, so the points run around in one direction. Both
        // sides use this order, with n giving the way the face looks.
        var well = new List<Vector3> { new(side * (hw + 0.02f), s.Clearance, z - r), new(side * (hw + 0.02f), s.Clearance, z + r) };
        for (var i = 0; i <= seg; i++)
        {
            var a = MathF.PI * i / seg;
            well.Add(new Vector3(side * (hw + 0.02f), cy + MathF.Sin(a) * r, z + MathF.Cos(a) * r));
        }
        Shapes.Fan(mb, well, n, Well);
        var x = side * (hw + 0.03f);
        for (var i = 0; i < seg; i++)
        {
            var a0 = MathF.PI * i / seg;
            var a1 = MathF.PI * (i + 1) / seg;
            Vector3 P(float a, float rr) => new(x, cy + MathF.Sin(a) * rr, z + MathF.Cos(a) * rr);
            Shapes.FlatQuad(mb, P(a0, r), P(a1, r), P(a1, r + 0.07f), P(a0, r + 0.07f), n, Rubber);
        }
        // The arc ends at axle height, so two straight strips carry the lip on down to just above
        // the sill.
        foreach (var end in new[] { -1f, 1f })
        {
            var z0 = z + end * r;
            var z1 = z + end * (r + 0.07f);
            Shapes.FlatQuad(mb, new Vector3(x, s.Clearance + 0.02f, z0), new Vector3(x, s.Clearance + 0.02f, z1), new Vector3(x, cy, z1), new Vector3(x, cy, z0), n, Rubber);
        }
    }

    static void Cabin(MeshBuilder mb, BusShape s)
    {
        var hw = s.Width / 2f;
        var front = s.CabinFrontZ;
        var rear = s.RearZ;
        var midZ = (front + rear) / 2f;
        mb.SubMesh(BodySlot);
        Shapes.Box(mb, new Vector3(-hw + 0.07f, s.Belt + 0.005f, front + 0.07f), new Vector3(hw - 0.07f, s.Belt + 0.025f, rear - 0.07f), Floor);
        Shapes.Box(mb, new Vector3(-hw + 0.1f, s.Belt + 0.03f, front + 0.08f), new Vector3(-hw + 1.4f, s.Belt + 0.24f, front + 0.52f), new Color(0.24f, 0.25f, 0.28f));
        Shapes.Box(mb, new Vector3(-hw + 1.45f, s.Belt + 0.03f, front + 0.1f), new Vector3(hw - 0.1f, s.Belt + 0.12f, front + 0.5f), new Color(0.24f, 0.25f, 0.28f));
        SeatPair(mb, new Vector3(-hw + 0.7f, s.Belt, front + 1.25f), 0.44f, Dark, s.WindowTop);
        // Rows stand 0.85 apart and stop 0.8 short of the rear; the default shape gets eleven on
        // the left.
        for (var z = front + 2.3f; z < rear - 0.8f; z += 0.85f)
        {
            SeatPair(mb, new Vector3(-hw + 0.58f, s.Belt, z), 0.88f, Seat, s.WindowTop);
            // The doors are on the right, so the first row has no bench there; the second row, at
            // front + 3.15, is the first to get one.
            if (z < front + 2.9f)
                continue;
            // Leaves out right-hand benches within 0.9 of the middle door's centre. By default
            // that centre is at 1.0, which drops the rows at 0.75 and 1.6 and keeps the one at
            // −0.1.
            if (s.MiddleDoor && MathF.Abs(z - (midZ + 0.8f)) < 0.9f)
                continue;
            SeatPair(mb, new Vector3(hw - 0.58f, s.Belt, z), 0.88f, Seat, s.WindowTop);
        }
        if (s.UpperBelt > 0f)
            for (var z = front + 0.8f; z < rear - 0.8f; z += 0.85f)
                foreach (var side in new[] { -1f, 1f })
                    SeatPair(mb, new Vector3(side * (hw - 0.58f), s.UpperBelt, z), 0.88f, Seat, s.UpperWindowTop);
    }

    /// <summary>A bench for one or two: cushion and back in two boxes.</summary>
    static void SeatPair(MeshBuilder mb, Vector3 at, float width, Color c, float ceiling)
    {
        // The point passed in is at floor level below the cushion's centre, and the back goes on
        // its +Z side, so the seats face forward.
        mb.AddBox(at + new Vector3(0f, 0.42f, 0f), new Vector3(width, 0.1f, 0.42f), c);
        // The back stops short of a low ceiling.
        var back = MathF.Min(0.62f, ceiling - 0.1f - (at.Y + 0.47f));
        // The back starts on top of the cushion at 0.47, so a low ceiling takes height only from
        // its upper end. With 1.0 m between floor and ceiling it would be 0.43 high instead of
        // 0.62.
        mb.AddBox(at + new Vector3(0f, 0.47f + back / 2f, 0.19f), new Vector3(width, back, 0.08f), c);
    }

    /// <summary>A closed prism along Z from <paramref name="z0"/> to <paramref name="z1"/> over a convex profile.</summary>
    static void Extrude(MeshBuilder mb, List<Vector2> ring, float z0, float z1, Color color)
    {
        // Each edge of the ring, including the one from last point to first, becomes a side face.
        // The ring must run counter-clockwise seen from +Z, as Profile returns it, for the faces
        // to look outwards.
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            // Points closer than 0.1 mm, as where two rounded corners meet, would give a face with
            // no area.
            if (Vector2.DistanceSquared(a, b) < 1e-8f)
                continue;
            mb.AddQuad(new Vector3(a.X, a.Y, z1), new Vector3(a.X, a.Y, z0), new Vector3(b.X, b.Y, z0), new Vector3(b.X, b.Y, z1), color);
        }
        // Both end caps use the same ring and differ only in z and normal; filling them as a fan
        // is what requires a convex profile.
        foreach (var (z, sz) in new[] { (z1, 1f), (z0, -1f) })
        {
            var pts = new List<Vector3>(ring.Count);
            foreach (var p in ring)
                pts.Add(new Vector3(p.X, p.Y, z));
            Shapes.Fan(mb, pts, new Vector3(0f, 0f, sz), color);
        }
    }

    /// <summary>A rectangle from <paramref name="y0"/> to <paramref name="y1"/>, ±<paramref name="hx"/> wide, with rounded top and bottom corners; counter-clockwise seen from +Z.</summary>
    static List<Vector2> Profile(float hx, float y0, float y1, float rTop, float rBottom, int segments)
    {
        var ring = new List<Vector2>();
        // Adds a quarter circle of segments + 1 points, or just the one sharp point when the
        // radius is zero. The lower body (sharp top, rounded bottom, 2 segments) thus gets 3 + 1 +
        // 1 + 3 = 8 points. Segments must be at least 1 if a radius is used.
        void Corner(Vector2 centre, float r, float from)
        {
            if (r <= 0f)
            {
                ring.Add(centre);
                return;
            }
            for (var i = 0; i <= segments; i++)
            {
                var a = from + MathF.PI / 2f * i / segments;
                ring.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        // The corners go bottom right, top right, top left, bottom left, each starting at the
        // angle where the previous one ended; this order makes the ring counter-clockwise.
        Corner(new Vector2(hx - rBottom, y0 + rBottom), rBottom, -MathF.PI / 2f);
        Corner(new Vector2(hx - rTop, y1 - rTop), rTop, 0f);
        Corner(new Vector2(-hx + rTop, y1 - rTop), rTop, MathF.PI / 2f);
        Corner(new Vector2(-hx + rBottom, y0 + rBottom), rBottom, MathF.PI);
        return ring;
    }

    /// <summary>
    /// Builds the one mesh shared by all four wheels, centred on the axle with its outer face at
    /// +X.
    /// </summary>
    static Mesh BuildWheel(float r)
    {
        var mb = new MeshBuilder();
        var tyre = new Color(0.09f, 0.09f, 0.1f);
        var hub = new Color(0.78f, 0.8f, 0.82f);
        // Cylinders run along +Y; turn them onto the axle (+X), outer face at +X, standing 4 cm proud of the body side.
        mb.Matrix = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.12f, 0f, 0f);
        // After the turn the tyre spans x from −0.12 to 0.20. With the wheel centre 0.16 inside
        // the body side, its face stands 4 cm out, in front of the wheel well and the arch lip.
        mb.AddCylinder(Vector3.Zero, r, 0.32f, tyre, 18);
        mb.AddCylinder(new Vector3(0f, 0.32f, 0f), r * 0.62f, 0.015f, hub, 14);
        mb.AddCylinder(new Vector3(0f, 0.335f, 0f), r * 0.18f, 0.02f, new Color(0.35f, 0.36f, 0.38f), 10);
        mb.Matrix = Matrix4x4.Identity;
        // Spokes so the spin shows.
        for (var i = 0; i < 3; i++)
        {
            // Each bar runs through the centre, so three of them at 60° steps show as six spokes.
            // They reach from 0.207 to 0.219 in x, which puts them 4 mm proud of the hub face at
            // 0.215.
            mb.Matrix = Matrix4x4.CreateRotationX(i * MathF.PI / 3f);
            mb.AddBox(new Vector3(0.213f, 0f, 0f), new Vector3(0.012f, r * 1.15f, 0.06f), new Color(0.45f, 0.46f, 0.48f));
        }
        return mb.ToMesh("wheel");
    }
}
