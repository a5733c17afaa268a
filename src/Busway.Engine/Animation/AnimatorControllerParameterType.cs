/*
 * Types a parameter, letting AddCondition reject comparisons on Bool or Trigger.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
