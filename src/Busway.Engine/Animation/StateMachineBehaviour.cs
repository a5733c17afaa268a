using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>
/// Logic attached to a controller state. The state's template is copied for each animator that
/// takes the controller, so fields are per character. Enter runs when the state starts (the start
/// of a blend into it), exit when it has fully ended.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    internal StateMachineBehaviour CopyForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}
