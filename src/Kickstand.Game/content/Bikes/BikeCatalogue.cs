using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Content.Theme;

namespace Kickstand.Game.Content.Bikes;

/// <summary>One bike: its template's name, what the garage calls it and the badge colour it shows, and how it is built and rides.</summary>
public sealed record BikeEntry(string DisplayName, ButtonStyle Badge, BikeTuning Tuning)
{
    /// <summary>How its engine sounds.</summary>
    public EngineVoice Voice { get; init; } = EngineVoices.Single;

    public string TemplateName => Tuning.Name;

    /// <summary>The name a copy of the template gets in the scene.</summary>
    public string CopyName { get; } = Tuning.Name + Template.CloneSuffix;
}

/// <summary>
/// The bikes in showroom order. Entry i is the bike the game spawns when "bikeindex" holds i; the
/// templates, the garage and the level loader all read this list.
/// </summary>
public static class BikeCatalogue
{
    public static readonly IReadOnlyList<BikeEntry> Entries =
    [
        new("BLUE", ButtonStyle.Calm, new BikeTuning { Name = "MotoCS", Paint = new Rgba(0.12f, 0.32f, 0.85f) }),
        new("RED", ButtonStyle.Stop, new BikeTuning
        {
            Name = "MotoCSRed", Paint = new Rgba(0.85f, 0.1f, 0.08f),
            // Grippier, with a touch more drag: quicker off the line, a little lower top speed.
            TyreFriction = 4.4f, FrameLinearDamping = 0.75f,
        }) { Voice = EngineVoices.Twin },
        new("GREEN", ButtonStyle.Go, new BikeTuning
        {
            Name = "MotoCSGreen", Paint = new Rgba(0.1f, 0.7f, 0.2f),
            // Softer springs for rough ground.
            SuspensionFrequency = 19f, SuspensionTravel = 0.20f,
        }) { Voice = EngineVoices.Four },
        new("PURPLE", new ButtonStyle(Rgba.FromHex("#b07cff"), Rgba.FromHex("#6a34c9"), Rgba.FromHex("#3a1a7a")), new BikeTuning
        {
            Name = "MotoCSPurple", Paint = new Rgba(0.5f, 0.15f, 0.75f),
            // Heavier frame: steadier on landings, slower to turn.
            FrameMass = 2.4f, FrameInertia = 0.005f,
        }) { Voice = EngineVoices.VTwin },
    ];

    public static int Count => Entries.Count;

    /// <summary>Whether a stored "bikeindex" names a bike of the catalogue.</summary>
    public static bool Has(int index) => index >= 0 && index < Entries.Count;
}
