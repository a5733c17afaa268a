using Busway.Game.Build.Characters;
using Busway.Game.Content.Characters;
using Busway.Game.Content.Levels;
using Busway.Game.Gameplay.Hud;
using Busway.Game.Story;
using Busway.Game.Vehicle;
using Busway.Game.World;

namespace Busway.Game.Scenes;

/// <summary>
/// The played level's story dialogs: the dialog panel on the HUD with the portraits of the level's
/// speakers, one dialog object per dialog of the level file, each started as the bus pulls in at its
/// stop. While a dialog is open the passengers wait and the countdown holds; the bus is parked at the
/// stop meanwhile and stays so until the boarding or leaving that waited on the dialog is over.
/// </summary>
public static class StoryDialogsBuilder
{
    /// <summary>Everyone who speaks in the level's dialogs, each once, in order of appearance.</summary>
    public static IReadOnlyList<Person> Speakers(CareerLevelInfo? level) =>
        level is null ? [] : level.StoryDialogs.SelectMany(d => d.Lines).Select(l => l.Speaker).Distinct().ToList();

    /// <summary>Portraits drawn from the speakers' models, one a step, so the loading bar moves between them.</summary>
    public static IEnumerable<PersonInfo> Portraits(IReadOnlyList<Person> speakers)
    {
        foreach (var person in speakers)
            yield return new PersonInfo { person = person, sprite = CharacterPortraits.Render(StoryCast.Look(person)) };
    }

    /// <param name="kerbOffset">Metres from the stops' lane point to the kerb, as the stops were built with.</param>
    /// <param name="rise">Height of the sidewalk above the road.</param>
    /// <param name="seated">The bus's seated passengers, where the speakers sit once they have boarded.</param>
    public static DialogPlayer Build(Transform hudRoot, CareerLevelInfo? level, IEnumerable<PersonInfo> portraits, VehicleStopController stops,
        ActivateInBusPassengers seated, Gameplay.Timer timer, float kerbOffset, float rise)
    {
        // Stop dialogs play during the door cut-scene, so the panel stands on its lower letter-box bar.
        var player = DialogPanelBuilder.Build(hudRoot, portraits, HudCutScene.BarHeight + 16f);
        if (hudRoot.GameObject.GetComponent<LastInput>() is { } last && player.nextHint is { } hint)
        {
            var follow = hint.GameObject.AddComponent<KeysHelpFollow>();
            (follow.Text, follow.Keys, follow.Pad, follow.Last) = (hint, DialogPanelBuilder.KeysHint, DialogPanelBuilder.PadHint, last);
        }
        player.OnOpened.AddListener(() => Hold(true));
        player.OnClosed.AddListener(() => Hold(false));
        if (level is null)
            return player;

        Riders(Speakers(level), stops, seated, kerbOffset, rise);
        var parent = new GameObject("StoryDialogs", stops.Transform);
        foreach (var info in level.StoryDialogs)
        {
            var dialog = new GameObject("StoryDialog_" + info.Stop, parent.Transform).AddComponent<DialogBase>();
            foreach (var line in info.Lines)
                dialog.Dialogs.Add(new SingleDialog { person = line.Speaker, DialogScript = line.Line });
            var zone = info.Stop == StoryDialogInfo.PickStop ? stops.PickTrigger : stops.DropTrigger;
            zone?.GetComponent<TriggerControl>()?.OnTriggerWithPlayer.AddListener(() => player.StartNewDialog(dialog));
        }
        return player;

        void Hold(bool on)
        {
            stops.Held = on;
            timer.Held = on;
        }
    }

    /// <summary>
    /// Whoever speaks rides along with the level's passengers: waiting at the pick-up stop beside the
    /// others, on the far side of the door where the door camera sees them above the dialog panel,
    /// and getting off at the drop stop.
    /// </summary>
    static void Riders(IReadOnlyList<Person> speakers, VehicleStopController stops, ActivateInBusPassengers seated, float kerbOffset, float rise)
    {
        if (stops.PassengersParent is not { } waiting || stops.DropPassengersParent is not { } leaving)
            return;
        var seats = seated.Passengers.ToList();
        var next = seats.Count + 1;
        for (var i = 0; i < speakers.Count; i++)
        {
            var look = StoryCast.Look(speakers[i]);
            var spot = new Vector3(kerbOffset + 1.9f - (i % 2) * 0.6f, rise, 5.6f + i * 0.6f);
            var on = PassengerStopBuilder.Passenger(look, waiting.Transform, spot, kerbOffset, rise, boarding: true);
            var off = PassengerStopBuilder.Passenger(look, leaving.Transform, spot, kerbOffset, rise, boarding: false);
            off.SetActive(false);
            stops.ActivePassengers.Add(on);
            stops.ActiveDropPassengers.Add(off);

            // Numbered after the passenger models (even for a woman, as theirs are) and chosen for the level like them, so the boarding seats them too.
            var index = (next % 2 == 0) == look.Female ? next : next + 1;
            next = index + 1;
            var sitting = CharacterModels.Create(look, CharacterAnimations.SeatedPassenger(), seated.Transform);
            sitting.AddComponent<ObjectIndex>().Index = index;
            sitting.SetActive(false);
            seats.Add(sitting);
            stops.ActivePassegnersIndexes.Add(index);
        }
        seated.Passengers = seats.ToArray();
    }
}
