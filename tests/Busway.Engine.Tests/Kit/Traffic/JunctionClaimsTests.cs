using Busway.Kit.Roads;
using Busway.Kit.Traffic;

namespace Busway.Engine.Tests.Kit.Traffic;

public sealed class JunctionClaimsTests
{
    static (RoadNetwork Net, RoadNode Node) Cross()
    {
        var net = new RoadNetwork();
        var mid = net.AddNode("mid", Vector3.Zero);
        foreach (var (name, at) in new[] { ("n", new Vector3(0, 0, -90)), ("s", new Vector3(0, 0, 90)), ("e", new Vector3(90, 0, 0)) })
            net.Connect(mid, net.AddNode(name, at), 10, 1, 14);
        return (net, mid);
    }

    [Fact]
    public void One_holder_at_a_time_and_a_reservation_keeps_the_next_claim_for_the_reserver()
    {
        using var game = new TestGame();
        var (net, node) = Cross();
        object car = "car", other = "other", bus = "bus";

        Assert.True(JunctionClaims.TryClaim(net, node, car));
        Assert.True(JunctionClaims.TryClaim(net, node, car));
        Assert.False(JunctionClaims.TryClaim(net, node, other));

        // The bus finds the junction held: it reserves it, and once the car is through only the bus may claim.
        Assert.True(JunctionClaims.Reserve(net, node, bus));
        Assert.False(JunctionClaims.Reserve(net, node, other));
        JunctionClaims.Release(net, node, car);
        Assert.False(JunctionClaims.TryClaim(net, node, other));
        Assert.True(JunctionClaims.TryClaim(net, node, bus));
        JunctionClaims.Release(net, node, bus);
        Assert.True(JunctionClaims.TryClaim(net, node, other));

        // A car that waited too long for an absent holder takes over, reservation and all.
        JunctionClaims.Reserve(net, node, bus);
        JunctionClaims.Take(net, node, car);
        Assert.Same(car, JunctionClaims.Holder(net, node));
        JunctionClaims.Release(net, node, car);
        Assert.True(JunctionClaims.TryClaim(net, node, other));

        // A given-up reservation frees the junction for everyone.
        JunctionClaims.Release(net, node, other);
        JunctionClaims.Reserve(net, node, bus);
        JunctionClaims.CancelReservation(net, node, bus);
        Assert.True(JunctionClaims.TryClaim(net, node, car));
    }
}
