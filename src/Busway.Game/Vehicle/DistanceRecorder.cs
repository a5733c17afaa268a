using Busway.Game.State;

namespace Busway.Game.Vehicle;

/// <summary>
/// Counts the distance the player's bus covers and adds it to the saved total when the drive ends
/// (the scene closes or the bus is switched off), so steady play writes nothing.
/// </summary>
public class DistanceRecorder : Behaviour
{
    /// <summary>A jump longer than this in one physics step is a reset or a teleport, not driving.</summary>
    public float MaxStep = 5f;
    Vector3 _last;
    bool _has;
    float _metres;

    public float Metres => _metres;

    protected override void OnEnable() => _has = false;

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        if (_has)
        {
            var d = new Vector2(p.X - _last.X, p.Z - _last.Z).Length();
            if (d <= MaxStep)
                _metres += d;
        }
        _last = p;
        _has = true;
    }

    protected override void OnDisable() => Flush();

    protected override void OnDestroy() => Flush();

    void Flush()
    {
        var whole = (int)_metres;
        if (whole <= 0)
            return;
        _metres -= whole;
        CareerProgress.AddDistance(whole);
    }
}
