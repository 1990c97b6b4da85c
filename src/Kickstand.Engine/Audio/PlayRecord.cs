namespace Kickstand.Engine.Audio;

/// <summary>One voice start as the silent back end saw it.</summary>
public readonly record struct PlayRecord(
    string ClipName, bool OneShot, bool Loop, float Volume, float Pitch, string SourceName, long Frame, double Time);
