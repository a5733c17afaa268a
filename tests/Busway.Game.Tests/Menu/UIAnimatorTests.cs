/*
 * Runs UIAnimator on a single panel in a small test scene and samples position, scale and colour
 * as frames pass. Build returns the game with the panel still inactive, and a test starts the
 * animation by activating it. The start state has to be in place at once, and later samples are
 * taken mid-way and after the end. Times are counted at 60 frames a second, so ranges leave room
 * for a frame or two, while finished tweens are mostly compared exactly.
 */
using Busway.Engine.UI;
using Busway.Game.Menu;
using Busway.Game.Ui;
using Busway.Kit.Tweening;

namespace Busway.Game.Tests.Menu;

public class UIAnimatorTests
{
    /// <summary>
    /// Gives back the running game, which the caller has to dispose, and the configured animator.
    /// withText puts a Text on the panel instead of an Image, for tests of labels or of a missing
    /// image.
    /// </summary>
    static (TestGame Game, UIAnimator Anim) Build(Action<UIAnimator> configure, bool withText = false)
    {
        UIAnimator? anim = null;
        var game = new TestGame();
        game.LoadScene("Menu", _ =>
        {
            var canvas = new GameObject("Canvas", rectTransform: true);
            canvas.AddComponent<Canvas>();
            var panel = new GameObject("Panel", canvas.Transform, true);
            if (withText)
                panel.AddComponent<Text>().Value = "Hello";
            else
                panel.AddComponent<Image>();
            // The panel is switched off before the animator is added, so that configure can set
            // the fields before the first enable reads them.
            panel.SetActive(false);
            anim = panel.AddComponent<UIAnimator>();
            configure(anim);
        });
        return (game, anim!);
    }

    static RectTransform Rt(UIAnimator a) => (RectTransform)a.Transform;

