using Kickstand.Engine.Core;

namespace Kickstand.Engine.Audio;

/// <summary>
/// Plays clips from a scene object through the runtime's mixer. Only an active and enabled
/// source makes sound: disabling it (or its object) stops everything it plays, and a play asked
/// of it meanwhile does nothing. With <see cref="PlayOnEnable"/> it starts its clip each time it
/// becomes enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioChannel? _channel;

    // Settings given before the source has woken are kept here and handed to its channel.
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _gain = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _playOnEnable;

    public AudioClip? Clip
    {
        get => _clip;
        set { _clip = value; if (_channel != null) _channel.Clip = value; }
    }

    /// <summary>0 to 1, clamped; the mixer's master volume scales it further.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_channel != null) _channel.Volume = _volume;
        }
    }

    /// <summary>
    /// The source's level in the mix, beneath <see cref="Volume"/> (0 to <see cref="AudioChannel.MaxGain"/>):
    /// what a sound designer sets, where the volume is what the game's rules set.
    /// </summary>
    public float Gain
    {
        get => _gain;
        set
        {
            _gain = float.IsFinite(value) ? Math.Clamp(value, 0f, AudioChannel.MaxGain) : 0f;
            if (_channel != null) _channel.Gain = _gain;
        }
    }

    /// <summary>Playback rate: 1 as made, 2 an octave higher and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = float.IsNaN(value) ? 1f : Math.Max(0f, value); if (_channel != null) _channel.Pitch = _pitch; }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; if (_channel != null) _channel.Loop = value; }
    }

    /// <summary>Play <see cref="Clip"/> when the source becomes enabled (on its object's activation too).</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set { _playOnEnable = value; if (_channel != null) _channel.PlayOnAttach = value; }
    }

    /// <summary>True from a play until the clip and every one-shot of this source have ended.</summary>
    public bool IsPlaying => _channel is { IsAttached: true } c && c.IsPlaying;

    /// <summary>Starts <see cref="Clip"/> from its beginning; nothing while the source is disabled or inactive.</summary>
    public void Play()
    {
        if (IsActiveAndEnabled) _channel?.Play();
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays, at <paramref name="pitchScale"/> times its pitch.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        if (IsActiveAndEnabled) _channel?.PlayOneShot(clip, volumeScale, pitchScale);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop() => _channel?.Stop();

    protected override void Wake()
    {
        _channel = Runtime.Audio().CreateChannel(Object.Name);
        _channel.Clip = _clip;
        _channel.Volume = _volume;
        _channel.Gain = _gain;
        _channel.Pitch = _pitch;
        _channel.Loop = _loop;
        _channel.PlayOnAttach = _playOnEnable;
    }

    protected override void OnEnabled() => _channel?.Attach();

    protected override void OnDisabled() => _channel?.Detach();

    protected override void OnDestroyed() => _channel?.Detach();
}
