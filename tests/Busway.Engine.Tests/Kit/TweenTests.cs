/*
 * Checks the easing curves as pure functions, then runs tweens on UI objects inside a TestGame.
 * The curve tests call Easing.Evaluate directly and need no game. The tween tests load a scene,
 * start tweens, advance simulated time with RunFrames or RunSeconds, and read back the animated
 * property and the completion callbacks. They also cover pausing through Time.TimeScale,
 * cancelling, and destroying the object a tween belongs to.
 */
using Busway.Engine.UI;
using Busway.Kit.Tweening;

namespace Busway.Engine.Tests.Kit;

public class TweenTests
{
    /// <summary>
    /// Expected values at t = 0.5 follow from the usual formulas: InCubic is 0.5³ = 0.125, InQuint
    /// 0.5⁵ = 0.03125, InExpo 2^(10 · (0.5 - 1)) = 2⁻⁵ = 0.03125, and OutBounce 7.5625 · (0.5 -
    /// 1.5/2.75)² + 0.75 = 0.765625.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutSine, 0.5f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InOutBounce, 0.5f },
        { Ease.InQuint, 0.03125f },
        { Ease.InExpo, 0.03125f },
        { Ease.OutBounce, 0.765625f },
    };

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one()
    {
        // Walks the enum itself, so a newly added Ease is tested without being listed here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
            // Close to the ends the curves are close to their end values (no jump at the last frame).
            Assert.InRange(Easing.Evaluate(ease, 0.9999f), 0.98f, 1.02f);
            // The middle is bounded loosely, since back and elastic curves may leave the 0 to 1
            // range on the way.
            var mid = Easing.Evaluate(ease, 0.5f);
            Assert.True(float.IsFinite(mid) && mid > -0.6f && mid < 1.6f, $"{ease} at 0.5 is {mid}");
        }
    }

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Named_curves_have_their_textbook_shape(Ease ease, float atHalf) =>
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);

    [Fact]
    public void Back_and_elastic_overshoot_and_flash_blinks_back_and_forth()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.OutElastic, i / 100f) > 1f);
        // 101 samples give indices 0 to 100, so flash[i + 1] below stays in range for i up to 99.
        var flash = Enumerable.Range(0, 101).Select(i => Easing.Evaluate(Ease.Flash, i / 100f)).ToArray();
        // Neighbouring differences of opposite sign multiply to a negative number, which marks a
        // turn. A curve of n half cycles turns n - 1 times; up, down, up has two turns.
        var turns = Enumerable.Range(1, 99).Count(i => (flash[i] - flash[i - 1]) * (flash[i + 1] - flash[i]) < 0);
        Assert.Equal(Easing.FlashHalfCycles - 1, turns);
        Assert.Equal(1f, flash[^1], 4);
    }

    [Fact]
    public void A_real_time_tween_runs_while_the_game_is_paused_and_a_scaled_one_waits()
    {
        using var game = new TestGame();
        RectTransform? a = null, b = null;
        game.LoadScene("T", _ =>
        {
            a = new GameObject("Real", rectTransform: true).RectTransform;
            b = new GameObject("Scaled", rectTransform: true).RectTransform;
        });
        // Stops scaled time before either tween starts, so just the one that ignores the scale can
        // progress.
        Time.TimeScale = 0;
        var done = new List<string>();
        Tween.MoveX(a!, 100, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale().OnComplete(() => done.Add("Real"));
        Tween.MoveX(b!, 100, 1f).SetEase(Ease.Linear).OnComplete(() => done.Add("Scaled"));
        // 30 frames are half a second at 60 per second, hence 50 of 100 on a linear curve.
        game.RunFrames(30);
        Assert.Equal(50f, a!.AnchoredPosition.X, 0);
        Assert.Equal(0f, b!.AnchoredPosition.X);
        game.RunSeconds(1);
        Assert.Equal(100f, a.AnchoredPosition.X);
        Assert.Equal(["Real"], done);

        Time.TimeScale = 1;
        // The scaled tween still has its whole second to run; the extra 0.1 s is margin for the
        // last frame.
        game.RunSeconds(1.1f);
        Assert.Equal(100f, b.AnchoredPosition.X);
        Assert.Equal(["Real", "Scaled"], done);
    }

    [Fact]
    public void Tweens_animate_scale_colour_and_alpha_and_can_be_cancelled_or_outlived()
    {
        using var game = new TestGame();
        Image? img = null, tint = null;
        game.LoadScene("T", _ =>
        {
            img = new GameObject("Icon", rectTransform: true).AddComponent<Image>();
            tint = new GameObject("Tint", rectTransform: true).AddComponent<Image>();
        });
        img!.Color = new Color(1, 0, 0, 1);
        var scale = Tween.Scale(img.Transform, 2f, 0.5f);
        // Delay plus duration end this fade at 1.0 s; at the 0.6 s check it has been running for
        // 0.1 s.
        Tween.Alpha(img, 0f, 0.5f).SetDelay(0.5f);
        var completed = 0;
        Tween.Color(tint!, new Color(0, 0, 1, 1), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        game.RunSeconds(0.6f);
        Assert.Equal(new Vector3(2, 2, 2), img.Transform.LocalScale);
        Assert.True(scale.IsDone);
        Assert.InRange(img.Color.A, 0.5f, 0.95f); // the fade began after its delay
        // Red goes linearly from 1 to 0 over one second, so 0.4 is left after 0.6 s.
        Assert.Equal(0.4f, tint!.Color.R, 1);
        game.RunSeconds(0.5f);
        Assert.Equal(0f, img.Color.A, 3);
        Assert.Equal(new Color(0, 0, 1, 1), tint.Color);
        Assert.Equal(1, completed);

        Tween.Color(tint, Color.White, 1f);
        game.RunFrames(3);
        // Cancelling by game object also reaches a tween that was started on its Image. The colour
        // stays where it was, neither finishing nor going back.
        Tween.Cancel(tint.GameObject);
        var before = tint.Color;
        game.RunSeconds(2);
        Assert.Equal(before, tint.Color);
        Assert.Equal(1, completed);

        var value = 0f;
        // The last argument ties this tween to the icon's object, although the callback writes to
        // a local variable.
        Tween.Value(0, 10, 1, v => value = v, img.GameObject).OnComplete(() => completed++);
        game.RunFrames(5);
        EngineObject.Destroy(img.GameObject);
        game.RunSeconds(2);
        // A value strictly between the ends shows that the tween started and then stopped with its
        // owner; completed stays at 1 because a tween cut short does not call OnComplete.
        Assert.InRange(value, 0.01f, 9.99f);
        Assert.Equal(1, completed);
        Assert.Equal(0, TweenSystem.Current.Count);
    }
}
