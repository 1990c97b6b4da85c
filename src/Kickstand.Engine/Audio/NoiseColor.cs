namespace Kickstand.Engine.Audio;

public enum NoiseColor
{
    /// <summary>Flat spectrum: hiss.</summary>
    White,
    /// <summary>−3 dB per octave: rain, wind.</summary>
    Pink,
    /// <summary>−6 dB per octave: rumble.</summary>
    Brown,
}
