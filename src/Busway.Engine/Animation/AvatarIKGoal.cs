/*
 * Lists the limb ends, feet before hands, that IK goals name.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Animation;

public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
