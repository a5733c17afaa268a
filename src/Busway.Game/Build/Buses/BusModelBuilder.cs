using Busway.Engine.Rendering;
using Busway.Game.Content.Buses;
using Busway.Game.Content;

namespace Busway.Game.Build.Buses;

/// <summary>Builds a low-poly bus from its shape: body with livery, windows on their own material slot, interior, lights, wheels and anchors.</summary>
public static class BusModelBuilder
{
    const int BodySlot = 0;
    const int GlassSlot = BusModel.GlassSlot;
    const int HeadSlot = 2;
    const int TailSlot = 3;
    const int SignSlot = 4;

    static readonly Color Dark = new(0.1f, 0.1f, 0.11f);
    static readonly Color Seat = new(0.2f, 0.3f, 0.55f);
    static readonly Color Interior = new(0.55f, 0.56f, 0.58f);
    static readonly Color Floor = new(0.25f, 0.26f, 0.28f);
    static readonly Color White = new(1f, 1f, 1f);

    public static BusModel Build(BusShape s, Transform? parent = null)
    {
        var root = parent is null ? new GameObject(s.Title) : new GameObject(s.Title, parent);
        var mb = new MeshBuilder();
        BuildBody(mb, s);
        var body = new GameObject("Body", root.Transform);
        body.AddComponent<MeshFilter>().Mesh = mb.ToMesh(s.Title + " body");
        var glassOut = new Material("Glass_Outside", new Color(0.18f, 0.26f, 0.32f, 0.6f)) { Transparent = true, Specular = 0.9f };
        var glassIn = new Material("Glass_Inside", new Color(0.55f, 0.65f, 0.7f, 0.15f)) { Transparent = true, Specular = 0.4f };
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Materials =
        [
            new Material("BusBody", White) { Specular = 0.35f },
            glassOut,
            new Material("Headlights", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.9f, 0.85f, 0.7f) },
            new Material("Taillights", new Color(0.8f, 0.05f, 0.05f)) { Emission = new Color(0.6f, 0.02f, 0.02f) },
            new Material("Sign", new Color(1f, 0.6f, 0.05f)) { Emission = new Color(0.9f, 0.5f, 0f), Unlit = true },
        ];

