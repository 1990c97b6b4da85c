using Kickstand.Engine.Core;

namespace Kickstand.Game.Race;

/// <summary>
/// What happens in a race, told to whoever follows it (the replay recorder, the split times)
/// without the race or the bike knowing who listens. One per runtime, so a listener installed
/// once hears every game scene the runtime loads.
/// </summary>
public sealed class RaceEvents
{
    public static RaceEvents Of(Runtime runtime)
    {
        if (runtime.GetService<RaceEvents>() is { } events) return events;
        events = new RaceEvents();
        runtime.SetService(events);
        return events;
    }

    /// <summary>A level load begins, before its first wait: the level number it loads.</summary>
    public event Action<MenuManager, int>? LevelLoadStarted;

    /// <summary>The pause was pressed: by the pause key inside the race's update (true), or by a button before it.</summary>
    public event Action<bool>? PauseToggled;

    /// <summary>The bike entered a checkpoint: its name and the race timer then.</summary>
    public event Action<string, float>? CheckpointPassed;

    /// <summary>The run on screen reached its result: <see cref="RaceState.Won"/> or <see cref="RaceState.Crashed"/>.</summary>
    public event Action<RaceState>? RunEnded;

    internal void OnLevelLoadStarted(MenuManager menu, int level) => LevelLoadStarted?.Invoke(menu, level);
    internal void OnPauseToggled(bool byKey) => PauseToggled?.Invoke(byKey);
    internal void OnCheckpointPassed(string name, float timer) => CheckpointPassed?.Invoke(name, timer);
    internal void OnRunEnded(RaceState result) => RunEnded?.Invoke(result);
}
