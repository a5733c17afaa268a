/*
 * Plays a given clip once through the assigned source, or nothing without one.
 */
using Busway.Engine.Audio;

namespace Busway.Game.Menu;

public class AudioController : Behaviour
{
    public AudioSource? ASourceSFX;

    public void PlayThisOneShot(AudioClip clip_x)
    {
        ASourceSFX?.PlayOneShot(clip_x);
    }
}
