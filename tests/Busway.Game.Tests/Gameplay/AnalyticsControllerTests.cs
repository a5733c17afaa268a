/*
 * Loads two scenes that each create an AnalyticsController and checks that only the first one
 * lives on. The survivor then sends two events, which are read back as JSON lines from the
 * client's Recent list.
 */
using Busway.Game.Services;
using Busway.Game.State;
using Busway.Kit.Analytics;

namespace Busway.Game.Tests.Gameplay;

public sealed class AnalyticsControllerTests
{
    [Fact]
    public void A_second_controller_removes_itself_and_the_client_is_initialised_once()
    {
        using var game = new TestGame();
        var client = new AnalyticsClient(null);
        // Added before the first scene, so the client is there when a controller starts.
        game.Loop.AddSystem(client);
        AnalyticsController? first = null;
        game.LoadScene("Boot", _ => first = new GameObject("AnalyticsController").AddComponent<AnalyticsController>());
        game.LoadScene("Again", _ => new GameObject("AnalyticsController").AddComponent<AnalyticsController>());
        // Gives the second controller a frame to be removed before the live ones are counted.
        game.RunFrames(1);

        Assert.Same(first, AnalyticsController.Instance);
        Assert.False(first!.IsDestroyed, "the first survives the scene load");
        Assert.Single(GameObject.FindObjectsOfType<AnalyticsController>());
        Assert.Equal(1, client.Initialisations);

        StaticVariables.ModeID = 0;
        StaticVariables.LevelID = 4;
        AnalyticsController.Instance!.SendLevelStartEvent();
        AnalyticsController.Instance.SendDesignEvent("EnvId", 2);
        // Mode 0 is sent as the text "0" and level 4 as the number in score; Recent holds the
        // older event first.
        Assert.Contains("\"progression01\":\"0\",\"score\":4", client.Recent[0]);
        Assert.Contains("\"name\":\"EnvId\",\"value\":2", client.Recent[1]);
    }
}
