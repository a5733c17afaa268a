/*
 * Moves an object carrying a DistanceRecorder by hand and checks that the metres reach PlayerPrefs
 * once it is deactivated, not before.
 */
using Busway.Engine.Prefs;
using Busway.Game.State;
using Busway.Game.Tests.Harness;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Vehicle;

public class DistanceRecorderTests
{
    [Fact]
    public void Distance_driven_is_saved_when_the_drive_ends_and_a_teleport_does_not_count()
    {
        using var game = Games.New();
        DistanceRecorder recorder = null!;
        game.LoadScene("Road", _ => recorder = new GameObject("Bus").AddComponent<DistanceRecorder>());
        for (var i = 0; i < 100; i++)
        {
            // A 0.3 by 0.4 step is 0.5 m long, so 100 of them make 50 m; the 500 m jump that
            // follows must add nothing.
            recorder.Transform.Position += new Vector3(0.3f, 0, 0.4f);
            game.RunSeconds(0.02f);
        }
        recorder.Transform.Position += new Vector3(500, 0, 0);
        game.RunSeconds(0.1f);
        Assert.Equal(0, PlayerPrefs.GetInt(CareerProgress.DistanceMetresKey));

        recorder.GameObject.SetActive(false);
        Assert.InRange(PlayerPrefs.GetInt(CareerProgress.DistanceMetresKey), 49, 50);
    }
}
