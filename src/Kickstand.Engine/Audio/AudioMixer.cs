namespace Kickstand.Engine.Audio;

/// <summary>
/// The one place sound goes through: holds the back end, the master (listener) volume that
/// scales every source, and the attached channels, which it brings up to date once a frame.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    private readonly List<AudioChannel> _channels = new();
    private float _masterVolume = 1f;
    private float _playerGain = 1f;

    public AudioMixer(IAudioBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    public IAudioBackend Backend { get; }

    /// <summary>Listener volume, 0 (silent) to 1; every source's volume is multiplied by it.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The player's own volume, 0 to 1, under the master volume: whatever sets the master (a sound
    /// switch's 1 or 0) leaves it, and every source is scaled by both.
    /// </summary>
    public float PlayerGain
    {
        get => _playerGain;
        set => _playerGain = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public int AttachedChannelCount => _channels.Count;

    public AudioChannel CreateChannel(string name) => new(this, name);

    internal void Attach(AudioChannel channel) => _channels.Add(channel);

    internal void Detach(AudioChannel channel) => _channels.Remove(channel);

    /// <summary>Advances the back end, then starts, steers and retires the channels' voices.</summary>
    public void Update(in AudioFrame frame)
    {
        Backend.Update(frame);
        for (int i = 0; i < _channels.Count; i++) _channels[i].Update(Backend, _masterVolume * _playerGain);
    }

    public void Dispose()
    {
        for (int i = _channels.Count - 1; i >= 0; i--) _channels[i].Detach();
        Backend.Dispose();
    }
}