    [Fact]
    public void A_panel_slides_in_over_its_time_every_time_it_is_enabled_also_while_paused()
    {
        var (game, anim) = Build(a =>
        {
            a.MoveInX = true;
            a.StartX = -800;
            a.EndX = 0;
            a.time = 1;
        });
        using var _ = game;
        // With the time scale at zero, the slide can only advance on unscaled time.
        Time.TimeScale = 0;
        for (var round = 0; round < 2; round++)
        {
            anim.GameObject.SetActive(true);
            Assert.Equal(-800f, Rt(anim).AnchoredPosition.X);
            game.RunSeconds(0.5f);
            // Half of the way from -800 is -400. A frame moves the panel about 13 units, so the
            // range allows roughly two frames either way.
            Assert.InRange(Rt(anim).AnchoredPosition.X, -430f, -370f);
            game.RunSeconds(0.55f);
            Assert.Equal(0f, Rt(anim).AnchoredPosition.X);
            anim.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void Sliding_on_both_axes_uses_the_Y_curve()
    {
        var (game, anim) = Build(a =>
        {
            a.MoveInX = a.MoveInY = true;
            a.StartX = -100;
            a.StartY = -100;
            // At half time InQuint would have covered only 0.5^5, about 3 percent, leaving X near
            // -97. An X near -50 therefore shows that the linear Y curve drives both axes.
            a.XEasy = Ease.InQuint;
            a.YEasy = Ease.Linear;
        });
        using var _ = game;
        anim.GameObject.SetActive(true);
        game.RunSeconds(0.5f);
        var p = Rt(anim).AnchoredPosition;
        Assert.InRange(p.X, -55f, -45f);
        Assert.Equal(p.X, p.Y, 3);
    }

    [Fact]
    public void A_fade_reaches_opaque_in_half_the_slide_time_and_a_pop_grows_then_shrinks_back()
    {
        var (game, anim) = Build(a =>
        {
            a.DoFade = true;
            a.StartAlpha = 0.2f;
            a.time = 1;
            a.ScaleXY = a.PopingEffect = true;
            a.StartScale = 0;
            a.EndScale = 1;
            a.ScaleTime = 0.5f;
        });
        using var _ = game;
        var image = anim.GetComponent<Image>()!;
        image.Color = new Color(1, 0, 0, 1);
        anim.GameObject.SetActive(true);
        // Only the alpha is replaced by the start value; the red set beforehand stays.
        Assert.Equal(new Color(1, 0, 0, 0.2f), image.Color);
        Assert.Equal(Vector3.Zero, anim.Transform.LocalScale);
        var scales = new List<float>();
        var alphas = new List<float>();
        // 36 frames are 0.6 s, enough for the fade and for the whole pop, which both end at about
        // 0.5 s.
        for (var f = 0; f < 36; f++)
        {
            game.RunFrames(1);
            scales.Add(anim.Transform.LocalScale.X);
            alphas.Add(image.Color.A);
        }
        var peak = scales.IndexOf(1f);
        // Samples are taken after each frame, so index 14 means 15 frames, or 0.25 s: half of
        // ScaleTime to grow, the other half to shrink.
        Assert.InRange((peak + 1) / 60f, 0.25f, 0.28f);
        Assert.InRange((alphas.IndexOf(1f) + 1) / 60f, 0.5f, 0.53f);
        // The search starts at the peak, because the scale is also zero at the beginning.
        Assert.InRange((scales.FindIndex(peak, s => s == 0f) + 1) / 60f, 0.5f, 0.55f);
        Assert.Equal(0f, scales[^1]);
        game.RunSeconds(1);
        Assert.Equal(Vector3.Zero, anim.Transform.LocalScale); // once per animation
    }

    [Fact]
    public void A_colour_tween_acts_on_the_label_and_a_scale_without_pop_stays_at_its_end()
    {
        var (game, anim) = Build(a =>
        {
            a.isImage = false;
            a.isText = true;
            a.DoColorTween = true;
            a.StartColor = new Color(1, 1, 1, 0);
            a.EndColor = new Color(1, 0.7f, 0, 1);
            a.DoColorTime = 1;
            a.ScaleXY = true;
            a.StartScale = 0.5f;
            a.EndScale = 1.2f;
        }, withText: true);
        using var _ = game;
        var text = anim.GetComponent<Text>()!;
        anim.GameObject.SetActive(true);
        Assert.Equal(new Color(1, 1, 1, 0), text.Color);
        game.RunSeconds(0.5f);
        Assert.InRange(text.Color.A, 0.4f, 0.6f);
        game.RunSeconds(0.6f);
        Assert.Equal(new Color(1, 0.7f, 0, 1), text.Color);
        // The scale keeps its end value of 1.2, since without PopingEffect nothing shrinks it
        // again.
        Assert.Equal(1.2f, anim.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Disabling_during_the_delay_cancels_the_animation()
    {
        var (game, anim) = Build(a =>
        {
            a.MoveInY = true;
            a.StartY = 500;
            a.EndY = 0;
            a.delay = 2;
        });
        using var _ = game;
        anim.GameObject.SetActive(true);
        game.RunSeconds(1);
        anim.GameObject.SetActive(false);
        game.RunSeconds(3);
        // Y is still 500: the start position was set on enabling, before the delay, and the slide
        // never began. The three seconds run well past the 2 s delay, and no tween may be left
        // over.
        Assert.Equal(500f, Rt(anim).AnchoredPosition.Y);
        Assert.Equal(0, TweenSystem.Current.Count);
    }

    [Fact]
    public void A_repeating_animation_restarts_from_its_start_state_and_a_switch_off_is_scheduled()
    {
        GameObject? target = null;
        var (game, anim) = Build(a =>
        {
            a.MoveInX = true;
            a.StartX = -300;
            a.EndX = 0;
            a.time = 1;
            a.Repeating = true;
            a.RepeatingTime = 5;
            a.DisableOnComplete = true;
            a.DisableAfter = 12;
            target = new GameObject("Hint");
            a.DisableObject = target;
        });
        using var _ = game;
        anim.GameObject.SetActive(true);
        var starts = new List<float>();
        // Read after enabling, so the first start from -300 is not counted as a restart.
        var last = Rt(anim).AnchoredPosition.X;
        for (var f = 0; f < 60 * 11; f++)
        {
            game.RunFrames(1);
            var x = Rt(anim).AnchoredPosition.X;
            // The slide only moves right, so a drop of more than 100 in one frame is the jump from
            // 0 back to -300. Two restarts, 5 s apart, fit into the 11 s.
            if (x < last - 100)
                starts.Add(Time.TimeSinceStart);
            last = x;
        }
        Assert.Equal(2, starts.Count);
        Assert.Equal(5f, starts[1] - starts[0], 1);
        Assert.True(target!.ActiveSelf);
        // 11 s have passed and the target is still on; 1.1 s more crosses the 12 s of
        // DisableAfter.
        game.RunSeconds(1.1f);
        Assert.False(target.ActiveSelf);

        anim.GameObject.SetActive(false);
        // Longer than one repeat period, so a restart that survived the disabling would have moved
        // the panel away from 0.
        game.RunSeconds(6);
        Assert.Equal(0f, Rt(anim).AnchoredPosition.X);
    }

    [Fact]
    public void MoveXInOut_slides_in_and_back_out()
    {
        var (game, anim) = Build(a =>
        {
            // Enabling must not start anything here; the two calls alone play the slide, true from
            // StartX to EndX and false back again.
            a.StartOnEnable = false;
            a.StartX = -600;
            a.EndX = 0;
            a.time = 0.5f;
        });
        using var _ = game;
        anim.GameObject.SetActive(true);
        anim.MoveXInOut(true);
        Assert.Equal(-600f, Rt(anim).AnchoredPosition.X);
        game.RunSeconds(0.6f);
        Assert.Equal(0f, Rt(anim).AnchoredPosition.X);
        anim.MoveXInOut(false);
        game.RunSeconds(0.6f);
        Assert.Equal(-600f, Rt(anim).AnchoredPosition.X);
    }

    [Fact]
    public void A_fade_on_a_widget_without_an_image_is_reported_and_the_rest_still_plays()
    {
        var (game, anim) = Build(a =>
        {
            a.DoFade = true;
            a.MoveInX = true;
            a.StartX = -100;
            a.time = 0.5f;
        }, withText: true);
        using var _ = game;
        // Has to be announced before the panel is activated, because enabling is what reports the
        // missing Image.
        game.ExpectError("Panel: UIAnimator fades or tints an image, but the object has no Image");
        anim.GameObject.SetActive(true);
        game.RunSeconds(0.6f);
        Assert.Equal(0f, Rt(anim).AnchoredPosition.X);
    }
}
