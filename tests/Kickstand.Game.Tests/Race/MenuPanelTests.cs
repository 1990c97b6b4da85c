using Kickstand.Engine.Audio;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using Kickstand.Game.Services;
using Kickstand.Game.Tests.Scenes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>The game scene's menus as the player reaches them: real taps through hit testing where it matters.</summary>
public sealed class MenuPanelTests
{
    [Fact]
    public void Main_menu_on_the_mode_select_shows_the_main_menu_alone_over_the_blacked_out_screen_and_it_takes_taps()
    {
        using var rig = new GameRig();
        rig.Host.RunFrame();
        Tap(rig, rig.Button("MainMenu/Play"));
        Assert.True(rig.Menu._ModeSelect!.ActiveSelf);

        Tap(rig, rig.Button("ModeSelect/MainMenuButton"));

        var menu = rig.Menu;
        var canvas = menu.canvas!;
        var shown = Enumerable.Range(0, canvas.ChildCount).Select(canvas.GetChild).Where(c => c.ActiveSelf).Select(c => c.Name).ToList();
        // The overlay is opaque now and stays so, but it is drawn first: everything else is over it.
        Assert.Equal(["Overlay", "MainMenu", "FadePanel"], shown);
        Assert.Same(menu._Overlay!.Object, canvas.GetChild(0));
        Assert.Equal(1f, menu._Overlay.DrawnOpacity, 3);

        // The main menu is what a tap reaches: Play opens the mode select again.
        Tap(rig, rig.Button("MainMenu/Play"));
        Assert.True(menu._ModeSelect.ActiveSelf);
        Assert.False(menu._MainMenu!.ActiveSelf);
    }

    public static TheoryData<int?, int?, float, bool, bool> StoredSwitches => new()
    {
        // Nothing stored yet: the switches show what is heard.
        { null, null, 1f, true, true },
        { null, null, 0f, false, false },
        // As the garage leaves them: music on with sound never set means silence, and shows so.
        { 1, null, 0f, true, false },
        { 0, 1, 1f, false, true },
    };

    [Theory]
    [MemberData(nameof(StoredSwitches))]
    public void The_settings_switches_show_the_stored_state_and_a_press_turns_one_over_in_the_store_and_the_volume(
        int? music, int? sound, float volume, bool musicShown, bool soundShown)
    {
        using var rig = new GameRig();
        var prefs = rig.Runtime.Prefs;
        if (music is int m) prefs.SetInt(PrefKeys.Music, m);
        if (sound is int s) prefs.SetInt(PrefKeys.Sound, s);
        var mixer = rig.Runtime.Audio();
        mixer.MasterVolume = volume;
        rig.Host.RunFrame();
        Tap(rig, rig.Button("MainMenu/setting"));
        Assert.Equal((musicShown, soundShown), (SwitchShowsOn(rig, "Music"), SwitchShowsOn(rig, "Sound")));

        // A tap on the music switch turns it over: the volume, the key and the button shown follow; sound keeps its own.
        int clicks = Clicks(rig);
        Tap(rig, rig.Button($"Settings/Card/MusicSwitch/Music{(musicShown ? "On" : "Off")}"));
        Assert.Equal(!musicShown, SwitchShowsOn(rig, "Music"));
        Assert.Equal(musicShown ? 0 : 1, prefs.GetInt(PrefKeys.Music));
        Assert.Equal(musicShown ? 0f : 1f, mixer.MasterVolume);
        Assert.Equal(soundShown, SwitchShowsOn(rig, "Sound"));
        Assert.Equal(sound, prefs.HasKey(PrefKeys.Sound) ? prefs.GetInt(PrefKeys.Sound) : null);
        Assert.Equal(clicks + 1, Clicks(rig));

        // The sound switch writes its own key; the panel shows the store again when it reopens.
        Tap(rig, rig.Button($"Settings/Card/SoundSwitch/Sound{(soundShown ? "On" : "Off")}"));
        Assert.Equal(soundShown ? 0 : 1, prefs.GetInt(PrefKeys.Sound));
        Assert.Equal(soundShown ? 0f : 1f, mixer.MasterVolume);
        Tap(rig, rig.Button("Settings/Card/settingBack"));
        prefs.SetInt(PrefKeys.Music, 0);
        Tap(rig, rig.Button("MainMenu/setting"));
        Assert.False(SwitchShowsOn(rig, "Music"));
    }

    public static TheoryData<string, string> PageButtons => new()
    {
        { "MainMenu/rate", MenuManager.GamePage },
        { "MainMenu/more", MenuManager.DeveloperPage },
        { "Settings/Card/Ad", MenuManager.OtherGamePage },
        { "Settings/Card/privacypolicy", MenuManager.PrivacyPolicyPage },
    };

    [Theory]
    [MemberData(nameof(PageButtons))]
    public void The_page_buttons_open_their_pages_through_the_address_opener_and_click(string button, string address)
    {
        using var rig = new GameRig();
        var pages = new PageRecorder();
        rig.Runtime.SetService<IPageOpener>(pages);
        rig.Host.RunFrame();
        if (button.StartsWith("Settings/", StringComparison.Ordinal)) Tap(rig, rig.Button("MainMenu/setting"));
        int clicks = Clicks(rig);

        Tap(rig, rig.Button(button));

        Assert.Equal([address], pages.Opened);
        Assert.Equal(clicks + 1, Clicks(rig));
        Assert.StartsWith("https://", address, StringComparison.Ordinal);
    }

    [Fact]
    public void Exit_asks_first_no_returns_to_the_main_menu_and_yes_quits()
    {
        using var rig = new GameRig();
        rig.Host.RunFrame();
        Tap(rig, rig.Button("MainMenu/exit"));
        Assert.True(rig.Menu.canvas!.GetChild(3).ActiveSelf);
        Assert.False(rig.Menu._MainMenu!.ActiveSelf);
        Tap(rig, rig.Button("ExitQuestion/Card/no"));
        Assert.True(rig.Menu._MainMenu.ActiveSelf);
        Assert.False(rig.Runtime.QuitRequested);

        Tap(rig, rig.Button("MainMenu/exit"));
        Tap(rig, rig.Button("ExitQuestion/Card/yes"));
        Assert.True(rig.Runtime.QuitRequested);
    }

    private static bool SwitchShowsOn(GameRig rig, string name)
    {
        var shown = Switch(rig, name);
        Assert.NotEqual(shown.OnState.ActiveInHierarchy, shown.OffState.ActiveInHierarchy);
        return shown.OnState.ActiveInHierarchy;
    }

    private static SoundSwitch Switch(GameRig rig, string name) =>
        rig.Scene.Find($"{Kickstand.Game.Scenes.GameScene.CanvasName}/Settings/Card/{name}Switch")!.GetBehaviour<SoundSwitch>()!;

    private static int Clicks(GameRig rig) => rig.Audio.Plays.Count(p => p.ClipName == rig.Menu._ButtonClip!.Name);

    /// <summary>A finger down on the button's middle and up again, through hit testing.</summary>
    private static void Tap(GameRig rig, UiButton button)
    {
        var centre = button.Object.GetBehaviour<UiRect>()!.CanvasRect(UiCanvas.ReferenceSize).Center;
        rig.Host.Input.PointerDown(0, centre);
        rig.Host.RunFrame();
        rig.Host.Input.PointerUp(0);
        rig.Host.RunFrame();
    }

    private sealed class PageRecorder : IPageOpener
    {
        public List<string> Opened { get; } = new();
        public void Open(string address) => Opened.Add(address);
    }
}
