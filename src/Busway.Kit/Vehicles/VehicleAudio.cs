using Busway.Engine.Audio;

namespace Busway.Kit.Vehicles;

/// <summary>The engine note of a vehicle: a loop whose pitch follows the revs and whose loudness follows the load. Sounds only while enabled.</summary>
public class VehicleAudio : Behaviour
{
    public VehicleController? Vehicle;
    public AudioSource? Source;
    /// <summary>The loop to play; without one the vehicle is silent.</summary>
    public AudioClip? EngineClip;

    /// <summary>Pitch at idle and at the rev limit.</summary>
    public float IdlePitch = 0.7f;
    public float MaxPitch = 1.9f;

    /// <summary>Loudness with no throttle and at full load.</summary>
    public float IdleVolume = 0.35f;
    public float LoadVolume = 0.8f;

    float _load;

    protected override void OnEnable()
    {
        Vehicle ??= GetComponent<VehicleController>();
        if (Source is null)
        {
            var go = new GameObject("EngineAudio", Transform);
            Source = go.AddComponent<AudioSource>();
        }
        Source.Clip = EngineClip;
        Source.Loop = true;
        Source.Enabled = true;
        Apply(0f);
        Source.Play();
    }

    protected override void Update() => Apply(Time.DeltaTime);

    protected override void OnDisable()
    {
        if (Source is not null)
            Source.Stop();
    }

    void Apply(float dt)
    {
        if (Source is null)
            return;
        var v = Vehicle;
        var rpm = v?.Rpm ?? 0f;
        var setup = v?.Setup;
        var revs = setup is null ? 0f : Mathf.InverseLerp(setup.IdleRpm, setup.MaxRpm, rpm);
        _load = dt <= 0f ? v?.EngineLoad ?? 0f : Mathf.MoveTowards(_load, v?.EngineLoad ?? 0f, 3f * dt);
        Source.Pitch = Mathf.Lerp(IdlePitch, MaxPitch, revs);
        Source.Volume = Mathf.Lerp(IdleVolume, LoadVolume, MathF.Max(_load, revs * 0.5f));
    }
}
