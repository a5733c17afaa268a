/*
 * Runs the characters scene for three seconds and then looks its cast up by name: the drivers must
 * exist, four pedestrians must have moved, Grace must hold the wheel and Maya must be on the
 * phone. Renaming one of them in the scene breaks this test.
 */
using Busway.Engine.Animation;
using Busway.Game.Build.Characters;
using Busway.Game.Content.Characters;
using Busway.Game.Scenes;

namespace Busway.Game.Tests.World;

public class CharactersSceneTests
{
    [Fact]
    public void The_cast_poses_and_walks_without_errors()
    {
        using var game = new TestGame();
        game.LoadScene(new CharactersSceneBuilder());
        var walkers = new[] { "Pedestrian1", "Pedestrian2", "Pedestrian4", "Pedestrian7" }.Select(n => GameObject.Find(n)!).ToArray();
        // ToArray reads the positions now; a lazy query would read them after the walk and find no
        // distance.
        var start = walkers.Select(w => w.Transform.Position).ToArray();
        game.RunSeconds(3f);

        foreach (var d in CharacterModels.Drivers)
            Assert.NotNull(GameObject.FindObjectsOfType<Animator>().FirstOrDefault(a => a.Name == d.Name));
        for (var i = 0; i < walkers.Length; i++)
            Assert.True(Vector3.Distance(start[i], walkers[i].Transform.Position) > 1f, $"{walkers[i].Name} walked");

        var grace = GameObject.FindObjectsOfType<Animator>().Single(a => a.Name == "Grace");
        // The grips are searched for below Grace's own parent, so those of another seat cannot
        // match.
        var seat = grace.Transform.Parent!;
        foreach (var (grip, hand) in new[] { ("LeftGrip", HumanBone.LeftHand), ("RightGrip", HumanBone.RightHand) })
            Assert.True(Vector3.Distance(seat.FindDeep(grip)!.Position, grace.GetBoneTransform(hand)!.Position) < 0.02f, $"{hand} on the wheel");
        Assert.Equal("PickCall", GameObject.FindObjectsOfType<Animator>().Single(a => a.Name == "Maya").CurrentStateName);
    }
}
