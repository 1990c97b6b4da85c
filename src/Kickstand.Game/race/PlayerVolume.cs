using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Race;

/// <summary>
/// The VOLUME slider's value: the player's gain under the master volume, kept under
/// <see cref="PrefKeys.Volume"/>. The sound switches go on writing the master as 1 or 0; this
/// scales what they let through. A stored value that is not a number between 0 and 1 reads as 1.
/// </summary>
public static class PlayerVolume
{
    public const float Step = 0.1f;

    public static float Stored(Engine.Storage.PreferenceStore prefs)
    {
        // Absent, of another kind or not a finite number: the store gives the default.
        float value = prefs.GetFloat(PrefKeys.Volume, 1f);
        return float.IsFinite(value) && value >= 0f && value <= 1f ? value : 1f;
    }

    /// <summary>Gives the mixer the stored gain (each scene, as it is built).</summary>
    public static void Apply(Runtime runtime) => runtime.Audio().PlayerGain = Stored(runtime.Prefs);

    /// <summary>Sets, keeps and applies a new gain, on the slider's tenths.</summary>
    public static float Set(Runtime runtime, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(MathF.Round(value / Step) * Step, 0f, 1f) : 1f;
        runtime.Prefs.SetFloat(PrefKeys.Volume, value);
        runtime.Audio().PlayerGain = value;
        return value;
    }
}
