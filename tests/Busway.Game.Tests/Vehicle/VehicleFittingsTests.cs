/*
 * Tests fittings that depend on the level or the chosen bus: the text on the destination sign, and
 * where the driver, the start smoke and the passengers go. The second test fills a bare
 * GameManager with empty objects, hands it a built bus and runs one frame before it compares
 * parents and positions.
 */
using Busway.Game.Build.Buses;
using Busway.Game.Content.Buses;
using Busway.Game.Gameplay;
using Busway.Game.Vehicle;
using Busway.Game.World;

namespace Busway.Game.Tests.Vehicle;

public sealed class VehicleFittingsTests
{
    /// <summary>
    /// The longest text shown has 17 characters. "RUSH HOUR AT THE" has 16, and the next word would
    /// make it 24, so the cut falls before that word. A single long word has no space to cut at and
    /// is cut at 17. Dropping the "&amp;" must not leave two spaces behind.
    /// </summary>
    [Theory]
    [InlineData("First Shift", "FIRST SHIFT")]
    [InlineData("Rush Hour at the Central Market", "RUSH HOUR AT THE")]
    [InlineData("Snow! Ice & Wind", "SNOW ICE WIND")]
    [InlineData("Supercalifragilisticexpialidocious", "SUPERCALIFRAGILIS")]
    public void A_level_title_on_the_destination_sign_is_cut_at_a_word_and_loses_what_the_sign_cannot_draw(string title, string shown)
    {
        using var game = new TestGame();
        DestinationSign sign = null!;
        game.LoadScene("Sign", _ => sign = new GameObject("Bus").AddComponent<DestinationSign>());
        sign.ShowFitted("101", title);
        Assert.Equal("101", sign.Route);
        Assert.Equal(shown, sign.Destination);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_driver_smoke_and_passengers_move_to_the_chosen_buses_anchors(int bus)
    {
        using var game = new TestGame();
        BusModel model = null!;
        GameManager gm = null!;
        GenericIks ik = null!;
        game.LoadScene("Fittings", _ =>
        {
            var registry = new GameObject("Registry").AddComponent<ReferenceManager>();
            gm = new GameObject("GameManager").AddComponent<GameManager>();
            registry.GameManager = gm;
            gm.DriversParent = new GameObject("Drivers");
            gm.CurrentDriver = new GameObject("Driver0", gm.DriversParent.Transform);
            ik = gm.CurrentDriver.AddComponent<GenericIks>();
            gm.EngineStartSmokeObj = new GameObject("Smoke");
            gm.PassengersParentObj = new GameObject("Passengers");
            model = BusFactory.Build(Games.Content, bus);
            // The bus stands away from the origin and is turned, so an object left at the origin
            // or placed by an unrotated offset fails the check.
            model.Root.Transform.SetPositionAndRotation(new Vector3(30f, 0f, -12f), Quat.Yaw(70f));
            gm.CurrentVehicle = model.Root;
        });
        game.RunFrames(1);

        // The position shows that the object was moved; the parent shows that it will travel with
        // the bus.
        void AtAnchor(GameObject obj, Transform anchor)
        {
            Assert.Same(model.Root.Transform, obj.Transform.Parent);
            Assert.True(Vector3.Distance(anchor.Position, obj.Transform.Position) < 0.05f, $"{obj.Name} at {obj.Transform.Position}, anchor {anchor.Position}");
        }

        AtAnchor(gm.DriversParent!, model.DriversPosition);
        AtAnchor(gm.EngineStartSmokeObj!, model.StartSmokeObjPosition);
        AtAnchor(gm.PassengersParentObj!, model.PassengersObjPosition);
        // The targets must be the bus's own transforms, not others at the same place, so that the
        // hands follow when these move.
        Assert.Same(model.LeftHandIK, ik.leftHandIK);
        Assert.Same(model.RightHandIK, ik.rightHandIK);
    }
}
