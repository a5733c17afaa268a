namespace Busway.Game.World;

/// <summary>
/// Keeps a carried umbrella in its walker's fist: after the pose is evaluated each frame the umbrella moves so its
/// handle sits in the hand, shaft upright. Following the hand (rather than pulling the hand to a fixed umbrella) keeps
/// the two together in every pose and body size.
/// </summary>
public sealed class UmbrellaHold : Behaviour
{
    public Transform? Umbrella;
    public Transform? Handle;
    public Transform? Hand;

    /// <summary>The middle of the fist in the hand bone's space.</summary>
    public static readonly Vector3 Grip = new(0f, -0.055f, 0f);

    protected override void OnAnimatorIK(int layerIndex) => Follow();

    protected override void LateUpdate() => Follow();

    /// <summary>Shows a character's umbrella and keeps it in the right hand.</summary>
    public static UmbrellaHold Attach(GameObject character)
    {
        var umbrella = character.Transform.Find("Umbrella") ?? throw new ArgumentException($"{character.Name} has no umbrella", nameof(character));
        umbrella.GameObject.SetActive(true);
        var hold = character.AddComponent<UmbrellaHold>();
        hold.Umbrella = umbrella;
        hold.Handle = umbrella.Find("Handle");
        hold.Hand = character.Transform.FindDeep("RightHand");
        return hold;
    }

    public void Follow()
    {
        if (Umbrella is null || Handle is null || Hand is null)
            return;
        Umbrella.Rotation = Transform.Rotation;
        Umbrella.Position += Hand.TransformPoint(Grip) - Handle.Position;
    }
}
