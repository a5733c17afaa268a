/*
 * Moves its object along Z with the player while X and Y stay as they were at Start.
 */
namespace Busway.Game.Vehicle;

public class CameraFollow : Behaviour
{
    public Transform? Player;
    float _StartPositionX;
    float _StartPositionY;
    float _StartPositionZ;

    protected override void Start()
    {
        var p = Transform.Position;
        _StartPositionX = p.X;
        _StartPositionY = p.Y;
        _StartPositionZ = p.Z;
    }

    protected override void Update()
    {
        if (Player is null)
            return;
        // The starting Z acts as an offset: -10 with the player at 100 gives 90.
        Transform.Position = new Vector3(_StartPositionX, _StartPositionY, Player.Position.Z + _StartPositionZ);
    }
}
