/*
 * Drives the splash, loading and typewriter screens on a headless host, whose frames are stepped
 * by the test, and checks which scene is active just before and just after each deadline. GameRig
 * supplies the whole game, while TwoSceneRig isolates the typewriter reveal in a list of two
 * scenes. The clock's time scale is varied to tell waits in game time from waits in real time.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;
using Kickstand.Game.Garage;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Tests.Scenes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Garage;

public sealed class StartUpScreenTests
{
    /// <summary>
    /// Length of one host frame in seconds, used to place checks a few frames either side of a
    /// deadline.
    /// </summary>
    private const double Frame = 1.0 / HeadlessHost.DefaultFramesPerSecond;

    [Fact]
    public void Every_scene_switch_by_index_or_name_lands_on_the_scene_the_build_order_puts_there()
    {
        // The behaviours hold scene numbers that mean nothing without this list, so a reordering
        // of the build would silently open the wrong scene; looking each number up by name catches
        // that.
        var names = BuildOrder.Names;
        Assert.Equal(LoadingScene.Name, names[sPLASHTEST.NextBuildIndex]);
        Assert.Equal(LoadingScene.Name, names[TypeWriterEffect.NextBuildIndex]);
        Assert.Equal(GameScene.Name, names[GarageManager.GameBuildIndex]);
        Assert.Equal(GarageScene.Name, names[GarageManager.GarageBuildIndex]);
        Assert.Equal(GarageScene.Name, names[MenuManager.GarageBuildIndex]);
        Assert.Contains(LoadingScene.NextScene, names);
        Assert.Contains(MenuManager.LoadingSceneName, names);
        Assert.Contains(MenuManager.GameSceneName, names);
        Assert.Equal(SplashScene.Name, names[0]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_splash_waits_ten_seconds_of_game_time_with_its_tagline_typing_then_opens_the_loading_screen(float timeScale)
    {
        using var rig = new GameRig(firstScene: SplashScene.Name);
        rig.Runtime.Clock.TimeScale = timeScale;
        // The splash counts game time, so at scale 0.5 its ten seconds take twenty on the host.
        double realSeconds = sPLASHTEST.Seconds / timeScale;

        rig.Host.RunSeconds(realSeconds * 0.3);
        var tagline = rig.Scene.Find(SplashScene.CanvasName + "/Backdrop/Tagline")!.GetBehaviour<UiText>()!;
        // At 30% of the wait the tagline must be partly typed: at least one character, but not the
        // last.
        Assert.InRange(tagline.Text.Length, 1, SplashScene.Tagline.Length - 1);
        Assert.StartsWith(tagline.Text, SplashScene.Tagline);

        // The tagline is whole before the splash ends, and its own switch has not cut the splash short.
        rig.Host.RunSeconds(realSeconds * 0.7 - 3 * Frame);
        Assert.Equal(SplashScene.Name, rig.Scene.Name);
        Assert.Equal(SplashScene.Tagline, tagline.Text);

        // The two runs above end three frames before the deadline, so six more pass it by three,
        // leaving room for rounding and for the switch itself.
        rig.Host.RunSeconds(6 * Frame);
        Assert.Equal(LoadingScene.Name, rig.Scene.Name);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Each row is an input and whether it leaves the splash. "Pad." marks a pad button and "+"
    /// joins keys pressed together, so Enter alone moves on while LeftAlt+Enter does not.
    /// </summary>
    public static TheoryData<string, bool> SplashInputs => new()
    {
        { "click", true },
        { "X", true },
        { "Space", true },
        { "Escape", true },
        { "Enter", true },
        { "F11", false },
        { "LeftShift", false },
        { "LeftAlt+Enter", false },
        { "Pad.A", true },
        { "Pad.Start", true },
    };

    [Theory]
    [MemberData(nameof(SplashInputs))]
    public void A_click_or_a_key_on_the_splash_opens_the_loading_screen_at_once_but_the_window_keys_do_not(string input, bool movesOn)
    {
        using var rig = new GameRig(firstScene: SplashScene.Name);
        rig.Host.RunSeconds(1);
        // The range [4..] drops the "Pad." prefix to leave the enum name. Keys of a combination
        // are all pressed before the next frame runs, so the game sees them together.
        if (input == "click") rig.Host.Input.PointerDown(0, new Vector2(900, 500));
        else if (input.StartsWith("Pad.", StringComparison.Ordinal)) rig.Host.Input.Press(Enum.Parse<PadButton>(input[4..]));
        else foreach (var name in input.Split('+')) rig.Host.Input.Press(Enum.Parse<Key>(name));

        rig.Host.RunFrame();
        Assert.Equal(movesOn ? LoadingScene.Name : SplashScene.Name, rig.Scene.Name);
    }

    [Fact]
    public void The_loading_screen_entered_from_a_paused_race_opens_the_garage_after_four_real_seconds()
    {
        using var rig = new GameRig(level: 1);
        rig.RunUntilState(GameState.Racing, 5);
        rig.Menu.PausePressed();
        rig.Host.RunSeconds(1);
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);

        // The pause has left the time scale at 0. One frame performs the switch to the loading
        // scene, and after the next one the scale is back at 1.
        rig.Menu.ButtonFunction("Home");
        rig.Host.RunFrame();
        Assert.Equal(LoadingScene.Name, rig.Scene.Name);
        rig.Host.RunFrame();
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);

        // Even time stood still again does not hold it: the wait is in real seconds.
        rig.Runtime.Clock.TimeScale = 0f;
        // One frame of the loading scene has already run, so this stops three frames short of the
        // wait and the four frames below end one past it.
        rig.Host.RunSeconds(loading.Seconds - 4 * Frame);
        Assert.Equal(LoadingScene.Name, rig.Scene.Name);
        rig.Host.RunSeconds(4 * Frame);
        Assert.Equal(GarageScene.Name, rig.Scene.Name);
    }

    [Fact]
    public void Each_enable_of_the_loading_screen_starts_its_four_seconds_again_at_time_scale_one()
    {
        using var rig = new GameRig(firstScene: LoadingScene.Name);
        var screen = rig.Scene.Find("Loading")!;
        // Three of the four seconds are used up before the restart. If the old count went on, the
        // garage would open about a second after the screen is enabled again, long before the
        // check below.
        rig.Host.RunSeconds(3);
        screen.SetActive(false);
        rig.Runtime.Clock.TimeScale = 0f;
        screen.SetActive(true);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);

        rig.Host.RunSeconds(loading.Seconds - 2 * Frame);
        Assert.Equal(LoadingScene.Name, rig.Scene.Name);
        // Two frames were held back above, so three go one frame beyond the restarted wait.
        rig.Host.RunSeconds(3 * Frame);
        Assert.Equal(GarageScene.Name, rig.Scene.Name);
    }

    [Theory]
    [InlineData("", 0.1f)]
    [InlineData("GO", 0.25f)]
    [InlineData("Forty units of text to reveal, one a step", 0.1f)]
    public void The_reveal_shows_one_more_unit_each_step_and_opens_build_index_one_a_second_after_the_last(string text, float delay)
    {
        using var rig = new TwoSceneRig(text, delay);
        var label = rig.Label;
        // The builder's text stays until the first frame runs, which clears it before any unit is
        // revealed.
        Assert.Equal("before", label.Text);
        rig.Host.RunFrame();
        Assert.Equal("", label.Text);

        // Rounding before the cast keeps a float error in the delay from losing a frame. At 60
        // frames a second, for example, 0.1 s would be 6 frames and 0.25 s would be 15.
        int stepFrames = (int)Math.Round(delay / Frame);
        // An empty text skips the loop, yet still costs one step and the hold: 0.1 + 1 = 1.1 s.
        // "GO" at 0.25 s takes 3 * 0.25 + 1 = 1.75 s.
        for (int i = 1; i <= text.Length; i++)
        {
            rig.Host.RunFrames(stepFrames);
            Assert.Equal(text[..i], label.Text);
        }
        // 40 units at the default delay: 41 steps of 0.1 s and the second's hold, 5.1 s in all.
        double total = TypeWriterEffect.Duration(text.Length, delay);
        Assert.Equal((text.Length + 1) * delay + 1f, total, 4);
        // One frame plus the reveal steps have already run. Taking off two frames rather than one
        // therefore ends this run one frame before the total, and the two frames below end one
        // frame after it.
        rig.Host.RunSeconds(total - (text.Length * stepFrames + 2) * Frame);
        Assert.Equal("First", rig.Runtime.Scenes.Active!.Name);
        rig.Host.RunFrames(2);
        Assert.Equal("Second", rig.Runtime.Scenes.Active!.Name);
    }

    /// <summary>A build list of two scenes: the first holds only a label with the reveal on it.</summary>
    private sealed class TwoSceneRig : IDisposable
    {
        public TwoSceneRig(string text, float delay)
        {
            Runtime = new Runtime(log: new Log { EchoToStandardError = false });
            Host = new HeadlessHost(Runtime);
            // The callback builds the scene when it is loaded, not when it is added, so Label is
            // still null at this point.
            Runtime.Scenes.Add("First", scene =>
            {
                var label = UiBuild.Text(UiBuild.Canvas(scene, "Canvas"), "Line", "before", 40f, Vector2.Zero, Vector2.Zero, new Vector2(800, 60), TextAlign.Center, Engine.Rendering.Rgba.White);
                var typing = label.Object.AddBehaviour<TypeWriterEffect>();
                // The text and delay are set while the scene is being built, before any frame has
                // run the reveal.
                typing.fullText = text;
                typing.delay = delay;
                Label = label;
            });
            // Being added second gives this scene build index 1, the one the reveal opens when it
            // is done.
            Runtime.Scenes.Add("Second", _ => { });
            // Must come after both scenes are added. It runs the first builder at once, so Label
            // is set by the time the constructor returns.
            Runtime.Scenes.LoadNow(0);
        }

        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }
        public UiText Label { get; private set; } = null!;

        public void Dispose() => Runtime.Dispose();
    }
}
