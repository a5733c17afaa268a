/*
 * Tests the scene components that react when something enters a zone or comes into view: the
 * barrier, the fuel station zone, the walker's obstacle check and the halt at a stop marker. Each
 * test builds a small scene from colliders and the component in question, then moves a body by
 * setting its position. Frames must run after such a move, since the reaction comes through the
 * simulation, and only then are counts, animator state or enabled flags read. Local variables are
 * filled inside the scene callback, which is why they are declared nullable outside it.
 */
using Busway.Engine.Animation;
using Busway.Engine.Physics;
using Busway.Game.Vehicle;
using Busway.Game.World;
using Busway.Kit.Walkers;

namespace Busway.Game.Tests.Vehicle;

public sealed class HazardTests
{
    /// <summary>
    /// The states have no clip, so only their names and the two flags count. Opening and closing
    /// use separate flags, which lets a test see that closing was not requested while the gate is
    /// still open.
    /// </summary>
    static AnimatorController GateController()
    {
        var c = new AnimatorController("Gate").AddBool("Open").AddBool("Close");
        var closed = c.AddState("Closed", null);
        var open = c.AddState("Open", null);
        c.AddTransition(closed, open, 0.1f).When("Open");
        c.AddTransition(open, closed, 0.1f).When("Close");
        return c;
    }

    /// <summary>
    /// The body is kinematic, so gravity and contacts leave it where the test puts it, while its
    /// collider can still set off triggers.
    /// </summary>
    static GameObject Mover(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go;
    }

    [Fact]
    public void A_barrier_opens_for_the_bus_and_stays_open_while_anyone_is_inside_even_when_a_walker_leaves_last()
    {
        using var game = Games.New();
        Animator? gate = null;
        GameObject? bus = null, walker = null;
        BarrierTrigger? barrier = null;
        game.LoadScene("Gate", _ =>
        {
            var go = new GameObject("Barrier");
            var zone = go.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.Size = new Vector3(6, 3, 6);
            gate = go.AddComponent<Animator>();
            gate.Controller = GateController();
            barrier = go.AddComponent<BarrierTrigger>();
            bus = Mover("Bus", "Player", new Vector3(20, 0, 0));
            walker = Mover("Walker", "Untagged", new Vector3(-20, 0, 0));
        });
        // Jumps straight to the new place and runs four frames, giving the trigger and the
        // animator time to respond before the asserts.
        void Move(GameObject o, float x)
        {
            o.Transform.Position = new Vector3(x, 0, 0);
            game.RunFrames(4);
        }
        Move(bus!, 0);
        Assert.Equal(1, barrier!.VehiclesInside);
        Assert.Equal("Open", gate!.CurrentStateName);
        // The walker enters before the bus leaves, so the count goes 1, 2, 1 and the zone is not
        // empty in between. The gate must not be told to close at that point.
        Move(walker!, 1);
        Move(bus!, 20);
        Assert.Equal(1, barrier.VehiclesInside);
        Assert.False(gate.GetBool("Close"));
        // The walker is counted like the bus, but its leaving does not close the gate, even though
        // the count drops to 0.
        Move(walker!, -20);
        Assert.Equal(0, barrier.VehiclesInside);
        Assert.Equal("Open", gate.CurrentStateName);

        // A later visit by the bus alone does close it, which shows that the gate was not stuck
        // after the walker.
        Move(bus!, 0);
        Move(bus!, 20);
        Assert.True(gate.GetBool("Close"));
        // The close flag is set before the state changes, so the transition gets extra frames to
        // finish.
        game.RunFrames(20);
        Assert.Equal("Closed", gate.CurrentStateName);
    }

    [Fact]
    public void The_gate_s_arm_swings_up_for_the_bus_and_down_after_it_has_gone()
    {
        using var game = Games.New();
        GameObject? gate = null, bus = null;
        game.LoadScene("Gate", _ =>
        {
            gate = Busway.Game.Build.Worlds.BarrierGateBuilder.Build(new GameObject("World").Transform, Vector3.Zero, 180f, 9.6f);
            gate.AddComponent<BarrierTrigger>();
            bus = Mover("Bus", "Player", new Vector3(30, 0, 5));
        });
        var pivot = gate!.Transform.Find("Pivot")!;
        // The arm points along -Z of the pivot when lowered, so the height of that direction is 0
        // when level and 1 when upright. 0.95 means about 72°.
        float Raised() => Vector3.Transform(-Vector3.UnitZ, pivot.LocalRotation).Y;
        Assert.True(Raised() < 0.05f);
        bus!.Transform.Position = new Vector3(3, 0, 5);
        game.RunSeconds(2f);
        Assert.True(Raised() > 0.95f, $"arm raised {Raised():0.00}");
        bus.Transform.Position = new Vector3(30, 0, 5);
        game.RunSeconds(2f);
        Assert.True(Raised() < 0.05f, $"arm still raised {Raised():0.00}");
    }

