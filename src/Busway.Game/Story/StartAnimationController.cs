using System.Collections;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Prefs;
using Busway.Game.Ui;
using Busway.Game.Gameplay;
using Busway.Game.Menu;
using Busway.Game.State;

namespace Busway.Game.Story;

/// <summary>
/// The phone call that opens a level: the phone rings until the player answers; the driver lifts
/// the phone, the caller is heard and shown as a subtitle, the screen fades and the level begins.
/// Skip works once the call has been answered.
/// </summary>
public class StartAnimationController : Behaviour
{
    public const float PickUpToVoice = 1f;

    public Animator? CallAnimatorController;
    public float AnimLifeTime_AfterCallPickUp = 3f;
    public GameObject? PhoneRingingPanel;
    public GameObject? PhoneHihglighter;
    public float FadeOutTriggerTime;
    AudioSource? AudioS;
    public AudioClip? FemaleCall_clip;
    public AudioClip? MaleCall_clip;
    UIController? UIController;

    /// <summary>The caller's line, shown while the voice plays.</summary>
    public GameObject? Subtitle;
    public Engine.UI.Text? SubtitleText;
    public string FemaleCallLine = "";
    public string MaleCallLine = "";

    /// <summary>The sequence's step: 0 ringing, 1 answered, 2 voice playing, 3 fading, 4 ending.</summary>
    public int Step { get; private set; }

    protected override void Start()
    {
        if (!PlayerPrefs.HasKey("PhoneHighlighterShown"))
        {
            PhoneHihglighter?.SetActive(true);
            PlayerPrefs.SetInt("PhoneHighlighterShown", 1);
        }
        FadeOutTriggerTime = AnimLifeTime_AfterCallPickUp - 0.5f;
        AudioS = GetComponent<AudioSource>();
        UIController = ReferenceManager.Instance?.UIController;
    }

    public void OnPickCall()
    {
        if (Step != 0)
            return;
        StartCoroutine(CallSeq());
    }

    public IEnumerator CallSeq()
    {
        Step = 1;
        PhoneRingingPanel?.SetActive(false);
        AudioS?.Stop();
        CallAnimatorController?.SetBool("PickCall", true);
        yield return new WaitForSeconds(PickUpToVoice);
        Step = 2;
        UIController?.AnimSkipButton?.SetActive(true);
        var female = StaticVariables.is_A_PassengerFemale;
        var clip = female ? FemaleCall_clip : MaleCall_clip;
        if (clip is not null)
            AudioS?.PlayOneShot(clip);
        if (SubtitleText is not null)
            SubtitleText.Value = female ? FemaleCallLine : MaleCallLine;
        Subtitle?.SetActive(true);
        yield return new WaitForSeconds(FadeOutTriggerTime);
        Step = 3;
        TriggerFadeInOut();
        yield return new WaitForSeconds(0.5f);
        EndSeq();
    }

    public void TriggerFadeInOut() => Fade.Instance?.TriggerFadeInOut();

    public void OnAnimSkip()
    {
        // The ringing and the answer cannot be skipped (the button only shows from the voice on); a second press changes nothing.
        if (Step is < 2 or 4)
            return;
        GetComponent<AnimCamContoller>()?.CancelInvoke();
        StopAllCoroutines();
        Step = 4;
        Fade.Instance?.TriggerFadeInOut();
        Invoke(nameof(EndSeq), 0.5f);
    }

    public void EndSeq()
    {
        Step = 4;
        Subtitle?.SetActive(false);
        GameObject.SetActive(false);
    }
}
