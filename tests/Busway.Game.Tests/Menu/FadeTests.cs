/*
 * Runs a Fade in a small test scene and checks its opacity against the clock. Build makes the
 * scene and hands back the component, and When steps the game one frame at a time and turns the
 * frame count into seconds at 60 frames a second. The expected windows all follow from one slope:
 * a full change between clear and covered takes 1.25 s, or 0.8 of opacity per second.
 */
using Busway.Engine.Rendering;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Tests.Menu;

public class FadeTests
{
    static Fade Build(TestGame game, float fadeTime = 2f)
    {
        // Filled by the scene callback, so LoadScene has to run that callback before it returns.
        Fade? fade = null;
        game.LoadScene("Level", _ =>
        {
            fade = new GameObject("Fade").AddComponent<Fade>();
            fade.FadeTime = fadeTime;
        });
        return fade!;
    }

    /// <summary>Seconds from now at which the opacity first meets the condition.</summary>
    static float When(TestGame game, Fade fade, Func<float, bool> condition, float max = 10f)
    {
        // The condition is tested before the first frame, so one that already holds gives 0. With
        // the default max of 10 the 601st frame throws, which stops a stuck fade from looping for
        // ever.
        var frames = 0;
        while (!condition(fade.Alpha))
        {
            game.RunFrames(1);
            if (++frames > max * 60)
                throw new Xunit.Sdk.XunitException($"opacity stuck at {fade.Alpha}");
        }
        return frames / 60f;
    }

    [Fact]
    public void A_scene_starts_covered_and_clears_drawing_the_picture_over_the_screen_every_frame()
    {
        using var game = new TestGame();
        var fade = Build(game);
        Assert.Same(fade, Fade.Instance);
        Assert.InRange(fade.Alpha, 0.98f, 1f);
        Assert.InRange(When(game, fade, a => a <= 0f), 1.2f, 1.3f);
        game.RunFrames(1);
        var cmd = Assert.Single(GUI.FrameCommands);
        Assert.Equal(new Rect(0, 0, Screen.Width, Screen.Height), cmd.Rect);
        Assert.Equal(0f, cmd.Color.A);
        Assert.Equal(-1000, cmd.Depth);
    }

    [Fact]
    public void TriggerFadeInOut_covers_after_1_25_s_holds_until_FadeTime_and_clears_1_25_s_later()
    {
        using var game = new TestGame();
        var fade = Build(game);
        game.RunSeconds(2); // clear
        Assert.Equal(0f, fade.Alpha);

        fade.TriggerFadeInOut();
        Assert.Equal(1, fade.FadeDir);
        var covered = When(game, fade, a => a >= 1f);
        Assert.InRange(covered, 1.2f, 1.3f);
        // The hold is timed from the trigger, not from full cover: with FadeTime 2, cover comes at
        // about 1.25 s and clearing starts at about 2 s, then ends near 3.25 s.
        var clearing = covered + When(game, fade, a => a < 1f);
        Assert.InRange(clearing, 1.98f, 2.05f);
        var clear = clearing + When(game, fade, a => a <= 0f);
        Assert.InRange(clear, 3.2f, 3.3f);
        // Two more seconds show that the cycle does not start again by itself.
        game.RunSeconds(2);
        Assert.Equal(0f, fade.Alpha);
        Assert.Equal(-1, fade.FadeDir);
    }

    [Fact]
    public void A_second_trigger_darkens_again_from_the_current_opacity_and_restarts_the_hold()
    {
        using var game = new TestGame();
        var fade = Build(game, fadeTime: 1f);
        game.RunSeconds(0.5f); // still clearing from the scene start
        // Half a second at 0.8 per second leaves about 0.6.
        var partway = fade.Alpha;
        Assert.InRange(partway, 0.5f, 0.7f);

        fade.TriggerFadeInOut();
        game.RunFrames(1);
        Assert.True(fade.Alpha > partway);
        game.RunSeconds(0.6f);
        // This comes about 0.6 s into a hold of 1 s. Without a restart, clearing would begin some
        // 0.4 s later, so full cover after 0.9 s proves the new hold, which has about 0.1 s left.
        fade.TriggerFadeInOut(); // mid-hold: the hold starts over
        game.RunSeconds(0.9f);
        Assert.Equal(1f, fade.Alpha);
        Assert.InRange(When(game, fade, a => a < 1f), 0.05f, 0.15f);
    }

    [Fact]
    public void ChangeFade_when_clear_covers_the_screen_until_reversed_and_a_paused_game_holds_the_fade()
    {
        using var game = new TestGame();
        var fade = Build(game);
        game.RunSeconds(2);
        fade.ChangeFade();
        game.RunSeconds(5);
        Assert.Equal(1f, fade.Alpha);
        fade.ChangeFade();
        // The reversal is already requested here, so the opacity stays at 1 just because scaled
        // time stands still. Once time runs again, 0.5 s brings it to about 0.6.
        Time.TimeScale = 0;
        game.RunSeconds(1);
        Assert.Equal(1f, fade.Alpha);
        Time.TimeScale = 1;
        game.RunSeconds(0.5f);
        Assert.InRange(fade.Alpha, 0.5f, 0.7f);
    }
}
