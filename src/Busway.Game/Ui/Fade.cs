/*
 * Draws a texture over the whole screen, with OnGUI moving Alpha in the direction FadeDir gives.
 * TriggerFadeInOut draws nothing itself: its coroutine turns that direction up, waits, and turns
 * it back. Callers reach the fade through Instance, set in Awake.
 */
using System.Collections;
using Busway.Engine.Rendering;

namespace Busway.Game.Ui;

/// <summary>A full-screen fade drawn over everything; each scene starts covered and clears.</summary>
public class Fade : Behaviour
{
    static readonly LoopLocal<Fade?[]> Published = new(() => new Fade?[1]);

    /// <summary>The fade of the current game loop's scene.</summary>
    public static Fade? Instance
    {
        get => Published.Value[0];
        set => Published.Value[0] = value;
    }

    public Texture2D? FadeOutTexture;
    public float FadeSpeed = 0.8f;
    public float FadeTime;
    public int DrawDepth = -1000;
    public float Alpha = 1f;
    public int FadeDir = -1;

    protected override void Awake()
    {
        Instance = this;
        FadeOutTexture ??= Black();
    }

    protected override void OnGUI()
    {
        // At speed 0.8 a full sweep takes 1 / 0.8 = 1.25 seconds; the clamp lets FadeDir stay set
        // after either end is reached.
        Alpha = Mathf.Clamp01(Alpha + FadeSpeed * FadeDir * Time.DeltaTime);
        GUI.Color = GUI.Color with { A = Alpha };
        GUI.Depth = DrawDepth;
        GUI.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), FadeOutTexture!);
    }

    protected override void OnDestroy()
    {
        // A newer fade may already hold the slot, and must keep it.
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Darkens from the current opacity, holds for <see cref="FadeTime"/>, then clears.</summary>
    public void TriggerFadeInOut()
    {
        StopAllCoroutines();
        // The coroutine negates the direction, so it has to start from -1; a fade interrupted
        // while darkening would otherwise turn to clearing.
        FadeDir = -1;
        StartCoroutine(FadeInandOut());
    }

    public IEnumerator FadeInandOut()
    {
        FadeDir = -FadeDir;
        // Counted from the start of darkening: 0.5 seconds at speed 0.8 adds about 0.4 to Alpha.
        yield return new WaitForSeconds(FadeTime);
        FadeDir = -FadeDir;
    }

    public void ChangeFade() => FadeDir = -FadeDir;

    static Texture2D Black()
    {
        var t = new Texture2D(1, 1, "fade");
        t.Fill(Color.Black);
        t.Apply();
        return t;
    }
}
