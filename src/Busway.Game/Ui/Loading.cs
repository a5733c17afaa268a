using System.Collections;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Game.Ui;

/// <summary>The loading screen: write <see cref="SceneName"/>, then activate the object.</summary>
public class Loading : Behaviour
{
    public string SceneName = "";
    public Image? filler;
    public Text? percetageTxt;
    bool AllowLerp;
    float nLerp;
    public float speedFactor = 5f;
    AsyncOperation? asyncOperation;
    float _fill;

    protected override void OnEnable()
    {
        Time.TimeScale = 1f;
        if (!(speedFactor > 0f))
        {
            // A bar that never moves would hold the player on this screen for ever.
            Debug.LogError($"{GameObject.Name}: Loading.speedFactor must be greater than 0 (is {speedFactor}); using 5");
            speedFactor = 5f;
        }
        nLerp = 0f;
        Fill = 0f;
        StartCoroutine(LoadRoutine());
    }

    protected override void Update()
    {
        if (!AllowLerp || asyncOperation is null)
            return;
        var factor = Mathf.Clamp01(Time.DeltaTime * speedFactor);
        nLerp = Mathf.Lerp(nLerp, asyncOperation.Progress, factor);
        var fill = Fill;
        fill = Mathf.Lerp(fill, nLerp, factor);
        Fill = fill;
        if (percetageTxt is not null)
            percetageTxt.Value = Percent(fill) + " %";
    }

    IEnumerator LoadRoutine()
    {
        yield return null;
        if (string.IsNullOrEmpty(SceneName))
        {
            Debug.LogError($"{GameObject.Name}: the loading screen was opened without a scene name");
            yield break;
        }
        asyncOperation = SceneManager.LoadSceneAsync(SceneName);
        AllowLerp = true;
        asyncOperation.AllowSceneActivation = false;
        while (!asyncOperation.IsDone)
        {
            if (asyncOperation.Progress >= 0.9f && Fill >= 0.895f)
            {
                AllowLerp = false;
                Fill = 1f;
                if (percetageTxt is not null)
                    percetageTxt.Value = "100 %";
                asyncOperation.AllowSceneActivation = true;
            }
            yield return null;
        }
    }

    /// <summary>The shown progress: the bar's fill when there is a bar, else the smoothed value alone.</summary>
    float Fill
    {
        get => filler?.FillAmount ?? _fill;
        set
        {
            _fill = value;
            if (filler is not null)
                filler.FillAmount = value;
        }
    }

    // Rounded up, but a fill a rounding error above 0.9 must not read 91.
    static int Percent(float fill) => (int)MathF.Ceiling(fill * 100f - 1e-3f);
}
