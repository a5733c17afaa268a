using Busway.Game.Content;
using Busway.Kit.Tweening;

namespace Busway.Game.Ui;

/// <summary>The panel entrances the screens share, so that they all move alike.</summary>
public static class UiAnimatorPresets
{
    /// <summary>Grows from 60 % to full size with a slight overshoot, and fades in.</summary>
    public static UIAnimator SetPop(this UIAnimator a)
    {
        a.ScaleXY = true;
        a.StartScale = 0.6f;
        a.EndScale = 1f;
        a.ScaleEase = Ease.OutBack;
        a.ScaleTime = 0.35f;
        return a;
    }

    /// <summary>Slides in along X from <paramref name="fromX"/> to <paramref name="toX"/>.</summary>
    public static UIAnimator SetSlideX(this UIAnimator a, float fromX, float toX, float seconds = 0.45f, float delay = 0)
    {
        a.MoveInX = true;
        a.StartX = fromX;
        a.EndX = toX;
        a.XEasy = Ease.OutCubic;
        a.time = seconds;
        a.delay = delay;
        return a;
    }

    /// <summary>Slides in along Y from <paramref name="fromY"/> to <paramref name="toY"/>.</summary>
    public static UIAnimator SetSlideY(this UIAnimator a, float fromY, float toY, float seconds = 0.45f, float delay = 0)
    {
        a.MoveInY = true;
        a.StartY = fromY;
        a.EndY = toY;
        a.YEasy = Ease.OutCubic;
        a.time = seconds;
        a.delay = delay;
        return a;
    }
}
