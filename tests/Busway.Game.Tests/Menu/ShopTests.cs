/*
 * Plays through the bus and driver shops by clicking named buttons, then compares widgets, prefs
 * and the static selection with the game's content tables. Both shops share one naming scheme, so
 * a prefix such as "Bus" or "Driver" picks the widgets. The screens follow each other: PlayButton
 * opens the drivers and DriverContinue the buses, so a bus test has to pass the driver shop first.
 * Cash and ownership live in the prefs store, which can be handed on to a second run.
 */
using Busway.Engine.Prefs;
using Busway.Game.Menu;
using Busway.Game.State;

namespace Busway.Game.Tests.Menu;

public class ShopTests
{
    /// <summary>
    /// The offset is added to the price: 0 leaves exactly enough and the purchase ends with no
    /// cash, -1 leaves one too few and the balance stays at price - 1.
    /// </summary>
    [Theory]
    [InlineData("Bus", "VehiclePrefs", 0, true)]
    [InlineData("Bus", "VehiclePrefs", -1, false)]
    [InlineData("Driver", "CaracterPrefs", 0, true)]
    [InlineData("Driver", "CaracterPrefs", -1, false)]
    public void A_balance_equal_to_the_price_buys_and_one_less_changes_nothing(string shop, string key, int offset, bool bought)
    {
        // The store is created outside the rig so that the second run below can boot on the same
        // saved data. The block around the first rig disposes it before the second one starts.
        var store = new Engine.Prefs.MemoryPrefsStore();
        var price = shop == "Bus" ? MenuRig.Content.Vehicles[1].Price : MenuRig.Content.Drivers[1].Price;
        using (var run = MenuRig.Returning(store))
        {
            run.Click("PlayButton");
            if (shop == "Bus")
                run.Click("DriverContinue");
            run.Click(shop + "Next");
            Assert.True(run.Shows(shop + "Buy"));
            Assert.True(run.Shows(shop + "Lock"));
            Assert.False(run.Shows(shop + "Continue"));

            PlayerPrefs.SetInt("CashPrefs", price + offset);
            run.Click(shop + "Buy");

            Assert.Equal(bought ? 0 : price - 1, run.Cash);
            if (bought)
                Assert.Equal("0", run.TextOf("CashValue"));
            // The number is appended to the key, giving "VehiclePrefs1" for example: the ownership
            // flag of entry 1, the same entry whose price was read above.
            Assert.Equal(bought ? 1 : 0, PlayerPrefs.GetInt(key + 1));
            Assert.Equal(bought, run.Shows(shop + "Unlocked"));
            Assert.Equal(!bought, run.Shows(shop + "NoCash"));
            Assert.Equal(!bought, run.Shows(shop + "Buy"));
            Assert.Equal(bought, run.Shows(shop + "Continue"));
        }

        // Ownership outlives the run.
        using var again = MenuRig.Returning(store);
        again.Click("PlayButton");
        if (shop == "Bus")
            again.Click("DriverContinue");
        again.Click(shop + "Next");
        Assert.Equal(!bought, again.Shows(shop + "Lock"));
    }

