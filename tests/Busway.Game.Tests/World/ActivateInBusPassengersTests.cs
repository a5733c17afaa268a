/*
 * Tests the passengers shown inside the bus, those set down beside it, and the seat rows of the
 * bus shapes. The first two tests give the component small arrays of numbered models and call it
 * directly, without running frames, so they see the immediate effect of each call. The last one
 * needs no game at all and only computes seat positions from the shapes.
 */
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.World;
using Busway.Kit.Walkers;

namespace Busway.Game.Tests.World;

public class ActivateInBusPassengersTests
{
    /// <summary>
    /// Builds a hidden model with its walker and collider off, so anything a test later finds
    /// switched on was switched on by the component.
    /// </summary>
    static GameObject Numbered(string name, int index, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<ObjectIndex>().Index = index;
        go.AddComponent<PathWalker>().Enabled = false;
        go.AddComponent<BoxCollider>().Enabled = false;
        go.SetActive(false);
        return go;
    }

    [Fact]
    public void Seated_models_show_by_number_every_match_and_hide_all_together()
    {
        using var game = new TestGame();
        ActivateInBusPassengers seats = null!;
        game.LoadScene("Bus", _ =>
        {
            seats = new GameObject("PassengersParentObj").AddComponent<ActivateInBusPassengers>();
            // The number 2 appears twice, so a search that stops at its first match would leave
            // the third seat hidden.
            seats.Passengers = new[] { 1, 2, 2, 3 }.Select((n, i) => Numbered($"Seat{i}", n, seats.Transform)).ToArray();
        });
        seats.ActivateCurrentPasengers(2);
        Assert.Equal([false, true, true, false], seats.Passengers.Select(p => p.ActiveSelf));
        // Calls add up: asking for 3 must leave the two seats of number 2 showing.
        seats.ActivateCurrentPasengers(3);
        Assert.Equal([false, true, true, true], seats.Passengers.Select(p => p.ActiveSelf));
        seats.DeactivateAllInbusPassengers();
        Assert.All(seats.Passengers, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void Drop_passengers_take_the_places_in_turn_then_walk_collide_and_face_the_bus()
    {
        using var game = new TestGame();
        ActivateInBusPassengers seats = null!;
        game.LoadScene("Bus", _ =>
        {
            var bus = new GameObject("Bus");
            bus.Transform.Position = new Vector3(0f, 0f, 0f);
            seats = bus.AddComponent<ActivateInBusPassengers>();
            // The numbers are not in the order of the calls below. Asking for 7 first gives Out1
            // the first place; asking for 4 then gives Out0 and Out2 the next two, in array order.
            seats.DropPassengers = new[] { 4, 7, 4 }.Select((n, i) => Numbered($"Out{i}", n, bus.Transform)).ToArray();
            seats.DropPlayerPositions = Enumerable.Range(0, 3).Select(i =>
            {
                var place = new GameObject("Place" + i).Transform;
                // The places differ in x only, at 5, 6 and 7, so x alone tells who stands where.
                place.Position = new Vector3(5f + i, 0f, 2f);
                return place;
            }).ToArray();
        });
        seats.ActivateCurrentDropPasengers(7);
        seats.ActivateCurrentDropPasengers(4);
        Assert.Equal(["Out1", "Out0", "Out2"], seats.ActiveDropPassengers.Select(p => p.Name));
        Assert.Equal([5f, 6f, 7f], seats.ActiveDropPassengers.Select(p => p.Transform.Position.X));
        Assert.All(seats.ActiveDropPassengers, p => Assert.True(p.ActiveSelf));

        // Every place is taken: a further call places no one.
        seats.ActivateCurrentDropPasengers(7);
        Assert.Equal(3, seats.ActiveDropPassengers.Count);
        // Running out of places is reported as a warning and the call returns normally.
        Assert.Contains(game.Messages(LogLevel.Warning), m => m.Contains("no place is left", StringComparison.Ordinal));

        // Walking, colliding and turning are separate calls. No frame runs before the checks, so
        // the passengers still stand at their places when the direction to the bus is measured.
        seats.TriggerDropPassengers_Walk();
        seats.ActiveDropedPassengers_Colliders();
        seats.Reverse_LookDirection();
        foreach (var p in seats.ActiveDropPassengers)
        {
            Assert.True(p.GetComponent<PathWalker>()!.Enabled);
            Assert.True(p.GetComponent<BoxCollider>()!.Enabled);
            // The bus is at the origin, so the negated position points at it. A dot product above
            // 0.99 allows about 8° of error.
            var towardsBus = Vector3.Normalize(-p.Transform.Position);
            Assert.True(Vector3.Dot(p.Transform.Forward, towardsBus) > 0.99f, $"{p.Name} faces the bus");
        }
    }

    [Fact]
    public void Six_boarded_passengers_sit_inside_every_bus_behind_the_driver()
    {
        foreach (var shape in Busway.Game.Build.Buses.BusShapes.All)
        {
            // Seat gives z relative to this anchor, which lies half a unit behind the middle of
            // the cabin. With z growing towards the rear, a cabin from -4 to 6 has its anchor at
            // 1.5.
            var anchorZ = (shape.CabinFrontZ + shape.RearZ) / 2f + 0.5f;
            var rows = Enumerable.Range(0, 6).Select(n => anchorZ + Busway.Game.Scenes.GameplaySceneBuilder.Seat(shape, n).Z).ToArray();
            Assert.All(rows, z => Assert.InRange(z, shape.CabinFrontZ + 1.6f, shape.RearZ - 0.5f));
            // Only the even seats are compared, and they must step back row by row; seats 1, 3 and
            // 5 are held just to the range above.
            Assert.True(rows[2] > rows[0] && rows[4] > rows[2], $"{shape.Id}: one row behind the other");
        }
    }
}
