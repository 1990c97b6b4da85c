using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;

namespace Kickstand.Game.Vehicle;

/// <summary>Plays one of its impact sounds, picked at random, on every solid contact.</summary>
public sealed class PlaySoundOnCollision : Behaviour, ICollisionListener
{
    private AudioSource _AudioSource = null!;
    public AudioClip[] _AudioToPlay = [];

    protected override void Wake() => _AudioSource = Object.GetBehaviour<AudioSource>()!;

    public void OnCollisionBegan(Collision collision)
    {
        int index = Runtime.Random.Range(0, _AudioToPlay.Length);
        _AudioSource.PlayOneShot(_AudioToPlay[index]);
    }
}
