using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Game.Content;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;
using Kickstand.Game.Scenes;

namespace Kickstand.Game;

/// <summary>
/// PLAY on a MY LEVELS card: the player level is raced in the game scene as --level-file plays
/// one, under <see cref="LevelNumbers.PlayerLevel"/> with its own records (its best time, its
/// checkpoint pair and best run under its id); it pays no coins and moves no progress.
/// </summary>
public sealed class PlayerLevelPlay(GameContent content) : IRuntimeModule
{
    /// <summary>The file of the player level being played, for its replays' hash; null while none is.</summary>
    public string? LevelPath { get; private set; }

    public void AfterInput(Runtime runtime)
    {
        if (runtime.GetService<EditorSession>() is not { PendingPlay: { } play } session) return;
        if (runtime.Scenes.Active?.Name != EditorScene.Name) return;
        session.PendingPlay = null;
        const int n = LevelNumbers.PlayerLevel;
        // Read again as a ride reads a level file: checked, every default filled in.
        LevelData level;
        try
        {
            level = LevelFile.Load(play.Path) with { Number = n };
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            session.Message = "That level cannot be played: " + e.Message;
            return;
        }
        runtime.GetService<LevelTargets>()?.StandIn(n, level);
        runtime.Resources.Register(LevelNumbers.ResourceName(n),
            () => new LevelBuilder(level, content.Art, content.Sounds, static () => true).CreateTemplate());
        LevelPath = play.Path;
        runtime.Modules.Add(new StartLevelRequest(n, (level.Id!, Math.Clamp(level.Mode ?? 1, 1, LevelNumbers.Modes))));
        runtime.Scenes.Load(GameScene.Name);
    }
}
