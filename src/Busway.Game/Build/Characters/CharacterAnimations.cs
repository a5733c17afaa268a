using Busway.Engine.Animation;
using Busway.Game.Content.Characters;
using Busway.Game.Content;

namespace Busway.Game.Build.Characters;

/// <summary>
/// The animator controllers of the game's people. Walkers either play "Walk"/"Idle" by name or
/// write the bools "Walk"/"Idle" (both false at start, so the first state is the walking one).
/// Seated states carry <see cref="RootMotionOff"/> so nobody slides out of a seat.
/// </summary>
public static class CharacterAnimations
{
    public const float Blend = 0.2f;

    /// <summary>Walks by default; "Idle", "LookAround" and "HandsUp" for pauses and scares.</summary>
    public static AnimatorController Pedestrian(bool umbrella = false)
    {
        var c = new AnimatorController(umbrella ? "PedestrianUmbrella" : "Pedestrian");
        WalkIdle(c, umbrella ? HumanoidClips.UmbrellaWalk : HumanoidClips.Walk, umbrella ? HumanoidClips.Umbrella : HumanoidClips.Idle, walkFirst: true);
        c.AddState("LookAround", HumanoidClips.LookAround);
        c.AddState("HandsUp", HumanoidClips.HandsUp);
        return c;
    }

    /// <summary>A waiting passenger: stands idle until a path walker plays "Walk".</summary>
    public static AnimatorController Passenger()
    {
        var c = new AnimatorController("Passenger");
        WalkIdle(c, HumanoidClips.Walk, HumanoidClips.Idle, walkFirst: false);
        c.AddState("Wave", HumanoidClips.Wave);
        c.AddState("LookAround", HumanoidClips.LookAround);
        Seated(c.AddState("Sit", HumanoidClips.Sit));
        return c;
    }

    /// <summary>Given to the one waiting passenger who waves at the bus; walks like the others when boarding.</summary>
    public static AnimatorController Waver()
    {
        var c = new AnimatorController("Waver");
        c.AddBool("Walk").AddBool("Idle");
        var wave = c.AddState("Wave", HumanoidClips.Wave);
        var walk = c.AddState("Walk", HumanoidClips.Walk);
        var idle = c.AddState("Idle", HumanoidClips.Idle);
        c.AddTransition(wave, walk, Blend).When("Walk");
        c.AddTransition(walk, idle, Blend).When("Idle");
        c.AddTransition(idle, walk, Blend).When("Walk");
        return c;
    }

    /// <summary>A passenger seated in the bus.</summary>
    public static AnimatorController SeatedPassenger()
    {
        var c = new AnimatorController("SeatedPassenger");
        Seated(c.AddState("Sit", HumanoidClips.Sit));
        return c;
    }

    /// <summary>The driver of the level-start call: the bool "PickCall" lifts the phone, standing or in the seat.</summary>
    public static AnimatorController DriverCall(bool seated)
    {
        var c = new AnimatorController(seated ? "DriverCallSeated" : "DriverCall").AddBool("PickCall");
        var idle = c.AddState(seated ? "Drive" : "Idle", seated ? HumanoidClips.Drive : HumanoidClips.Idle);
        var call = c.AddState("PickCall", seated ? HumanoidClips.SitPickCall : HumanoidClips.PickCall);
        if (seated)
        {
            Seated(idle);
            Seated(call);
        }
        c.AddTransition(idle, call, 0.3f).When("PickCall");
        c.AddTransition(call, idle, 0.4f).WhenNot("PickCall");
        return c;
    }

    /// <summary>The driver at the wheel; hands go onto the wheel through IK.</summary>
    public static AnimatorController DriverSeat()
    {
        var c = new AnimatorController("DriverSeat");
        Seated(c.AddState("Drive", HumanoidClips.Drive));
        return c;
    }

    /// <summary>A traffic officer signalling; "Idle" and "Walk" too.</summary>
    public static AnimatorController Police()
    {
        var c = new AnimatorController("Police");
        c.AddState("Signal", HumanoidClips.Signal);
        c.AddState("Idle", HumanoidClips.Idle);
        c.AddState("Walk", HumanoidClips.Walk);
        return c;
    }

    static void WalkIdle(AnimatorController c, Motion walkMotion, Motion idleMotion, bool walkFirst)
    {
        c.AddBool("Walk").AddBool("Idle");
        AnimatorState walk, idle;
        if (walkFirst)
        {
            walk = c.AddState("Walk", walkMotion);
            idle = c.AddState("Idle", idleMotion);
        }
        else
        {
            idle = c.AddState("Idle", idleMotion);
            walk = c.AddState("Walk", walkMotion);
        }
        c.AddTransition(walk, idle, Blend).When("Idle");
        c.AddTransition(idle, walk, Blend).When("Walk");
    }

    static void Seated(AnimatorState state) => state.AddStateMachineBehaviour<RootMotionOff>();
}
