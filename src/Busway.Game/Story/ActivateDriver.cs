/*
 * On Awake, hides the children and shows the one whose position equals the selected driver index,
 * so child order must match the driver catalog and BeginLevel must have run first.
 */
using Busway.Engine.Animation;
using Busway.Game.State;

namespace Busway.Game.Story;

/// <summary>Shows the chosen driver in the start cut-scene and hands its animator to the phone call.</summary>
public class ActivateDriver : Behaviour
{
    int current_DriverID;
    public StartAnimationController? StartAnimationController;

    protected override void Awake()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.SetActive(false);
        current_DriverID = StaticVariables.CaracterID;
        // An index outside the children leaves them hidden and the call's animator as it was.
        if (current_DriverID < 0 || current_DriverID >= t.ChildCount)
            return;
        var driver = t.GetChild(current_DriverID).GameObject;
        driver.SetActive(true);
        if (StartAnimationController is not null)
            StartAnimationController.CallAnimatorController = driver.GetComponent<Animator>();
    }
}
