/*
 * Holds tip sentences as compile-time constants, kept apart from the code that displays them.
 */
namespace Kickstand.Game.Race;

/// <summary>The loading screen's tips.</summary>
public static class LoadingTips
{
    public const string Flips = "Lean back in the air for back flips: every flip pays 10 coins";
    public const string QuickRestart = "QUICK RESTART in SETTINGS skips this screen";
}
