using Busway.Engine.Rendering;

namespace Busway.Kit.Traffic;

/// <summary>
/// Traffic's level of detail: beyond <see cref="RestDistance"/> from the viewer (the main camera) a
/// car glides along its lane without physics (see <see cref="TrafficDriver.Rest"/>), so the far
/// streets of a big town cost next to nothing while the traffic still flows through them; within
/// <see cref="WakeDistance"/> it drives with physics again, once no other vehicle stands where it is.
/// </summary>
public sealed class TrafficLod : Behaviour
{
    public float RestDistance { get; set; } = 340f;
    public float WakeDistance { get; set; } = 300f;

    /// <summary>Seconds between looks at the cars.</summary>
    public float Every { get; set; } = 0.25f;

    /// <summary>A gliding car wakes only with no other car's middle this close (gliding cars pass through each other).</summary>
    const float Clearance = 7f;

    TrafficDriver[] _cars = [];
    float _wait;

    public int Resting { get; private set; }

    protected override void Start() => _cars = GetComponentsInChildren<TrafficDriver>(true).ToArray();

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f || Camera.Main is not { } cam)
            return;
        _wait += Every;
        var eye = cam.Transform.Position;
        var rest = RestDistance * RestDistance;
        var wake = WakeDistance * WakeDistance;
        var resting = 0;
        for (var i = 0; i < _cars.Length; i++)
        {
            var car = _cars[i];
            if (car is null || !car.IsActiveAndEnabled)
                continue;
            var d = VectorMath.Flat(car.Transform.Position - eye).LengthSquared();
            if (!car.Resting && d > rest)
                car.Rest();
            else if (car.Resting && d < wake && Clear(i))
                car.Wake();
            if (car.Resting)
                resting++;
        }
        Resting = resting;
    }

    bool Clear(int index)
    {
        var at = _cars[index].Transform.Position;
        for (var j = 0; j < _cars.Length; j++)
            if (j != index && _cars[j] is { } other && Vector3.DistanceSquared(other.Transform.Position, at) < Clearance * Clearance)
                return false;
        return true;
    }
}
