/*
 * Turns the animator's root motion off on entering the state that carries this behaviour, and on
 * at exit, whatever its earlier setting.
 */
using Busway.Engine.Animation;

namespace Busway.Game.Build.Characters;

public class RootMotionOff : StateMachineBehaviour
{
    public float ColliderTestTime;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.ApplyRootMotion = false;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.ApplyRootMotion = true;
    }
}
