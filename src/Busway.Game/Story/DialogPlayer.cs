using System.Collections;
using System.Runtime.CompilerServices;
using Busway.Engine.UI;
using Busway.Game.Content.Characters;

namespace Busway.Game.Story;

/// <summary>
/// Shows a dialog one line at a time: the speaker's portrait and name, the whole line at once, and
/// the next button one frame after the line. The last created player of a loop is the one used.
/// </summary>
public class DialogPlayer : Behaviour
{
    static readonly LoopLocal<StrongBox<DialogPlayer?>> s_instance = new(() => new StrongBox<DialogPlayer?>());

    public static DialogPlayer? Instance
    {
        get => s_instance.Value.Value;
        private set => s_instance.Value.Value = value;
    }

    public Image? DialogChar_image;
    public List<PersonInfo> personInfos = new();
    readonly Dictionary<Person, PersonInfo> personInfos_Dic = new();
    public GameObject? DialogPanel;
    public List<SingleDialog> CurrentDialog = new();
    DialogBase? dialogBase;
    public Text? text;

    /// <summary>Shows who speaks; the only sign of the speaker when they have no portrait.</summary>
    public Text? nameText;

    public GameObject? nextButton;

    /// <summary>The key that presses next, named beside it for the device in use.</summary>
    public Text? nextHint;
    int DialogCount;
    Coroutine? _typing;

    /// <summary>Whether a dialog is on screen (driving waits meanwhile).</summary>
    public bool IsOpen => DialogPanel?.ActiveSelf ?? false;

    /// <summary>Raised when the panel comes up for a dialog (not again when a new dialog replaces a running one).</summary>
    public GameEvent OnOpened { get; } = new();

    /// <summary>Raised when the panel goes away after a dialog's last line, before its completion callback.</summary>
    public GameEvent OnClosed { get; } = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (GameLoop.HasCurrent && Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        foreach (var info in personInfos)
            personInfos_Dic.Add(info.person, info);
        nextButton?.GetComponent<Button>()?.OnClick.AddListener(NextDialog);
        DialogPanel?.SetActive(false);
    }

    public void StartNewDialog(DialogBase dialog)
    {
        dialogBase = dialog;
        CurrentDialog = dialog.Dialogs;
        DialogCount = 0;
        var wasOpen = IsOpen;
        DialogPanel?.SetActive(true);
        if (!wasOpen)
            OnOpened.Invoke();
        NextDialog();
    }

    void NextDialog()
    {
        if (DialogCount >= CurrentDialog.Count)
        {
            DialogPanel?.SetActive(false);
            OnClosed.Invoke();
            DialogEnded();
            return;
        }
        if (text is not null)
            text.Value = "";
        nextButton?.SetActive(false);
        // A replaced dialog's line must not show its next button over the new one.
        if (_typing is not null)
            StopCoroutine(_typing);
        _typing = StartCoroutine(TypeString(CurrentDialog[DialogCount]));
        DialogCount++;
    }

    public void DialogEnded() => dialogBase?.DialogCompleteAction?.Invoke();

    IEnumerator TypeString(SingleDialog Dialog)
    {
        if (DialogChar_image is not null)
        {
            DialogChar_image.GameObject.SetActive(false);
            var portrait = personInfos_Dic.TryGetValue(Dialog.person, out var info) ? info.sprite : null;
            DialogChar_image.Sprite = portrait;
            // No portrait: the name alone says who speaks.
            DialogChar_image.GameObject.SetActive(portrait is not null);
        }
        if (nameText is not null)
            nameText.Value = NameOf(Dialog.person);
        if (text is not null)
            foreach (var c in Dialog.DialogScript)
                text.Value += c;
        Dialog.DialogEvent?.Invoke();
        yield return null;
        nextButton?.SetActive(true);
        _typing = null;
    }

    public static string NameOf(Person person) => person switch
    {
        Person.PharmacyDoc => "Pharmacy doctor",
        Person.FlowerLady => "Flower lady",
        _ => person.ToString(),
    };
}
