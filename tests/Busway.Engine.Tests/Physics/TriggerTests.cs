/*
 * Checks the enter and exit messages between trigger zones and the bodies that meet them. A
 * PhysicsRecorder on the zone, and in the first test on the visitor too, collects messages as text
 * in the form receiver:event:other. The tests then compare the whole log, so a repeated or stray
 * entry fails as surely as a missing one. Between them they cover passing through, sleeping
 * inside, switching either side off and on, and static colliders in the zone.
 */
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public class TriggerTests
{
    public enum Mover { FallingBall, KinematicBox, CharacterMover, SleepingBoxInside }

    /// <summary>Each kind of body passes through (or rests in) a trigger zone; the zone hears one enter and one exit.</summary>
    [Theory]
    [InlineData(Mover.FallingBall)]
    [InlineData(Mover.KinematicBox)]
    [InlineData(Mover.CharacterMover)]
    public void A_body_passing_through_a_trigger_enters_and_exits_once_each(Mover mover)
    {
        using var game = new TestGame();
        PhysicsRecorder? zone = null, visitor = null;
        Transform? moved = null;
        CharacterController? cc = null;
        game.LoadScene("S", _ =>
        {
            // The zone spans x from -1 to 1 and y from 4 to 6, so the visitors start outside it:
            // the ball above, the other two at x = -5.
            var trigger = PhysicsScene.TriggerBox("Zone", new Vector3(0f, 5f, 0f), new Vector3(2f, 2f, 2f));
            zone = trigger.AddComponent<PhysicsRecorder>();
            switch (mover)
            {
                case Mover.FallingBall:
                    var ball = PhysicsScene.Ball("Visitor", new Vector3(0f, 9f, 0f), 0.3f);
                    visitor = ball.AddComponent<PhysicsRecorder>();
                    break;
                case Mover.KinematicBox:
                    var box = PhysicsScene.DynamicBox("Visitor", new Vector3(-5f, 5f, 0f), size: new Vector3(0.5f));
                    box.IsKinematic = true;
                    visitor = box.AddComponent<PhysicsRecorder>();
                    moved = box.Transform;
                    break;
                case Mover.CharacterMover:
                    var go = new GameObject("Visitor");
                    go.Transform.Position = new Vector3(-5f, 4f, 0f);
                    cc = go.AddComponent<CharacterController>();
                    cc.Radius = 0.3f;
                    visitor = go.AddComponent<PhysicsRecorder>();
                    break;
            }
        });
        // 240 frames of 0.05 make 12 units, from x = -5 to x = 7, well past the far side of the
        // zone.
        for (var i = 0; i < 240; i++)
        {
            // How the visitor travels depends on its kind: the box through its transform, the
            // character through Move. For the ball both variables are null and gravity does the
            // work.
            if (moved is not null)
                moved.Position += new Vector3(0.05f, 0f, 0f);
            cc?.Move(new Vector3(0.05f, 0f, 0f));
            game.RunFrames(1);
        }

        Assert.Equal(["Zone:TriggerEnter:Visitor", "Zone:TriggerExit:Visitor"], zone!.Log);
        Assert.Equal(["Visitor:TriggerEnter:Zone", "Visitor:TriggerExit:Zone"], visitor!.Log);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside()
    {
        using var game = new TestGame();
        PhysicsRecorder? zone = null;
        Rigidbody? box = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            zone = PhysicsScene.TriggerBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)).AddComponent<PhysicsRecorder>();
            box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 0.6f, 0f));
        });
        // Waits for sleep itself rather than a fixed time, so the second that follows is sure to
        // begin with a sleeping box.
        game.RunUntil(() => box!.IsSleeping, 10f, "box asleep");
        game.RunSeconds(1f);

        // Falling asleep must not be taken for leaving: one enter and no exit.
        Assert.Equal(["Zone:TriggerEnter:Box"], zone!.Log);
    }

    [Fact]
    public void Disabling_an_overlapped_trigger_reports_one_exit_and_no_new_entry_until_it_is_back()
    {
        using var game = new TestGame();
        BoxCollider? trigger = null;
        PhysicsRecorder? zone = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            trigger = PhysicsScene.TriggerBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
            zone = trigger.AddComponent<PhysicsRecorder>();
            var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 0.5f, 0f));
            // Keeps the box awake, so that sleep plays no part in what the zone reports.
            box.NeverSleep = true;
        });
        game.RunSeconds(0.5f);
        trigger!.Enabled = false;
        game.RunSeconds(0.5f);

        Assert.Equal(["Zone:TriggerEnter:Box", "Zone:TriggerExit:Box"], zone!.Log);

        trigger.Enabled = true;
        game.RunSeconds(0.5f);
        // The log is not cleared, so the new enter is its third entry, at index 2. The box never
        // moved out, and re-enabling the trigger is enough to report it again.
        Assert.Equal(3, zone.Log.Count);
        Assert.Equal("Zone:TriggerEnter:Box", zone.Log[2]);
    }

    [Fact]
    public void Deactivating_the_object_inside_a_trigger_reports_one_exit_to_the_trigger()
    {
        using var game = new TestGame();
        PhysicsRecorder? zone = null;
        Rigidbody? box = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            zone = PhysicsScene.TriggerBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)).AddComponent<PhysicsRecorder>();
            box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 0.5f, 0f));
        });
        game.RunSeconds(0.5f);
        box!.GameObject.SetActive(false);
        game.RunSeconds(0.5f);
        // The exit was already reported on deactivation, so destroying the object afterwards must
        // not add a second one.
        EngineObject.Destroy(box.GameObject);
        game.RunSeconds(0.5f);

        Assert.Equal(["Zone:TriggerEnter:Box", "Zone:TriggerExit:Box"], zone!.Log);
    }

    [Fact]
    public void A_trigger_never_pushes_a_body_and_static_colliders_inside_it_are_not_reported()
    {
        using var game = new TestGame();
        PhysicsRecorder? zone = null;
        Rigidbody? ball = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            // The zone spans y from 0 to 2, so its lower face touches the ground, which must still
            // be missing from the log.
            zone = PhysicsScene.TriggerBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)).AddComponent<PhysicsRecorder>();
            ball = PhysicsScene.Ball("Ball", new Vector3(0f, 5f, 0f));
        });
        game.RunSeconds(2f);

        // The ball falls through the zone and rests on the ground at its radius of 0.5. A zone
        // that pushed back would hold it higher.
        Assert.InRange(ball!.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(["Zone:TriggerEnter:Ball"], zone!.Log);
    }
}
