using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Course;

namespace Kickstand.Game.Content;

/// <summary>
/// What the scenes share for the life of the game: the level art (whose materials the second
/// mode re-textures), the sound catalogue and the small templates the game scene hands out.
/// </summary>
public sealed class GameContent
{
    public const string CoinSparkleName = "CoinSparkle";

    public GameContent(LevelArt art, GameSounds sounds)
    {
        Art = art;
        Sounds = sounds;
        var sparkle = LevelMeshes.Sparkle();
        CoinSparkle = new Template(CoinSparkleName, root =>
        {
            MeshRenderer.Attach(root, sparkle, art.Sparkle);
            root.AddBehaviour<SparkleBurst>();
        });
    }

    public LevelArt Art { get; }
    public GameSounds Sounds { get; }

    /// <summary>The coin pickup effect, copied under each coin the rider takes.</summary>
    public Template CoinSparkle { get; }

    private (MeshData Stands, MeshData Lamps)? _parkDecor;

    /// <summary>The second mode's grandstands and floodlights, built on first use.</summary>
    public (MeshData Stands, MeshData Lamps) ParkDecor => _parkDecor ??= (StuntParkDecor.Stands(), StuntParkDecor.Lamps());

    public Material DecorMaterial { get; } = new("Decor", Rgba.White) { Specular = 0.2f };
    public Material LampMaterial { get; } = new("Floodlight", Rgba.FromHex("#fff6d0")) { Emission = Rgba.FromHex("#fff0b0"), Unlit = true };
}
