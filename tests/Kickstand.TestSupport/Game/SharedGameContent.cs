using Kickstand.Game.Content;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Content.Sounds;

namespace Kickstand.TestSupport.Game;

/// <summary>
/// The game's sounds and art, made once for all tests: they are the slow part to make, and no test
/// depends on a fresh set. The sounds alone are made without the art for rigs that need only them.
/// </summary>
public static class SharedGameContent
{
    private static readonly Lazy<GameSounds> LazySounds = new(() => new GameSounds());
    private static readonly Lazy<GameContent> LazyContent = new(() => new GameContent(new LevelArt(), Sounds));

    public static GameSounds Sounds => LazySounds.Value;
    public static GameContent Value => LazyContent.Value;
}
