/*
 * Checks the player's volume from the slider through the mixer to the stored preference, and back
 * again in a second game. The first test shares one data folder between two rigs, one after the
 * other, so the second can learn the gain only from what the first stored. The last test plants
 * unusable values before loading and reads the gain the mixer starts with.
 */
using Kickstand.Engine.Audio;
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>The VOLUME slider on SETTINGS and the pause card: the player's gain, kept apart from the sound switches.</summary>
public sealed class VolumeSliderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder, removed
    /// again in Dispose.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("kickstand-volume-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    private static string Figure(GameRig rig, string path) =>
        rig.Scene.Find($"{Kickstand.Game.Scenes.GameScene.CanvasName}/{path}/VolumeSlider/VolumeTrack/Figure")!.GetBehaviour<UiText>()!.Text;

    [Fact]
    public void Steps_from_the_keys_keep_the_gain_under_its_own_key_while_the_switches_write_the_master_and_a_new_game_starts_at_it()
    {
        // This rig is disposed at the end of its block, before the next one opens the same folder.
        using (var rig = new GameRig(dataDir: _dataDir))
        {
            rig.Host.RunFrame();
            var mixer = rig.Runtime.Audio();
            rig.Button("MainMenu/setting").SimulateClick();
            rig.Host.RunFrame();
            Assert.Equal("100%", Figure(rig, "Settings/Card"));
            var softer = rig.Button("Settings/Card/VolumeSlider/VolumeSofter");
            var navigator = rig.Runtime.GetService<UiSystem>()!.Navigator;
            // Enter presses the focused button, so the focus has to be on the softer button before
            // the loop.
            navigator.Focus(softer);
            for (int i = 0; i < 3; i++)
            {
                // Press and release each get a frame, so the three rounds count as three presses
                // and not one long hold: 100% goes to 90, 80 and then 70.
                rig.Host.Input.Press(Key.Enter);
                rig.Host.RunFrame();
                rig.Host.Input.Release(Key.Enter);
                rig.Host.RunFrame();
            }
            // Compared to four decimals, because tenths are not exact in floating point.
            Assert.Equal(0.7f, rig.Runtime.Prefs.GetFloat(PrefKeys.Volume), 4);
            Assert.Equal(0.7f, mixer.PlayerGain, 4);
            Assert.Equal("70%", Figure(rig, "Settings/Card"));

            // The switches go on writing the master as 1 or 0 and leave the gain.
            rig.Menu.SoundButtonOff();
            // The master and the player's gain are separate values: muting sets the first to 0 and
            // must not touch the 0.7, or turning the sound on again would lose the player's
            // setting.
            Assert.Equal((0f, 0.7f), (mixer.MasterVolume, mixer.PlayerGain));
            rig.Menu.SoundButtonOn();
            Assert.Equal((1f, 0.7f), (mixer.MasterVolume, mixer.PlayerGain));
            rig.Button("Settings/Card/VolumeSlider/VolumeLouder").SimulateClick();
            Assert.Equal(0.8f, mixer.PlayerGain, 4);
        }
        using (var rig = new GameRig(dataDir: _dataDir, level: 1))
        {
            rig.Host.RunFrame();
            Assert.Equal(0.8f, rig.Runtime.Audio().PlayerGain, 4);
            rig.RunUntilState(GameState.Racing, 6);
            rig.Menu.PausePressed();
            rig.Host.RunFrame();
            // The pause card's slider is the same setting.
            Assert.Equal("80%", Figure(rig, "PausedScreen/Card"));
        }
    }

    /// <summary>
    /// Values outside 0 to 1 are not clamped to the nearer end: -0.5 reads as full volume, not as
    /// silence, and so does NaN.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.5f)]
    [InlineData(3f)]
    public void A_stored_volume_that_is_no_gain_reads_as_full(float stored)
    {
        using var rig = new GameRig(beforeLoad: runtime => runtime.Prefs.SetFloat(PrefKeys.Volume, stored));
        rig.Host.RunFrame();
        Assert.Equal(1f, rig.Runtime.Audio().PlayerGain);
    }
}
