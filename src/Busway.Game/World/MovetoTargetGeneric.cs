/*
 * Start records the starting pose and schedules TriggerLerp, which opens the AllowLerp gate;
 * Update then blends from that pose to the target's and closes the gate on arrival.
 */
namespace Busway.Game.World;

/// <summary>After a wait, glides to its target over a set time (turning with it if asked) and rests there.</summary>
public class MovetoTargetGeneric : Behaviour
{
    public Transform? target;
    Vector3 initialPos;
    Quaternion initialRot;
    float t;
    public bool AllowLerp;
    public bool AdoptRotation;
    public float initialWait;
    public float timeToLerp = 1f;

    protected override void Start()
    {
        initialPos = Transform.Position;
        initialRot = Transform.Rotation;
        t = 0;
        Invoke(nameof(TriggerLerp), initialWait);
    }

    protected override void Update()
    {
        if (AllowLerp && target is not null)
        {
            // Progress runs from 0 to 1: with timeToLerp 2, a 0.5 s frame adds 0.25, so four
            // frames complete it.
            t += Time.DeltaTime / timeToLerp;
            // The last step usually passes 1; clamping lands exactly on the target.
            var k = Math.Clamp(t, 0f, 1f);
            // The target is read in each frame, so one that moves is followed until arrival.
            Transform.Position = Vector3.Lerp(initialPos, target.Position, k);
            if (AdoptRotation)
                Transform.Rotation = Quaternion.Slerp(initialRot, target.Rotation, k);
        }
        if (t >= 1f)
        {
            t = 0;
            AllowLerp = false;
        }
    }

    void TriggerLerp() => AllowLerp = true;
}