    [Fact]
    public void The_driver_on_the_stand_always_faces_the_camera_while_the_stand_turns()
    {
        using var run = MenuRig.Returning();
        run.Click("PlayButton");
        var showroom = run.Hub.GetComponent<MenuShowroom>()!;
        // Height is dropped here and from the driver's forward vector, so only the turn about the
        // vertical axis counts and a camera looking down does not disturb the result.
        var toCamera = Vector3.Normalize(new Vector3(showroom.ViewDirection.X, 0f, showroom.ViewDirection.Z));
        // A cosine falls as the angle grows, so facing has to stay above the limit. One degree of
        // tolerance is added: a sway of 10 degrees would allow 11, a limit of about 0.982.
        var limit = MathF.Cos((showroom.SwayDegrees + 1f) * MathF.PI / 180f);
        // A full turn of the stand and then some: the bus behind spins, the driver only sways.
        for (var second = 0; second < 40; second++)
        {
            run.Game.RunSeconds(1f);
            var forward = showroom.FaceCamera!.Forward;
            var facing = Vector3.Dot(Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z)), toCamera);
            Assert.True(facing > limit, $"at {second} s the driver turns {MathF.Acos(facing) * 180f / MathF.PI:0} degrees from the camera");
        }
    }

    [Fact]
    public void Browsing_the_buses_shows_each_with_its_stats_and_stops_at_both_ends()
    {
        using var run = MenuRig.Returning();
        run.Click("PlayButton");
        run.Click("DriverContinue");
        var buses = MenuRig.Content.Vehicles;

        Assert.Equal(0, StaticVariables.VehicleID);
        Assert.False(run.Shows("BusPrevious"));
        Assert.True(run.Shows("BusNext"));
        Assert.Equal(buses[0].Title.ToUpperInvariant(), run.TextOf("BusName"));
        Assert.Equal(ShopRules.Percent(buses[0].Handling), run.TextOf("BusHandlingValue"));
        Assert.Equal("PRICE : 0", run.TextOf("BusPrice"));

        for (var i = 1; i < buses.Count; i++)
        {
            run.Click("BusNext");
            Assert.Equal(i, StaticVariables.VehicleID);
            Assert.True(run.Shows("BusPrevious"));
            // The next button disappears on the last bus, when i reaches Count - 1.
            Assert.Equal(i < buses.Count - 1, run.Shows("BusNext"));
            Assert.Equal("PRICE : " + buses[i].Price, run.TextOf("BusPrice"));
            Assert.Equal(ShopRules.Percent(buses[i].MaxSpeed), run.TextOf("BusMaxSpeedValue"));
        }
        // The hidden button can't be clicked, so the handler is called directly to show that the
        // index itself stops at the last bus.
        var shop = GameObject.FindObjectOfType<VehicleSelectionController>()!;
        shop.NextVehiclePressed();
        Assert.Equal(buses.Count - 1, StaticVariables.VehicleID);
        Assert.False(run.Shows("BusNext"));

        // Starting at Count - 2 gives Count - 1 clicks, exactly the way from the last bus to the
        // first.
        for (var i = buses.Count - 2; i >= 0; i--)
            run.Click("BusPrevious");
        Assert.Equal(0, StaticVariables.VehicleID);
        Assert.False(run.Shows("BusPrevious"));
    }

    /// <summary>
    /// One decimal is kept only when it is not zero: 0.333 reads 33.3, while 0.75 reads 75 without
    /// a trailing zero.
    /// </summary>
    [Theory]
    [InlineData(0.75f, "75 %")]
    [InlineData(0.5f, "50 %")]
    [InlineData(0.333f, "33.3 %")]
    [InlineData(1f, "100 %")]
    [InlineData(0.6f, "60 %")]
    public void Stats_read_as_percent_labels(float value, string label) => Assert.Equal(label, ShopRules.Percent(value));

    [Fact]
    public void Back_from_the_drivers_leaves_the_driver_on_the_stand_and_continuing_hides_it()
    {
        using var run = MenuRig.Returning();
        run.Click("PlayButton");
        Assert.True(run.Shows("Caracter0"));
        run.Click("DriverBack");
        Assert.True(run.Shows("MainPanel"));
        // Going back leaves the driver's parent object showing behind the main panel; only
        // continuing to the buses swaps it for the vehicle parent.
        Assert.True(run.Shows("CaractersParent"));
        run.Click("PlayButton");
        run.Click("DriverContinue");
        Assert.False(run.Shows("CaractersParent"));
        Assert.True(run.Shows("VehicleParent"));
        Assert.Equal(7f, run.Hub.MainCamera!.OrthographicSize);
        Assert.True(run.Hub.MainCamera.Orthographic);
    }

    [Fact]
    public void Free_cash_adds_a_thousand_each_press_and_every_label_follows()
    {
        using var run = MenuRig.Returning();
        // The balance is read first because the boot may already have granted cash; the two
        // presses are checked as a difference of 2000.
        var before = run.Cash;
        run.Click("FreeCashButton");
        run.Click("FreeCashButton");
        Assert.Equal(before + 2000, run.Cash);
        Assert.Equal((before + 2000).ToString(), run.TextOf("CashValue"));
    }
}
