namespace Kickstand.Engine.Audio;

/// <summary>
/// One voice start as the silent back end saw it: <see cref="Volume"/> is the effective volume
/// (source × master), <see cref="Time"/> the game clock's time of the frame it started in.
/// </summary>
public readonly record struct PlayRecord(
    string ClipName, bool OneShot, bool Loop, float Volume, float Pitch, string SourceName, long Frame, double Time, double RealTime);
