/*
 * Builds each career world together with its street props and checks where the breakables stand,
 * how many crates show and how the shutter moves. The props are built from the finished world, and
 * its root is activated last, so placement is read before any time runs and the shutter is timed
 * from there.
 */
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Worlds;
using Busway.Game.Scenes;
using Busway.Game.World;

namespace Busway.Game.Tests.Worlds;

public sealed class StreetPropsTests
{
    [Theory]
    [InlineData(WorldKind.City)]
    [InlineData(WorldKind.Offroad)]
    [InlineData(WorldKind.Snow)]
    public void Every_career_world_gets_breakables_off_the_road_a_random_crate_stack_and_a_shutter_that_rolls_up(WorldKind kind)
    {
        using var game = Games.New();
        GeneratedWorld? world = null;
        StreetProps.Built? built = null;
        game.LoadScene("Props", _ =>
        {
            world = WorldFactory.Build(Games.Content.Worlds[kind], 1, Games.Content.Levels);
            built = StreetProps.Build(world, 1);
            world.Root.SetActive(true);
        });
        var net = world!.Network;
        var junctions = net.Nodes.Count(n => n.IsJunction);
        // This is a total over the whole network: 12 junctions need at least 12 breakables,
        // wherever they stand.
        Assert.True(built!.Breakables.Count >= junctions, $"{built.Breakables.Count} breakables for {junctions} junctions");
        foreach (var b in built.Breakables)
        {
            var p = b.Transform.Position;
            var loc = net.Locate(p);
            // Breakables need 0.3 m beyond the road's edge, so on a road 8 m wide they stand more
            // than 4.3 m from its centre.
            Assert.True(VectorMath.Flat(p - loc.Centre).Length() > loc.Segment.Width / 2f + 0.3f, $"{b.GameObject.Name} stands on the road at {p}");
            Assert.False(b.Broken);
        }
        var group = Assert.Single(built.Groups);
        // ActiveSelf reads each child's own switch, so this counts the variants left on in the
        // group, whatever state its parents are in.
        var shown = Enumerable.Range(0, group.Transform.ChildCount).Count(i => group.Transform.GetChild(i).GameObject.ActiveSelf);
        Assert.InRange(shown, 2, 3);

        var shutter = Assert.Single(built.Movers);
        var closed = shutter.Transform.Position.Y;
        game.RunSeconds(1.5f);
        // The shutter must still be closed after 1.5 s and level with its target by 5.5 s, so a
        // change to its delay or speed has to fit between those two times.
        Assert.Equal(closed, shutter.Transform.Position.Y, 3);
        game.RunSeconds(4f);
        Assert.Equal(shutter.target!.Position.Y, shutter.Transform.Position.Y, 2);
    }
}
