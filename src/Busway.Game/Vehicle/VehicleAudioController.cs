using Busway.Engine.Audio;
using Busway.Kit.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>The bus's engine sound with the game's listener-volume switch for the driver's seat.</summary>
public class VehicleAudioController : VehicleAudio
{
    public void SetAudioToInsideAmbience()
    {
        AudioListener.Volume = 0.25f;
    }

    public void SetAudioToOutsideAmbience()
    {
        AudioListener.Volume = 1.0f;
    }
}
