/*
 * Animates a UI object from its public settings when it is enabled. OnEnable looks up the
 * components and starts the DoAnimate coroutine, which writes the start values, waits out the
 * delay and then launches the chosen tweens side by side. Timers set in OnEnable can replay that
 * run or switch another object off, and OnDisable cancels both coroutine and timers. MoveXInOut
 * can be called separately to slide the object either way.
 */
using System.Collections;
using Busway.Engine.UI;
using Busway.Kit.Tweening;

namespace Busway.Game.Ui;

/// <summary>Plays a widget's entrance each time it is enabled: slide, fade, scale or pop, colour tween.</summary>
public class UIAnimator : Behaviour
{
    public bool MoveInX;
    public float StartX;
    public float EndX;
    public Ease XEasy = Ease.Linear;
    public bool MoveInY;
    public float StartY;
    public float EndY;
    public Ease YEasy = Ease.Linear;
    public bool ScaleXY;
    public bool PopingEffect;
    public float StartScale;
    public float EndScale = 1f;
    public Ease ScaleEase = Ease.InOutBounce;
    public float ScaleTime = 0.5f;
    public bool DoFade;
    public float StartAlpha;
    public Ease AlphaEase = Ease.Linear;
    public bool isImage = true;
    public bool isText;
    public bool DoColorTween;
    public Color StartColor = new(1, 1, 1, 0);
    public Color EndColor = Color.White;
    public float DoColorTime = 1f;
    public Ease ColorEase = Ease.Linear;
    public float time = 1f;
    public float delay;
    public bool IgnoreTimescale = true;
    public bool StartOnEnable = true;
    public bool Repeating;
    public float RepeatingTime = 5f;
    public bool DisableOnComplete;
    public float DisableAfter;
    public GameObject? DisableObject;
    RectTransform? _thisRect;
    Image? _image;
    Text? _text;

    protected override void OnEnable()
    {
        if (isImage)
            _image = GetComponent<Image>();
        if (isText)
            _text = GetComponent<Text>();
        _thisRect = Transform as RectTransform;
        // A missing Image or Text is only logged; DoAnimate null-checks both, so the move and
        // scale parts still run.
        if (_image is null && isImage && (DoFade || DoColorTween))
            Debug.LogError($"{GameObject.Name}: UIAnimator fades or tints an image, but the object has no Image");
        if (_text is null && isText && DoColorTween)
            Debug.LogError($"{GameObject.Name}: UIAnimator tints a label, but the object has no Text");
        if (_thisRect is null)
        {
            Debug.LogError($"{GameObject.Name}: UIAnimator needs a UI object (RectTransform)");
            return;
        }
        if (StartOnEnable)
            StartCoroutine(DoAnimate());
        // The first repeat comes one full period after enabling: with StartOnEnable and the
        // default 5, runs begin at 0, 5 and 10 seconds.
        if (Repeating)
            InvokeRepeating(nameof(RepeatMethod), RepeatingTime, RepeatingTime);
        // DisableAfter counts from enabling, not from the end of the tweens, so it has to cover
        // delay plus the longest tween.
        if (DisableOnComplete)
            Invoke(nameof(DisableThisAfter), DisableAfter);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        CancelInvoke();
    }

    public IEnumerator DoAnimate()
    {
        // OnEnable sets _thisRect and starts nothing when it is null, so an outside caller must
        // wait until the object has been enabled.
        var rt = _thisRect!;
        // Start values are written before the wait, so the widget holds its start pose during the
        // delay.
        if (MoveInX && MoveInY)
            rt.AnchoredPosition = new Vector2(StartX, StartY);
        else if (MoveInX)
            rt.AnchoredPosition = rt.AnchoredPosition with { X = StartX };
        else if (MoveInY)
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = StartY };
        if (DoFade && _image is not null)
            _image.Color = _image.Color with { A = StartAlpha };
        if (DoColorTween)
        {
            if (isImage && _image is not null)
                _image.Color = StartColor;
            if (isText && _text is not null)
                _text.Color = StartColor;
        }
        if (ScaleXY)
            rt.LocalScale = new Vector3(StartScale, StartScale, StartScale);

        yield return new WaitForSecondsRealtime(delay);

        // A move on both axes is one tween with one curve, YEasy; XEasy applies only when X moves
        // alone.
        if (MoveInX && MoveInY)
            Clock(Tween.Move(rt, new Vector2(EndX, EndY), time).SetEase(YEasy));
        else if (MoveInX)
            Clock(Tween.MoveX(rt, EndX, time).SetEase(XEasy));
        else if (MoveInY)
            Clock(Tween.MoveY(rt, EndY, time).SetEase(YEasy));
        // The fade ends at full alpha in half the move time: time = 1 gives 0.5 seconds.
        if (DoFade && _image is not null)
            Clock(Tween.Alpha(_image, 1f, time * 0.5f).SetEase(AlphaEase));
        if (DoColorTween)
        {
            if (isImage && _image is not null)
                Clock(Tween.Color(_image, EndColor, DoColorTime).SetEase(ColorEase));
            if (isText && _text is not null)
                Clock(Tween.Color(_text, EndColor, DoColorTime).SetEase(ColorEase));
        }
        // A pop splits ScaleTime in two: 0.5 gives 0.25 seconds to EndScale, then popingEffect
        // takes 0.25 back to StartScale, where the object stays.
        if (ScaleXY && !PopingEffect)
            Clock(Tween.Scale(rt, EndScale, ScaleTime).SetEase(ScaleEase));
        else if (ScaleXY)
            Clock(Tween.Scale(rt, EndScale, ScaleTime * 0.5f).SetEase(ScaleEase)).OnComplete(popingEffect);
    }

    /// <summary>
    /// Jumps to the opposite end first, so the full distance plays wherever the object was: true
    /// runs StartX to EndX, false the reverse. It ignores delay and XEasy.
    /// </summary>
    public void MoveXInOut(bool status)
    {
        var rt = _thisRect ?? (RectTransform)Transform;
        rt.AnchoredPosition = rt.AnchoredPosition with { X = status ? StartX : EndX };
        Clock(Tween.MoveX(rt, status ? EndX : StartX, time));
    }

    public void popingEffect()
    {
        var rt = _thisRect ?? (RectTransform)Transform;
        Clock(Tween.Scale(rt, StartScale, ScaleTime * 0.5f));
    }

    public void DisableThisAfter() => DisableObject?.SetActive(false);

    public void RepeatMethod() => StartCoroutine(DoAnimate());

    Tween Clock(Tween t) => t.SetIgnoreTimeScale(IgnoreTimescale);
}
