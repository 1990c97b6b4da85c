using System.Numerics;
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Faults;

/// <summary>
/// A careless player on every frame: random keys and random buttons over levels and scenes, seeded.
/// After every frame: no exception escaped, time runs whenever no pause screen is up, the loading
/// screen never stays up, and no figure turned into a non-number.
/// KICKSTAND_FUZZ_RUNS sets how many seeded runs (default 60).
/// </summary>
public sealed class InputFuzzTests
{
    private static readonly Key[] RaceKeys = [Key.W, Key.S, Key.A, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Escape, Key.R, Key.Enter];
    private const int FramesPerRun = 900;
    private const int MaxLoadingFrames = 12 * 60;

    private static int Runs =>
        int.TryParse(Environment.GetEnvironmentVariable("KICKSTAND_FUZZ_RUNS"), out int n) && n > 0 ? n : 60;

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        // Spread over a few buckets so a failing seed shows up by itself.
        for (int bucket = 0; bucket < 6; bucket++) seeds.Add(bucket);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_play_never_breaks_the_frame_loop(int bucket)
    {
        for (int seed = bucket; seed < Runs; seed += 6) Play(seed);
    }

    private static void Play(int seed)
    {
        var random = new Random(seed);
        int level = 1 + random.Next(10);
        string first = random.Next(6) == 0 ? GarageScene.Name : GameScene.Name;
        using var rig = new GameRig(firstScene: first, level: first == GameScene.Name ? level : null);
        var exceptions = new List<string>();
        rig.Runtime.ExceptionRaised += (where, what, e) => exceptions.Add($"{where} {what}: {e.GetType().Name}: {e.Message}");
        var input = rig.Host.Input;
        var buttons = new List<UiButton>();
        int loadingFrames = 0;
        string trail = $"seed {seed}, {first}, level {level}";

        for (int frame = 0; frame < FramesPerRun && !rig.Runtime.QuitRequested; frame++)
        {
            string action = Act(rig, random, input, buttons);
            if (action.Length > 0) trail += $" | {frame}:{action}";
            rig.Host.RunFrame();

            Assert.True(exceptions.Count == 0, $"{trail}: {string.Join(" / ", exceptions)}");
            var menu = MenuManager.Instance;
            if (menu == null || menu.IsDestroyed || menu.Scene != rig.Runtime.Scenes.Active) continue;
            var clock = rig.Runtime.Clock;
            bool pauseShown = menu._PausedScreen!.ActiveSelf;
            Assert.True(pauseShown || clock.TimeScale == 1f, $"{trail}: time stands at {clock.TimeScale} with no pause screen");
            Assert.True(float.IsFinite(menu._LevelTimer), $"{trail}: the timer is {menu._LevelTimer}");
            if (Motorcycle_Controller.Instance is { IsDestroyed: false } bike)
                Assert.True(IsFinite(bike.Object.Position), $"{trail}: the bike is at {bike.Object.Position}");
            loadingFrames = menu._LoadScreen!.ActiveSelf ? loadingFrames + 1 : 0;
            Assert.True(loadingFrames < MaxLoadingFrames, $"{trail}: the loading screen stays up");
        }
    }

    /// <summary>One random thing a player might do before a frame; what it was, or "" for nothing.</summary>
    private static string Act(GameRig rig, Random random, ScriptedInput input, List<UiButton> buttons)
    {
        int roll = random.Next(100);
        if (roll < 12)
        {
            var key = RaceKeys[random.Next(RaceKeys.Length)];
            if (random.Next(2) == 0) input.Press(key); else input.Release(key);
            return "";
        }
        if (roll < 14)
        {
            buttons.Clear();
            rig.Runtime.Scenes.Active?.FindBehaviours(buttons);
            buttons.RemoveAll(b => !b.Interactable || !b.Object.ActiveInHierarchy);
            if (buttons.Count == 0) return "";
            var button = buttons[random.Next(buttons.Count)];
            button.SimulateClick();
            return "click " + button.ButtonName;
        }
        if (roll < 15)
        {
            // A quick tap somewhere on the screen: quicker than a frame.
            var at = new Vector2(random.Next(1920), random.Next(1080));
            input.PointerDown(0, at);
            input.PointerUp(0);
        }
        return "";
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
