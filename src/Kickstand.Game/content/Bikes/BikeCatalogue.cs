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
/// templates, the garage and the level loader all read this list, through the runtime that the
/// game's start-up hands it to.
/// </summary>
public sealed class BikeCatalogue
{
    /// <summary>The four bikes the game ships with.</summary>
    public static BikeCatalogue Shipped { get; } = new(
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
    ]);

    public BikeCatalogue(IEnumerable<BikeEntry> entries)
    {
        Entries = entries.ToArray();
        if (Entries.Count == 0) throw new ArgumentException("a catalogue needs at least one bike", nameof(entries));
        // Copies are found by their template's name: two entries of one name would find each other's.
        if (Entries.Select(e => e.TemplateName).Distinct(StringComparer.Ordinal).Count() != Entries.Count)
            throw new ArgumentException("every bike of a catalogue needs a template name of its own", nameof(entries));
    }

    public IReadOnlyList<BikeEntry> Entries { get; }

    public int Count => Entries.Count;

    /// <summary>Whether a stored "bikeindex" names a bike of the catalogue.</summary>
    public bool Has(int index) => index >= 0 && index < Entries.Count;

    /// <summary>The catalogue the game of this runtime rides: the one its start-up registered, else the shipped one.</summary>
    public static BikeCatalogue Of(Runtime runtime) => runtime.GetService<BikeCatalogue>() ?? Shipped;
}