    [Fact]
    public void A_station_zone_with_a_delay_raises_its_event_that_much_later_and_only_once_until_re_armed()
    {
        using var game = Games.New();
        GameObject? bus = null, mesh = null;
        FuelTriggerControl? zone = null;
        game.LoadScene("Zone", _ =>
        {
            var go = new GameObject("FuelStationZone");
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4, 3, 8);
            mesh = new GameObject("TriggerMesh", go.Transform);
            zone = go.AddComponent<FuelTriggerControl>();
            zone.TriggerMesh = mesh;
            zone.Delay = true;
            zone.Delay_time = 2f;
            bus = Mover("Bus", "Player", new Vector3(30, 0, 0));
        });
        // Keeps the time of each call, so one list proves both how often the event came and how
        // late.
        var raised = new List<float>();
        zone!.OnTriggerWithPlayer.AddListener(() => raised.Add(Time.TimeSinceStart));
        // The bus is inside for only three frames, so the event has to arrive even though the bus
        // left long before the delay ran out.
        void Pass()
        {
            bus!.Transform.Position = Vector3.Zero;
            game.RunFrames(3);
            bus.Transform.Position = new Vector3(30, 0, 0);
            game.RunFrames(3);
        }
        // Taken before the bus moves in. The range checked below allows for the frames needed to
        // notice it and to end the wait of 2 s.
        var entered = Time.TimeSinceStart;
        Pass();
        // The mesh is hidden at entry already, not when the delayed event comes.
        Assert.False(mesh!.ActiveSelf);
        game.RunSeconds(2.5f);
        Assert.Single(raised);
        Assert.InRange(raised[0] - entered, 1.95f, 2.15f);
        // A second visit without re-arming must add nothing, even after waiting longer than the
        // delay.
        Pass();
        game.RunSeconds(2.5f);
        Assert.Single(raised);
        zone.ReEnableTrigger();
        Assert.True(mesh.ActiveSelf);
        Pass();
        game.RunSeconds(2.5f);
        Assert.Equal(2, raised.Count);
    }

    [Fact]
    public void A_walker_that_sees_an_obstacle_stops_for_good_in_its_idle_pose_even_after_the_obstacle_has_gone()
    {
        using var game = Games.New();
        GameObject? person = null, box = null;
        game.LoadScene("Walk", _ =>
        {
            person = Busway.Game.Build.Characters.CharacterModels.Create(Busway.Game.Build.Characters.CharacterModels.Pedestrian(2), Busway.Game.Build.Characters.CharacterAnimations.Pedestrian());
            var route = new GameObject("Route").Transform;
            new GameObject("W1", route).Transform.Position = new Vector3(0, 0, -30);
            var walker = person.AddComponent<PathWalker>();
            walker.Path = route;
            walker.Speed = 1.4f;
            var eyes = person.AddComponent<HurdleDetection>();
            eyes.Range = 1.5f;
            box = new GameObject("Obstacle");
            // The near face is at z = -5.75, so a walker that sees 1.5 m ahead should stop near
            // -4.25, the middle of the range checked below. At 1.4 m/s it would cover 8.4 m in the
            // six seconds, enough to get there.
            box.Transform.Position = new Vector3(0, 0.5f, -6);
            box.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 0.5f);
        });
        game.RunSeconds(6f);
        var eyesOn = person!.GetComponent<HurdleDetection>()!;
        Assert.True(eyesOn.Stopped);
        var stoppedAt = person.Transform.Position;
        Assert.InRange(stoppedAt.Z, -5f, -3.5f);
        Assert.Equal("Idle", person.GetComponent<Animator>()!.CurrentStateName);
        GameObject.DestroyImmediate(box!);
        // A walker that set off again would cover about 4 m in this time, far more than the 5 cm
        // allowed.
        game.RunSeconds(3f);
        Assert.True(Vector3.Distance(stoppedAt, person.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_self_driving_vehicle_halts_at_a_stop_marker_and_drives_again_when_its_halt_is_switched_off()
    {
        using var game = Games.New();
        GameObject? car = null;
        game.LoadScene("Stop", _ =>
        {
            car = Mover("Car", "Vehicle", new Vector3(0, 0, 10));
            // The car starts 10 m from the marker, outside its zone, so the halt comes from
            // entering and not from the scene's first frame.
            car.AddComponent<Busway.Kit.Traffic.TrafficDriver>();
            car.AddComponent<BusTriggerGarage>();
            var marker = new GameObject("StopMarker") { Tag = "Stop" };
            var zone = marker.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.Size = new Vector3(4, 2, 1);
        });
        var driver = car!.GetComponent<Busway.Kit.Traffic.TrafficDriver>()!;
        var halt = car.GetComponent<BusTriggerGarage>()!;
        car.Transform.Position = Vector3.Zero;
        game.RunFrames(4);
        Assert.True(halt.Halted);
        Assert.False(driver.Enabled);
        // Both results are read without running a frame, so switching the component off must
        // itself clear the halt and enable the driver again.
        halt.Enabled = false;
        Assert.False(halt.Halted);
        Assert.True(driver.Enabled);
    }
}
