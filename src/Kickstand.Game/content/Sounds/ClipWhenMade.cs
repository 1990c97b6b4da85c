using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Content.Sounds;

/// <summary>
/// Gives a source its clip once a worker has made it, so a scene built before then (the game
/// started straight into a scene) does not wait for a minute of music on the frame thread. A
/// source that plays when enabled starts then; a source that already has a clip is left alone.
/// </summary>
public sealed class ClipWhenMade : Behaviour
{
    public AudioSource Source { get; set; } = null!;
    public Task<AudioClip> Making { get; set; } = null!;

    /// <summary>Sets the clip now if it is made; otherwise leaves it to a <see cref="ClipWhenMade"/> on the source's object.</summary>
    public static void Give(AudioSource source, GameSounds sounds, string name)
    {
        if (sounds.TryGetMade(name, out var clip))
        {
            source.Clip = clip;
            return;
        }
        var later = source.Object.AddBehaviour<ClipWhenMade>();
        later.Source = source;
        later.Making = sounds.MakeInBackground(name);
    }

    protected override void Update()
    {
        if (Source.Clip == null)
        {
            if (!Making.IsCompleted) return;
            if (!Making.IsCompletedSuccessfully)
            {
                Log.Error("A sound could not be made: " + Making.Exception?.GetBaseException().Message);
                Enabled = false;
                return;
            }
            Source.Clip = Making.Result;
            if (Source.PlayOnEnable && Source.IsActiveAndEnabled) Source.Play();
        }
        Enabled = false;
    }
}
