namespace Kickstand.Game.Tools;

/// <summary>The four controls a rider holds: what the autopilot decides in a frame.</summary>
public readonly record struct RiderControls(bool Throttle, bool Brake, bool Back, bool Forward)
{
    public static RiderControls None => default;
}
