/*
 * Covers fuel at two levels. The first tests drive a bare FuelTank in fixed 0.02 s steps to pin
 * down burning, the warning, the label, the colour band and the refill, and one compares the
 * shipped fuel figures with the career time limits. The rest use Station, which puts a
 * FuelController on the test track, and follow the offer, the payment, the filling and running dry
 * through panels, preferences and the bus's body. Station loads the scene, so fuel and cash must
 * be set after it returns.
 */
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Prefs;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Kit.Vehicles;

namespace Busway.Game.Tests.Vehicle;

public sealed class FuelTests
{
    /// <summary>
    /// Capacity 100, 2 units burnt a second, a warning at 20, a price of 200 and 4 s to fill. The
    /// warning is therefore due after 40 s of throttle and the tank is empty after 50 s.
    /// </summary>
    static readonly FuelInfo Tank100 = new(100f, 2f, 20f, 200, 4f);

    [Theory]
    // seconds of forward throttle, warned, empty
    [InlineData(39.9f, false, false)]
    [InlineData(40f, true, false)]
    [InlineData(49.9f, true, false)]
    [InlineData(50f, true, true)]
    public void Forward_throttle_burns_to_the_warning_and_then_to_empty(float seconds, bool warned, bool empty)
    {
        var tank = new FuelTank(Tank100);
        var warnings = 0;
        // Rounded, since a float quotient just under a whole number would otherwise lose a step:
        // 39.9 s must give 1995 steps.
        var steps = (int)MathF.Round(seconds / 0.02f);
        for (var i = 0; i < steps; i++)
        {
            // The throttle of 0.6 does not scale the burn: 2000 steps of 0.02 s still use 80
            // units.
            tank.Burn(0.6f, 0.02f);
            warnings += tank.TakeWarning() ? 1 : 0;
            tank.TakeEmpty();
        }
        Assert.Equal(warned ? 1 : 0, warnings);
        Assert.Equal(empty, tank.IsEmpty);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void Reversing_braking_and_idling_burn_nothing(float throttle)
    {
        var tank = new FuelTank(Tank100);
        Assert.False(tank.Burn(throttle, 10f));
        Assert.Equal(100f, tank.Value);
    }

    [Fact]
    public void The_warning_comes_at_exactly_the_warning_value_and_only_once_a_level()
    {
        var tank = new FuelTank(Tank100);
        tank.SetFuelValueTo(20f);
        Assert.True(tank.TakeWarning());
        tank.BeginRefill();
        tank.StartFilling();
        // StepRefill returns true on the step that completes the fill, so the loop needs no body.
        while (!tank.StepRefill(0.02f)) { }
        tank.SetFuelValueTo(5f);
        // 5 is well under the warning value, but the warning was taken before the refill and
        // filling up does not arm it again.
        Assert.False(tank.TakeWarning());
    }

    [Theory]
    [InlineData(37.2f, "38%")]
    [InlineData(100f, "100%")]
    [InlineData(0.3f, "1%")]
    [InlineData(0f, "0 %")]
    public void The_number_is_rounded_up_with_the_percent_sign(float fuel, string shown) => Assert.Equal(shown, FuelTank.Label(fuel));

    /// <summary>
    /// The limits belong to the lower band: exactly 50 is Below50 and exactly 25 is Below25.
    /// </summary>
    [Theory]
    [InlineData(60f, FuelBand.Normal)]
    [InlineData(50.5f, FuelBand.Normal)]
    [InlineData(50f, FuelBand.Below50)]
    [InlineData(40f, FuelBand.Below50)]
    [InlineData(25f, FuelBand.Below25)]
    [InlineData(10f, FuelBand.Below25)]
    public void The_bar_colour_follows_the_fuel(float fuel, FuelBand band) => Assert.Equal(band, FuelTank.Band(fuel));

    [Theory]
    [InlineData(30f)]
    [InlineData(90f)]
    public void A_refill_rises_linearly_to_the_capacity_over_the_fill_time_whatever_the_amount(float from)
    {
        var tank = new FuelTank(Tank100);
        tank.SetFuelValueTo(from);
        tank.BeginRefill();
        tank.StartFilling();
        for (var i = 0; i < 100; i++)
            Assert.False(tank.StepRefill(0.02f));
        // After 100 steps, 2 of the 4 s, half the missing fuel is in: 30 has become 65 and 90 has
        // become 95.
        Assert.Equal(from + (100f - from) * 0.5f, tank.Value, 2);
        var steps = 0;
        while (!tank.StepRefill(0.02f))
            steps++;
        // About 100 steps remain and the finishing one is not counted; the range leaves room for
        // float rounding in the summed time.
        Assert.InRange(steps, 98, 100);
        Assert.Equal(100f, tank.Value);
        Assert.False(tank.IsFilling);
    }

    [Fact]
    public void A_full_tank_outlasts_a_careful_drive_of_every_career_level_but_the_longest_need_a_refill_when_driven_carelessly()
    {
        var fuel = Games.Content.Fuel;
        // How long a full tank lasts with the throttle held open.
        var tankSeconds = fuel.TotalFuelCapacity / fuel.FuelComsumptionRate;
        var limits = new[] { WorldKind.City, WorldKind.Offroad, WorldKind.Snow }
            .SelectMany(k => Games.Content.Levels.Career(k)).Select(l => (float)l.TimeLimitSeconds).ToList();
        // A careful drive is the time limit less its margins; a careless one keeps the throttle open till the clock runs out.
        var longestCareful = limits.Max(l => (l - Levels.LevelRouteDrive.StopsAndStartSeconds) / Levels.LevelRouteDrive.CarefulMargin);
        // The careful drive must leave a tenth of the tank unused, so small changes to levels or
        // fuel figures can break this on purpose.
        Assert.True(longestCareful < tankSeconds * 0.9f, $"a careful drive of {longestCareful:0} s of throttle against a tank of {tankSeconds:0} s");
        Assert.True(limits.Max() > tankSeconds * 1.15f, $"the longest level lasts {limits.Max():0} s against a tank of {tankSeconds:0} s");
        Assert.True(limits.Count(l => l > tankSeconds) >= 3, "only the longer levels call for a refill");
    }

    [Fact]
    public void Before_the_engine_starts_nothing_burns()
    {
        using var game = Games.New();
        var (fuel, _) = Station(game, startEngine: false);
        game.Input.SetKey(KeyCode.W, true);
        // With the engine running, 2 s of throttle would have used about 4 units.
        game.RunSeconds(2f);
        Assert.Equal(100f, fuel.Tank.Value);
    }

    [Fact]
    public void Accepting_the_offer_charges_the_price_even_into_debt_and_fills_behind_the_filling_screen()
    {
        using var game = Games.New();
        var (fuel, bus) = Station(game);
        PlayerPrefs.SetInt(StaticVariables.CashPrefs, 50);
        fuel.SetFuelValueTo(30f);
        fuel.AskToTrigger_FuelFilling();
        Assert.True(fuel.FuelFillingAskPanel!.ActiveSelf);
        Assert.Equal("Do You Want to fill your tank for 200 $.", fuel.FuelAskInsTxt!.Value);
        Assert.Equal("30%", fuel.FuelfillingValueTxtAsk!.Value);
        Assert.True(bus.GetComponent<Rigidbody>()!.IsKinematic);

        fuel.FuelFillAskPanel_Ok();
        // The cash is not checked against the price: 50 less 200 leaves -150.
        Assert.Equal(-150, PlayerPrefs.GetInt(StaticVariables.CashPrefs));
        Assert.True(fuel.FuelFillingPanel!.ActiveSelf);
        // Just under a second in, the level has not moved yet; filling starts after a pause of
        // about 1 s.
        game.RunSeconds(0.98f);
        Assert.Equal(30f, fuel.Tank.Value);
        game.RunSeconds(2f);
        // Roughly half of the 4 s fill has passed, which from 30 would be about 65; the wide range
        // allows for the exact start.
        Assert.InRange(fuel.Tank.Value, 55f, 75f);
        var released = 0;
        fuel.OnFuelFillingComplete.AddListener(() => released++);
        game.RunSeconds(2.5f);
        Assert.Equal(100f, fuel.Tank.Value);
        Assert.Equal("100%", fuel.FuelValueTxt!.Value);
        Assert.Equal(1f, game.Loop.Services.Get<LevelFigures>().Fuel.Value);
        Assert.Equal(1, released);
        Assert.False(fuel.FuelFillingPanel.ActiveSelf);
        Assert.False(bus.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Declining_releases_the_bus_on_the_park_pose_with_the_rotation_it_arrived_with()
    {
        using var game = Games.New();
        var (fuel, bus) = Station(game);
        var arrived = bus.Transform.Rotation;
        var released = 0;
        fuel.OnFuelFillingComplete.AddListener(() => released++);
        fuel.AskToTrigger_FuelFilling();
        var park = fuel.BusParkPosition!.GetChild(0);
        // The bus is put on the park pose as soon as the offer is made, before any answer.
        Assert.True(Vector3.Distance(park.Position, bus.Transform.Position) < 1e-3f);
        fuel.FuelFillAskPanel_Cancle();
        Assert.True(Vector3.Distance(park.Position, bus.Transform.Position) < 1e-3f);
        // The absolute value is needed because q and -q are the same rotation. The park pose is
        // turned by 30°, which would give about 0.966, so the limit shows that the bus did not
        // keep the pose's turn.
        Assert.True(MathF.Abs(Quaternion.Dot(arrived, bus.Transform.Rotation)) > 0.9999f);
        Assert.Equal(1, released);
        Assert.True(bus.GetComponent<VehicleStandardInput>()!.Enabled);
    }

    [Fact]
    public void Running_dry_stops_the_bus_once_and_reads_zero_with_a_space()
    {
        using var game = Games.New();
        var (fuel, bus) = Station(game);
        var failed = 0;
        fuel.OnOutOfFuel.AddListener(() => failed++);
        // At 2 units a second this lasts 0.025 s, so the tank runs dry almost at once.
        fuel.SetFuelValueTo(0.05f);
        game.Input.SetKey(KeyCode.W, true);
        game.RunSeconds(1f);
        Assert.Equal(1, failed);
        Assert.Equal("0 %", fuel.FuelValueTxt!.Value);
        Assert.Equal(0f, game.Loop.Services.Get<LevelFigures>().Fuel.Value);
        Assert.True(bus.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(bus.GetComponent<VehicleStandardInput>()!.Enabled);
        // The key stays down for another second to show that the event is not raised again.
        game.RunSeconds(1f);
        Assert.Equal(1, failed);
    }

    /// <summary>The test track's bus with a fuel controller whose station park pose stands 20 m ahead, turned.</summary>
    static (FuelController Fuel, GameObject Bus) Station(TestGame game, bool startEngine = true)
    {
        StaticVariables.VehicleID = 0;
        game.LoadScene(new TestTrackSceneBuilder());
        if (startEngine)
        {
            game.Input.TapKey(KeyCode.E);
            game.RunFrames(2);
        }
        var bus = ReferenceManager.Instance!.GameManager!.CurrentVehicle!;
        var go = new GameObject("FuelController");
        var fuel = go.AddComponent<FuelController>();
        fuel.Fuel = new FuelInfo(100f, 2f, 20f, 200, 4f);
        fuel.FuelValueTxt = new GameObject("FuelValueTxt", go.Transform).AddComponent<Text>();
        fuel.FuelSlider = new GameObject("FuelSlider", go.Transform).AddComponent<Slider>();
        fuel.FuelAskInsTxt = new GameObject("FuelAskInsTxt", go.Transform).AddComponent<Text>();
        fuel.FuelfillingValueTxtAsk = new GameObject("Ask", go.Transform).AddComponent<Text>();
        fuel.FuelFillingAskPanel = Hidden("FuelFillingAskPanel", go);
        fuel.FuelFillingPanel = Hidden("FuelFillingPanel", go);
        var parks = new GameObject("BusParkPos").Transform;
        var p = new GameObject("Park0", parks).Transform;
        // Turned 30° from the bus, so that a test can tell the arrival rotation from the rotation
        // of the park pose.
        p.SetPositionAndRotation(bus.Transform.TransformPoint(new Vector3(0, 0, -20f)), bus.Transform.Rotation * Quat.Yaw(30f));
        fuel.BusParkPosition = parks;
        // Lets the controller run a frame with its fields filled in before a test uses it.
        game.RunFrames(1);
        return (fuel, bus);
    }

    static GameObject Hidden(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform);
        go.SetActive(false);
        return go;
    }
}
