namespace Kickstand.Game.Services;

/// <summary>
/// How this build and run set the platform services up: the ad-unit configuration address (a
/// build setting, which --ad-config replaces for a run) and whether every scene carries the crash test.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>
    /// The build's configuration address. This build has none: the game then keeps its own ad unit
    /// and fetches nothing (scenes carry no loader without an address).
    /// </summary>
    public const string BuildAdConfigAddress = "";

    public string AdConfigAddress { get; init; } = BuildAdConfigAddress;
    public bool CrashTest { get; init; }
    /// <summary>Whether the wrappers prefer the server's rewarded ad unit when one has arrived.</summary>
    public bool ServerAdUnitsEnabled { get; init; } = true;
}
