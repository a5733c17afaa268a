using Busway.Game.Build.Buses;
using Busway.Game.Content.Buses;
using Busway.Game.Gameplay;
using Busway.Game.Vehicle;
using Busway.Game.World;

namespace Busway.Game.Tests.Vehicle;

public sealed class VehicleFittingsTests
{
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
            model.Root.Transform.SetPositionAndRotation(new Vector3(30f, 0f, -12f), Quat.Yaw(70f));
            gm.CurrentVehicle = model.Root;
        });
        game.RunFrames(1);

        void AtAnchor(GameObject obj, Transform anchor)
        {
            Assert.Same(model.Root.Transform, obj.Transform.Parent);
            Assert.True(Vector3.Distance(anchor.Position, obj.Transform.Position) < 0.05f, $"{obj.Name} at {obj.Transform.Position}, anchor {anchor.Position}");
        }

        AtAnchor(gm.DriversParent!, model.DriversPosition);
        AtAnchor(gm.EngineStartSmokeObj!, model.StartSmokeObjPosition);
        AtAnchor(gm.PassengersParentObj!, model.PassengersObjPosition);
        Assert.Same(model.LeftHandIK, ik.leftHandIK);
        Assert.Same(model.RightHandIK, ik.rightHandIK);
    }
}
