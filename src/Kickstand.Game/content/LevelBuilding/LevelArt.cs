using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Content.LevelBuilding;

/// <summary>
/// The shared look of every level: the materials the level files name, the ground materials
/// whose textures the second mode swaps, the skies, and the small meshes used over and over
/// (coins, flags, bombs). Made once per game and shared by the game scene and the level builder,
/// so a texture swapped on a material shows on every level that uses it.
/// </summary>
public sealed class LevelArt
{
    public const int TextureSize = 128;
    public const int EnvironmentSets = 3;

    private readonly Dictionary<string, Material> _byName = new(StringComparer.Ordinal);

    public LevelArt()
    {
        var groundTextures = new List<TextureData>();
        for (int set = 0; set < EnvironmentSets; set++)
            foreach (string ground in LevelNames.GroundTextures)
                groundTextures.Add(SurfaceTextures.Ground(ground, set, TextureSize));
        EnvironmentTextures = groundTextures;

        var groundMaterials = new List<Material>();
        for (int i = 0; i < LevelNames.GroundTextures.Count; i++)
        {
            var m = new Material("Ground " + LevelNames.GroundTextures[i], Rgba.White, groundTextures[i]) { Specular = 0.05f };
            groundMaterials.Add(m);
            _byName[LevelNames.GroundTextures[i]] = m;
        }
        GroundMaterials = groundMaterials;

        RampTextures = [SurfaceTextures.Ramp(0, TextureSize), SurfaceTextures.Ramp(1, TextureSize), SurfaceTextures.Ramp(2, TextureSize)];
        RampMaterials =
        [
            new Material("Ramp wood", Rgba.White, RampTextures[0]),
            new Material("Ramp plank", Rgba.White, SurfaceTextures.Named("plank", TextureSize)),
            new Material("Ramp log", Rgba.White, SurfaceTextures.Named("log", TextureSize)),
        ];
        _byName["wood"] = RampMaterials[0];
        _byName["plank"] = RampMaterials[1];
        _byName["log"] = RampMaterials[2];
        foreach (string name in new[] { "crate", "metal", "stone", "concrete", "ice" })
            _byName[name] = new Material(name, Rgba.White, SurfaceTextures.Named(name, TextureSize))
            {
                Specular = name is "metal" or "ice" ? 0.6f : 0.1f,
            };

        var skies = new List<SkyMaterial>();
        for (int i = 0; i < LevelNames.SkyCount; i++) skies.Add(SkyPresets.All[i]());
        Skies = skies;

        Soil = new Material("Soil", Rgba.White, SurfaceTextures.Soil(TextureSize)) { Specular = 0.02f };
        Props = new Material("Props", Rgba.White) { Specular = 0.08f };
        Coin = new Material("Coin", Rgba.FromHex("#ffd23f")) { Specular = 0.9f, Shininess = 48f, Emission = Rgba.FromHex("#3a2a00") };
        Chequer = new Material("Chequer", Rgba.White, TextureGenerator.Checker(64, 8, Rgba.White, Rgba.FromHex("#111111"))) { CastsShadows = false };
        Pole = new Material("Pole", Rgba.White, TextureGenerator.Metal(64));
        FlagReached = new Material("Flag reached", Rgba.FromHex("#2ecc40")) { Emission = Rgba.FromHex("#0a3010") };
        FlagWaiting = new Material("Flag waiting", Rgba.FromHex("#e8453c"));
        Bomb = new Material("Bomb", Rgba.FromHex("#26262b")) { Specular = 0.7f, Shininess = 40f };
        Sparkle = new Material("Sparkle", Rgba.FromHex("#fff3a0")) { Unlit = true, CastsShadows = false };

        CoinFrames = LevelMeshes.CoinFrames(16);
    }

    /// <summary>Ground materials in <see cref="LevelNames.GroundTextures"/> order (the second mode's six surface materials).</summary>
    public IReadOnlyList<Material> GroundMaterials { get; }
    /// <summary>Three sets of the six ground textures, set by set (18).</summary>
    public IReadOnlyList<TextureData> EnvironmentTextures { get; }
    /// <summary>The ramp materials, whose texture the second mode swaps (3).</summary>
    public IReadOnlyList<Material> RampMaterials { get; }
    /// <summary>One ramp texture per environment set (3).</summary>
    public IReadOnlyList<TextureData> RampTextures { get; }
    /// <summary>The level skies, by the index level files use (6).</summary>
    public IReadOnlyList<SkyMaterial> Skies { get; }

    public Material Soil { get; }
    public Material Props { get; }
    public Material Coin { get; }
    public Material Chequer { get; }
    public Material Pole { get; }
    public Material FlagReached { get; }
    public Material FlagWaiting { get; }
    public Material Bomb { get; }
    public Material Sparkle { get; }

    /// <summary>The coin turned about its upright axis in even steps; a spinning coin swaps through them.</summary>
    public IReadOnlyList<MeshData> CoinFrames { get; }

    /// <summary>The material a level file names (one of <see cref="LevelNames.Materials"/>).</summary>
    public Material Surface(string name) =>
        _byName.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException($"no level material named \"{name}\"");
}