        var wheelMesh = BuildWheel(s.WheelRadius);
        var wheelMaterial = new Material("Wheel", White) { Specular = 0.2f };
        var wheelsParent = new GameObject("Wheels", root.Transform);
        var halfTrack = s.Width / 2f - 0.16f;
        var wheels = new Transform[4];
        string[] names = ["Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR"];
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject(names[i], wheelsParent.Transform);
            var x = i % 2 == 0 ? -halfTrack : halfTrack;
            var z = i < 2 ? -s.Wheelbase / 2f : s.Wheelbase / 2f;
            w.Transform.LocalPosition = new Vector3(x, s.WheelRadius, z);
            // Each wheel's mesh sits under a pivot so the left wheels can face outwards.
            var mesh = new GameObject("Mesh", w.Transform);
            mesh.Transform.LocalRotation = i % 2 == 0 ? Quat.Yaw(180f) : Quaternion.Identity;
            mesh.AddComponent<MeshFilter>().Mesh = wheelMesh;
            mesh.AddComponent<MeshRenderer>().Material = wheelMaterial;
            wheels[i] = w.Transform;
        }

        var driverX = -s.Width / 2f + 0.7f;
        var cabin = s.CabinFrontZ;
        var steering = new GameObject("SteeringWheel", root.Transform);
        steering.Transform.LocalPosition = new Vector3(driverX, s.Belt + 0.42f, cabin + 0.7f);
        steering.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 35f * Mathf.Deg2Rad);
        var sw = new MeshBuilder();
        sw.Matrix = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        for (var i = 0; i < 12; i++)
        {
            var a = MathF.Tau * i / 12f;
            sw.Matrix = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.21f, 0f, MathF.Sin(a) * 0.21f);
            sw.AddBox(Vector3.Zero, new Vector3(0.045f, 0.04f, 0.12f), new Color(0.18f, 0.18f, 0.2f));
        }
        sw.Matrix = Matrix4x4.Identity;
        sw.AddBox(Vector3.Zero, new Vector3(0.4f, 0.03f, 0.05f), new Color(0.45f, 0.46f, 0.5f));
        sw.AddBox(new Vector3(0f, 0f, 0.1f), new Vector3(0.05f, 0.03f, 0.2f), new Color(0.45f, 0.46f, 0.5f));
        sw.AddCylinder(new Vector3(0f, -0.03f, 0f), 0.06f, 0.05f, new Color(0.3f, 0.3f, 0.32f), 10);
        steering.AddComponent<MeshFilter>().Mesh = sw.ToMesh("steering wheel");
        steering.AddComponent<MeshRenderer>().Material = new Material("SteeringWheel", White);

        var leftHand = Anchor("leftHandIK", steering.Transform, new Vector3(-0.2f, 0.02f, 0f));
        var rightHand = Anchor("rightHandIK", steering.Transform, new Vector3(0.2f, 0.02f, 0f));
        var seatZ = cabin + 1.25f;
        var drivers = Anchor("DriversPosition", root.Transform, new Vector3(driverX, s.Belt - 0.05f, seatZ));
        // The eye sits a little inboard and behind the wheel, pitched down so the dashboard and wheel show.
        var eyeY = s.Belt + 0.85f;
        var view = Anchor("DriverView", root.Transform, new Vector3(driverX + 0.2f, eyeY, seatZ + 0.05f));
        view.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * Mathf.Deg2Rad);
        var passengers = Anchor("PassengersObjPosition", root.Transform, new Vector3(0f, s.Belt, (cabin + s.RearZ) / 2f + 0.5f));
        var exhaust = Anchor("StartSmokeObjPosition", root.Transform, new Vector3(-s.Width / 2f + 0.4f, s.Clearance, s.RearZ + 0.05f));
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
        };
    }

    static Transform Anchor(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    static void BuildBody(MeshBuilder mb, BusShape s)
    {
        var hw = s.Width / 2f;
        var front = s.CabinFrontZ;
        var rear = s.RearZ;
        var len = rear - front;
        var midZ = (front + rear) / 2f;

        mb.SubMesh(BodySlot);
        // Lower body: skirt, livery, and the stripe.
        ChamferBox(mb, new Vector3(0f, (s.Clearance + s.Belt) / 2f, midZ), new Vector3(s.Width, s.Belt - s.Clearance, len), 0.1f, s.Body);
        mb.AddBox(new Vector3(0f, s.Clearance + 0.12f, midZ), new Vector3(s.Width + 0.02f, 0.24f, len - 0.1f), s.Skirt);
        if (s.StripeBottom + s.StripeHeight <= s.Belt)
            mb.AddBox(new Vector3(0f, s.StripeBottom + s.StripeHeight / 2f, midZ), new Vector3(s.Width + 0.03f, s.StripeHeight, len - 0.16f), s.Stripe);

        var top = s.UpperBelt > 0f ? s.UpperWindowTop : s.WindowTop;
        // Roof: a rounded cap over the last window line.
        ChamferBox(mb, new Vector3(0f, (top + s.Height) / 2f, midZ), new Vector3(s.Width, s.Height - top, len), 0.18f, s.Roof);
        mb.AddBox(new Vector3(0f, top - 0.04f, midZ), new Vector3(s.Width - 0.12f, 0.06f, len - 0.12f), Interior);

        WindowBand(mb, s, s.Belt, s.WindowTop, front, rear, driverDeck: true);
        if (s.UpperBelt > 0f)
        {
            // Between the decks: solid livery with the cream band.
            mb.SubMesh(BodySlot);
            mb.AddBox(new Vector3(0f, (s.WindowTop + s.UpperBelt) / 2f, midZ), new Vector3(s.Width, s.UpperBelt - s.WindowTop, len), s.Body);
            mb.AddBox(new Vector3(0f, s.StripeBottom + s.StripeHeight / 2f, midZ), new Vector3(s.Width + 0.03f, s.StripeHeight, len - 0.1f), s.Stripe);
            WindowBand(mb, s, s.UpperBelt, s.UpperWindowTop, front, rear, driverDeck: false);
        }

        if (s.Hood > 0f)
        {
            mb.SubMesh(BodySlot);
            var hoodTop = s.Belt - 0.05f;
            ChamferBox(mb, new Vector3(0f, (s.Clearance + hoodTop) / 2f + 0.05f, s.FrontZ + s.Hood / 2f + 0.02f), new Vector3(s.Width * 0.86f, hoodTop - s.Clearance - 0.1f, s.Hood + 0.04f), 0.12f, s.Body);
            mb.AddBox(new Vector3(0f, s.Clearance + 0.35f, s.FrontZ - 0.01f), new Vector3(s.Width * 0.5f, 0.4f, 0.04f), Dark);
        }

        // Bumpers, arches, mirrors.
        mb.SubMesh(BodySlot);
        mb.AddBox(new Vector3(0f, s.Clearance + 0.12f, s.FrontZ - 0.06f), new Vector3(s.Width - 0.05f, 0.26f, 0.14f), Dark);
        mb.AddBox(new Vector3(0f, s.Clearance + 0.12f, rear + 0.06f), new Vector3(s.Width - 0.05f, 0.26f, 0.14f), Dark);
        foreach (var z in new[] { -s.Wheelbase / 2f, s.Wheelbase / 2f })
            foreach (var side in new[] { -1f, 1f })
                mb.AddBox(new Vector3(side * (hw + 0.005f), s.WheelRadius + 0.15f, z), new Vector3(0.02f, s.WheelRadius * 1.1f + 0.3f, s.WheelRadius * 2.5f), Dark);
        foreach (var side in new[] { -1f, 1f })
        {
            mb.AddBox(new Vector3(side * (hw + 0.15f), s.WindowTop - 0.25f, front + 0.05f), new Vector3(0.3f, 0.05f, 0.05f), Dark);
            mb.AddBox(new Vector3(side * (hw + 0.3f), s.WindowTop - 0.55f, front + 0.05f), new Vector3(0.08f, 0.45f, 0.2f), Dark);
        }

        // Exhaust pipe.
        mb.AddBox(new Vector3(-hw + 0.4f, s.Clearance + 0.03f, rear + 0.08f), new Vector3(0.12f, 0.12f, 0.2f), Dark);

        // Interior: floor, dashboard, seats.
        mb.AddBox(new Vector3(0f, s.Belt + 0.01f, midZ), new Vector3(s.Width - 0.14f, 0.03f, len - 0.14f), Floor);
        mb.AddBox(new Vector3(-hw + 0.75f, s.Belt + 0.12f, front + 0.3f), new Vector3(1.3f, 0.22f, 0.45f), new Color(0.24f, 0.25f, 0.28f));
        mb.AddBox(new Vector3(0.35f, s.Belt + 0.06f, front + 0.3f), new Vector3(s.Width - 1.5f, 0.1f, 0.4f), new Color(0.24f, 0.25f, 0.28f));
        var driverSeatZ = front + 1.25f;
        Seat_(mb, new Vector3(-hw + 0.7f, s.Belt, driverSeatZ), Dark);
        var firstRow = front + 2.3f;
        for (var z = firstRow; z < rear - 0.8f; z += 0.85f)
        {
            foreach (var x in new[] { -hw + 0.35f, -hw + 0.8f, hw - 0.8f, hw - 0.35f })
            {
                if (x > 0 && z < front + 2.9f)
                    continue;
                if (s.MiddleDoor && x > 0 && MathF.Abs(z - (midZ + 0.6f)) < 0.8f)
                    continue;
                Seat_(mb, new Vector3(x, s.Belt, z), Seat);
            }
        }
        if (s.UpperBelt > 0f)
            for (var z = front + 0.8f; z < rear - 0.8f; z += 0.85f)
                foreach (var x in new[] { -hw + 0.35f, -hw + 0.8f, hw - 0.8f, hw - 0.35f })
                    Seat_(mb, new Vector3(x, s.UpperBelt, z), Seat);

        // Doors: glass panels on the kerb side with dark frames.
        DoorPanel(mb, s, front + 0.35f);
        if (s.MiddleDoor)
            DoorPanel(mb, s, midZ + 0.2f);

        // Lights and the destination sign.
        var lightY = s.Hood > 0f ? s.Clearance + 0.55f : s.Clearance + 0.45f;
        var lightZ = s.FrontZ - 0.015f;
        var lightX = s.Hood > 0f ? s.Width * 0.33f : hw - 0.32f;
        mb.SubMesh(HeadSlot);
        foreach (var side in new[] { -1f, 1f })
            mb.AddBox(new Vector3(side * lightX, lightY, lightZ), new Vector3(0.34f, 0.16f, 0.04f), White);
        mb.SubMesh(TailSlot);
        foreach (var side in new[] { -1f, 1f })
        {
            mb.AddBox(new Vector3(side * (hw - 0.18f), s.Clearance + 0.55f, rear + 0.015f), new Vector3(0.22f, 0.38f, 0.04f), White);
            mb.AddBox(new Vector3(side * (hw - 0.18f), s.Height - 0.15f, rear + 0.015f), new Vector3(0.2f, 0.08f, 0.04f), White);
        }
        mb.SubMesh(SignSlot);
        var signTop = s.UpperBelt > 0f ? s.UpperWindowTop : s.WindowTop;
        if (s.Height - signTop > 0.3f)
            mb.AddBox(new Vector3(0f, (signTop + s.Height) / 2f - 0.02f, front - 0.012f), new Vector3(s.Width * 0.7f, (s.Height - signTop) * 0.55f, 0.03f), White);
        else
            mb.AddBox(new Vector3(0f, signTop - 0.14f, front - 0.05f), new Vector3(s.Width * 0.7f, 0.2f, 0.03f), White);
        mb.SubMesh(BodySlot);
    }

    static void WindowBand(MeshBuilder mb, BusShape s, float bottom, float top, float front, float rear, bool driverDeck)
    {
        var hw = s.Width / 2f;
        var h = top - bottom;
        var y = (bottom + top) / 2f;
        var len = rear - front;
        var midZ = (front + rear) / 2f;

        mb.SubMesh(GlassSlot);
        foreach (var side in new[] { -1f, 1f })
            mb.AddBox(new Vector3(side * (hw - 0.04f), y, midZ), new Vector3(0.02f, h, len - 0.2f), White);
        // Windscreen reaches lower on the driver's deck; the rear window is smaller.
        var screenBottom = driverDeck ? bottom - 0.25f : bottom;
        mb.AddBox(new Vector3(0f, (screenBottom + top) / 2f, front + 0.04f), new Vector3(s.Width - 0.2f, top - screenBottom, 0.02f), White);
        mb.AddBox(new Vector3(0f, y + 0.1f, rear - 0.04f), new Vector3(s.Width - 0.5f, h - 0.3f, 0.02f), White);

        mb.SubMesh(BodySlot);
        if (driverDeck)
            mb.AddBox(new Vector3(0f, (s.Belt + screenBottom) / 2f, front + 0.02f), new Vector3(s.Width, 0.02f, 0.02f), s.Band);
        // Pillars: corners first, then along each side.
        foreach (var side in new[] { -1f, 1f })
        {
            mb.AddBox(new Vector3(side * (hw - 0.06f), y, front + 0.06f), new Vector3(0.12f, h, 0.12f), s.Band);
            mb.AddBox(new Vector3(side * (hw - 0.06f), y, rear - 0.06f), new Vector3(0.12f, h, 0.12f), s.Band);
            for (var z = front + 1.5f; z < rear - 0.5f; z += s.PillarSpacing)
                mb.AddBox(new Vector3(side * (hw - 0.03f), y, z), new Vector3(0.07f, h, 0.1f), s.Band);
        }
        // Rear wall around the rear window.
        mb.AddBox(new Vector3(0f, bottom + 0.1f, rear - 0.05f), new Vector3(s.Width, 0.2f, 0.1f), s.Body);
        foreach (var side in new[] { -1f, 1f })
            mb.AddBox(new Vector3(side * (hw - 0.15f), y, rear - 0.05f), new Vector3(0.3f, h, 0.1f), s.Band);
        if (s.Band != s.Body)
        {
            // The dark window band reads as one strip: a thin frame along the top and bottom.
            foreach (var side in new[] { -1f, 1f })
            {
                mb.AddBox(new Vector3(side * (hw - 0.02f), top - 0.04f, midZ), new Vector3(0.05f, 0.08f, len), s.Band);
                mb.AddBox(new Vector3(side * (hw - 0.02f), bottom + 0.04f, midZ), new Vector3(0.05f, 0.08f, len), s.Band);
            }
        }
    }

    static void DoorPanel(MeshBuilder mb, BusShape s, float z)
    {
        var hw = s.Width / 2f;
        mb.SubMesh(BodySlot);
        mb.AddBox(new Vector3(hw + 0.01f, (s.Clearance + 0.1f + s.WindowTop) / 2f, z + 0.55f), new Vector3(0.02f, s.WindowTop - s.Clearance - 0.1f, 1.2f), Dark);
        mb.SubMesh(GlassSlot);
        mb.AddBox(new Vector3(hw + 0.025f, (s.Clearance + 0.25f + s.WindowTop - 0.1f) / 2f, z + 0.55f), new Vector3(0.01f, s.WindowTop - s.Clearance - 0.4f, 1.05f), White);
        mb.SubMesh(BodySlot);
        mb.AddBox(new Vector3(hw + 0.035f, (s.Clearance + s.WindowTop) / 2f, z + 0.55f), new Vector3(0.01f, s.WindowTop - s.Clearance - 0.2f, 0.05f), Dark);
    }

    static void Seat_(MeshBuilder mb, Vector3 at, Color c)
    {
        mb.AddBox(at + new Vector3(0f, 0.42f, 0f), new Vector3(0.42f, 0.1f, 0.42f), c);
        mb.AddBox(at + new Vector3(0f, 0.75f, 0.2f), new Vector3(0.42f, 0.6f, 0.08f), c);
        mb.AddBox(at + new Vector3(0f, 0.2f, 0f), new Vector3(0.08f, 0.4f, 0.08f), Dark);
    }

    /// <summary>A box whose four edges along Z are bevelled: the low-poly bus body.</summary>
    static void ChamferBox(MeshBuilder mb, Vector3 center, Vector3 size, float chamfer, Color color)
    {
        var hx = size.X / 2f;
        var hy = size.Y / 2f;
        var hz = size.Z / 2f;
        var c = MathF.Min(chamfer, MathF.Min(hx, hy) * 0.9f);
        Span<Vector2> ring =
        [
            new(hx - c, -hy), new(hx, -hy + c), new(hx, hy - c), new(hx - c, hy),
            new(-hx + c, hy), new(-hx, hy - c), new(-hx, -hy + c), new(-hx + c, -hy),
        ];
        for (var i = 0; i < 8; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % 8];
            var a0 = center + new Vector3(a.X, a.Y, hz);
            var b0 = center + new Vector3(b.X, b.Y, hz);
            var b1 = center + new Vector3(b.X, b.Y, -hz);
            var a1 = center + new Vector3(a.X, a.Y, -hz);
            mb.AddQuad(a0, a1, b1, b0, color);
        }
        foreach (var sz in new[] { 1f, -1f })
        {
            var n = new Vector3(0f, 0f, sz);
            var mid = mb.AddVertex(center + new Vector3(0f, 0f, sz * hz), n, color, new Vector2(0.5f, 0.5f));
            var first = -1;
            for (var i = 0; i < 8; i++)
            {
                var p = ring[i];
                var v = mb.AddVertex(center + new Vector3(p.X, p.Y, sz * hz), n, color, Vector2.Zero);
                if (i == 0)
                    first = v;
            }
            for (var i = 0; i < 8; i++)
            {
                var a = first + i;
                var b = first + (i + 1) % 8;
                if (sz > 0)
                    mb.AddTriangle(mid, a, b);
                else
                    mb.AddTriangle(mid, b, a);
            }
        }
    }

    static Mesh BuildWheel(float r)
    {
        var mb = new MeshBuilder();
        var tyre = new Color(0.09f, 0.09f, 0.1f);
        var hub = new Color(0.78f, 0.8f, 0.82f);
        // Cylinders run along +Y; turn them onto the axle (+X), outer face at +X.
        mb.Matrix = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.16f, 0f, 0f);
        mb.AddCylinder(Vector3.Zero, r, 0.32f, tyre, 18);
        mb.AddCylinder(new Vector3(0f, 0.32f, 0f), r * 0.62f, 0.015f, hub, 14);
        mb.AddCylinder(new Vector3(0f, 0.335f, 0f), r * 0.18f, 0.02f, new Color(0.35f, 0.36f, 0.38f), 10);
        mb.Matrix = Matrix4x4.Identity;
        // Spokes so the spin shows.
        for (var i = 0; i < 3; i++)
        {
            mb.Matrix = Matrix4x4.CreateRotationX(i * MathF.PI / 3f);
            mb.AddBox(new Vector3(0.17f, 0f, 0f), new Vector3(0.012f, r * 1.15f, 0.06f), new Color(0.45f, 0.46f, 0.48f));
        }
        return mb.ToMesh("wheel");
    }
}
