using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Content.Showroom;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Course;

namespace Kickstand.Game.Content;

/// <summary>
/// What the scenes share for the life of the game: the level art (whose materials the second
/// mode re-textures), the sound catalogue and the small templates the game scene hands out.
/// The art may still be in the making on a worker thread (<see cref="MakeInBackground"/>): the first
/// use waits for it.
/// </summary>
public sealed class GameContent
{
    public const string CoinSparkleName = "CoinSparkle";

    private readonly Task<LevelArt> _art;

    public GameContent(LevelArt art, GameSounds sounds) : this(Task.FromResult(art), sounds, Task.CompletedTask) { }

    private GameContent(Task<LevelArt> art, GameSounds sounds, Task workers)
    {
        _art = art;
        Prepared = workers;
        Sounds = sounds;
        var sparkle = LevelMeshes.Sparkle();
        CoinSparkle = new Template(CoinSparkleName, root =>
        {
            MeshRenderer.Attach(root, sparkle, Art.Sparkle);
            root.AddBehaviour<SparkleBurst>();
        });
    }

    /// <summary>
    /// Starts making the level art's textures and meshes on a worker, and every sound in the catalogue
    /// on another, so the screens that need them find them made.
    /// </summary>
    public static GameContent MakeInBackground()
    {
        var sounds = new GameSounds();
        Task soundsMade = sounds.PrepareAllInBackground();
        Task showroomMade = Task.Run(ShowroomSet.Prepare);
        Task<LevelArt> art = Task.Run(() => new LevelArt());
        return new GameContent(art, sounds, Task.WhenAll(soundsMade, showroomMade, art));
    }

    /// <summary>
    /// For a playback nobody watches or hears (a run being verified): only the level art, which the
    /// level build reads; each clip is made if something asks for it, and the showroom not at all.
    /// </summary>
    public static GameContent MakeForPlayback()
    {
        Task<LevelArt> art = Task.Run(() => new LevelArt());
        return new GameContent(art, new GameSounds(), art);
    }

    /// <summary>Done once every worker started by <see cref="MakeInBackground"/> has finished.</summary>
    public Task Prepared { get; }

    public LevelArt Art => _art.GetAwaiter().GetResult();
    public GameSounds Sounds { get; }

    /// <summary>The coin pickup effect, copied under each coin the rider takes.</summary>
    public Template CoinSparkle { get; }

    private (MeshData Stands, MeshData Lamps)? _parkDecor;

    /// <summary>The second mode's grandstands and floodlights, built on first use.</summary>
    public (MeshData Stands, MeshData Lamps) ParkDecor => _parkDecor ??= (StuntParkDecor.Stands(), StuntParkDecor.Lamps());

    public Material DecorMaterial { get; } = new("Decor", Rgba.White) { Specular = 0.2f };
    public Material LampMaterial { get; } = new("Floodlight", Rgba.FromHex("#fff6d0")) { Emission = Rgba.FromHex("#fff0b0"), Unlit = true };
}
