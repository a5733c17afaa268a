/*
 * Completes level "city:3" through a dropped-off passenger stop and checks that the stars and the
 * first achievement are already stored while the complete panel is still up.
 */
using Busway.Engine.Prefs;
using Busway.Game.State;
using Busway.Game.Tests.Gameplay;

namespace Busway.Game.Tests.Menu;

public class ProgressRecordTests
{
    [Fact]
    public void A_finished_level_records_its_stars_for_the_list_and_completes_the_first_achievement_at_once()
    {
        using var run = new GameplayRun("city:3");
        run.Parts.Stops.Action_Drop();
        run.Game.RunUntil(() => run.Parts.Hud.CompletePanel!.ActiveInHierarchy, 20f, "the complete panel");
        run.Game.RunSeconds(1f);

        var stars = run.Parts.Rig.Registry.LevelCompleteController!.Tally.Stars;
        // The stored index counts from zero, so "city:3" is read back under index 2.
        Assert.Equal(stars, PlayerPrefs.GetInt(CareerProgress.StarsKey("LPCareerCity", 2)));
        Assert.Equal(1, PlayerPrefs.GetInt("AchievementPrefs0"));
    }
}
