/*
 * Runs the whole garage scene through GarageRig and checks the manager behind its buttons:
 * browsing and choosing bikes, quality, sound switches, zoom, coins, links and quitting. A test
 * seeds the preferences or swaps services before the scene loads, runs a frame so that the garage
 * has started, then clicks buttons by path or calls the manager directly. Results are read from
 * the labels, the stored keys, the engine's quality level and the volume. Many tests check the
 * stored key separately from what is shown, since browsing changes only the latter.
 */
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Garage;
using Kickstand.Game.Race;
using Kickstand.Game.Services;
using Kickstand.Game.Scenes;

namespace Kickstand.Game.Tests.Garage;

public class GarageManagerTests
{
    [Fact]
    public void A_fresh_store_shows_the_first_bike_normal_quality_both_switches_off_and_no_volume_and_writes_the_defaults()
    {
        using var rig = new GarageRig();
        // Read before the test runs a frame of its own: these two defaults are already stored once
        // the rig is built.
        Assert.Equal(0, rig.Prefs.GetInt(PrefKeys.BikeIndex));
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.Quality));
        rig.Frames(1);

        Assert.Equal(0, rig.ShownBike);
        Assert.Equal(BikeCatalogue.Shipped.Entries[0].DisplayName, rig.Garage.bikeNametxt!.Text);
        Assert.Equal("NORMAL QUALITY", rig.Garage.qualityText!.Text);
        Assert.Equal(GarageManager.EngineLevels[1], rig.EngineLevel);
        // The four flags stand for music on, music off, sound on, sound off; one of each pair is
        // shown.
        Assert.Equal([false, true, false, true], rig.Switches);
        Assert.Equal(0f, rig.MasterVolume);
        // Unlike the bike and the quality, the switches are shown as off without their keys being
        // written.
        Assert.False(rig.Prefs.HasKey(PrefKeys.Music));
        Assert.False(rig.Prefs.HasKey(PrefKeys.Sound));
        Assert.Equal("1000", rig.Garage.coinsText!.Text);
        Assert.Equal("1000", rig.Garage.coinsText1!.Text);
        Assert.Empty(rig.Game.Errors);
    }

    /// <summary>
    /// Music and sound share one volume. In the first row music is on and shows so, yet the volume
    /// is 0 because the missing sound key counts as off and is applied last.
    /// </summary>
    [Theory]
    [InlineData(1, null, new[] { true, false, false, true }, 0f)]   // the sound switch is read last and drives the one volume
    [InlineData(1, 1, new[] { true, false, true, false }, 1f)]
    [InlineData(null, 1, new[] { false, true, true, false }, 1f)]
    [InlineData(0, 0, new[] { false, true, false, true }, 0f)]
    [InlineData(7, 2, new[] { false, true, false, true }, 0f)]     // only 1 means on
    public void The_stored_switches_show_their_buttons_and_set_the_volume_before_the_first_frame(int? music, int? sound, bool[] shown, float volume)
    {
        using var rig = new GarageRig(store: prefs =>
        {
            // A null in the data leaves the key out of the store, which is a different case from a
            // stored 0.
            if (music is int m) prefs.SetInt(PrefKeys.Music, m);
            if (sound is int s) prefs.SetInt(PrefKeys.Sound, s);
        });
        rig.Frames(1);
        Assert.Equal(shown, rig.Switches);
        Assert.Equal(volume, rig.MasterVolume);
    }

    /// <summary>
    /// Each row starts with music on, sound off and therefore volume 0. A button sets the shared
    /// volume whichever pair it belongs to: ONM gives 1 although the sound key stays 0.
    /// </summary>
    [Theory]
    [InlineData("ONM", PrefKeys.Music, 1, 0, 1f)]
    [InlineData("OFFM", PrefKeys.Music, 0, 1, 0f)]
    [InlineData("ONS", PrefKeys.Sound, 1, 2, 1f)]
    [InlineData("OFFS", PrefKeys.Sound, 0, 3, 0f)]
    public void A_switch_button_sets_the_volume_swaps_its_pair_and_stores_its_key(string name, string key, int stored, int nowShown, float volume)
    {
        using var rig = new GarageRig(store: prefs => { prefs.SetInt(PrefKeys.Music, 1); prefs.SetInt(PrefKeys.Sound, 0); });
        rig.Frames(1);
        // Each switch button sends its own name: show the one that sends this name, then press it.
        rig.Garage.OnOFFBtens[Array.IndexOf(GarageUi.SwitchNames, name)]!.SetActive(true);
        rig.Button(ButtonPath(name)).SimulateClick();

        Assert.Equal(stored, rig.Prefs.GetInt(key));
        Assert.Equal(volume, rig.MasterVolume);
        Assert.True(rig.Garage.OnOFFBtens[nowShown]!.ActiveSelf);
        // The pairs are slots 0 and 1, and 2 and 3, so flipping the lowest bit gives the partner:
        // 2 becomes 3 and 3 becomes 2.
        Assert.False(rig.Garage.OnOFFBtens[nowShown ^ 1]!.ActiveSelf);
    }

    private static string ButtonPath(string name) => GarageUi.AllUiName + "/Settings/" + name;

    private static bool NoteShown(GarageRig rig) => rig.Canvas.Find(GarageUi.AllUiName + "/SoundOffNote")!.ActiveSelf;

    [Fact]
    public void A_fresh_garage_says_the_sound_is_off_until_a_switch_is_used_and_then_never_again()
    {
        // Both garages below use this one data folder, so the second sees what the first has
        // saved. The first must be disposed before the second opens it.
        var folder = Path.Combine(Path.GetTempPath(), $"kickstand-note-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            using (var rig = new GarageRig(dataDir: folder))
            {
                rig.Frames(2);
                Assert.True(NoteShown(rig));
                Assert.Equal(SoundOffNote.Text, rig.Canvas.Find(GarageUi.AllUiName + "/SoundOffNote")!.GetBehaviour<Kickstand.Engine.Ui.UiText>()!.Text);
                rig.Button(ButtonPath("ONS")).SimulateClick();
                rig.Frames(1);
                Assert.False(NoteShown(rig));
                // Off again: the player knows where the switch is now.
                rig.Garage.OnOFFBtens[2]!.SetActive(true);
                rig.Button(ButtonPath("OFFS")).SimulateClick();
                rig.Frames(1);
                Assert.Equal(0f, rig.MasterVolume);
                Assert.False(NoteShown(rig));
                Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.SoundSwitchUsed));
                // Writes the used flag to the folder, where the second garage reads it.
                rig.Prefs.Save();
            }
            using (var again = new GarageRig(dataDir: folder))
            {
                again.Frames(2);
                Assert.Equal(0f, again.MasterVolume);
                // The volume is 0 here, just as in a fresh garage, so it is the stored flag and
                // not the silence that keeps the note away.
                Assert.False(NoteShown(again));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The shipped catalogue has four bikes: Next from 3 wraps to 0 and Previous from 0 wraps to 3.
    /// Adding a bike changes these rows.
    /// </summary>
    [Theory]
    [InlineData(0, "Next", 1)]
    [InlineData(3, "Next", 0)]
    [InlineData(0, "Previous", 3)]
    [InlineData(2, "Previous", 1)]
    public void The_arrows_wrap_around_the_catalogue_without_storing_anything(int stored, string arrow, int shown)
    {
        using var rig = new GarageRig(store: prefs => prefs.SetInt(PrefKeys.BikeIndex, stored));
        rig.Frames(1);
        Assert.Equal(stored, rig.ShownBike);
        rig.Button(GarageUi.AllUiName + "/" + arrow).SimulateClick();
        // No frame runs between the click and this check: the arrow must change the bike at once.
        Assert.Equal(shown, rig.ShownBike);
        Assert.Equal(BikeCatalogue.Shipped.Entries[shown].DisplayName, rig.Garage.bikeNametxt!.Text);
        Assert.Equal(stored, rig.Prefs.GetInt(PrefKeys.BikeIndex));
    }

    [Fact]
    public void With_a_one_bike_catalogue_both_arrows_keep_the_only_bike()
    {
        // A catalogue of one is the edge of the wrap-around: both the next and the previous index
        // must come out as 0. It is registered before loading, so the garage builds its showroom
        // from it.
        var only = new Bike { bikesStructs = [new bikesProperties { bikeName = "SOLO", bikeBody = ShowroomModels.Create(BikeCatalogue.Shipped.Entries[2].Tuning) }] };
        using var rig = new GarageRig(beforeLoad: runtime => runtime.Resources.Register(Bike.ResourcePath, only));
        rig.Frames(1);
        rig.Garage.Next();
        Assert.Equal(0, rig.ShownBike);
        rig.Garage.Previous();
        Assert.Equal(0, rig.ShownBike);
        Assert.Equal("SOLO", rig.Garage.bikeNametxt!.Text);
    }

    [Fact]
    public void The_showroom_copies_stand_on_the_turntable_and_turn_with_it()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        var turntable = rig.Scene.Find("Showroom/" + GarageScene.TurntableName)!;
        Assert.Equal(BikeCatalogue.Shipped.Count, rig.Garage.CreatedBikes.Count);
        Assert.All(rig.Garage.CreatedBikes, copy => Assert.Same(turntable, copy.Parent));
        var before = rig.Garage.CreatedBikes[0].Rotation;
        // The copies are children of the turntable, so its turning during these frames must show
        // in their own rotation.
        rig.Frames(60);
        Assert.NotEqual(before, rig.Garage.CreatedBikes[0].Rotation);
        // A showroom copy carries no bodies and no controller: it only stands and turns.
        Assert.Null(rig.Garage.CreatedBikes[0].GetBehaviourInChildren<Kickstand.Engine.Physics.RigidBody>(includeInactive: true));
    }

    [Fact]
    public void Back_after_browsing_shows_the_stored_bike_again_and_Select_stores_the_new_one_and_leaves_for_the_game()
    {
        using var rig = new GarageRig(store: prefs => prefs.SetInt(PrefKeys.BikeIndex, 2));
        rig.Frames(1);
        // From stored bike 2, two steps forward go to 3 and wrap to 0, while the key stays at 2.
        rig.Garage.Next();
        rig.Garage.Next();
        Assert.Equal(0, rig.ShownBike);
        rig.Button(GarageUi.AllUiName + "/Back").SimulateClick();
        // Back is given a frame to take effect; the garage is still the scene, showing the stored
        // bike again.
        rig.Frames(1);
        Assert.Equal(GarageScene.Name, rig.Scene.Name);
        Assert.Equal(2, rig.ShownBike);
        Assert.Equal(2, rig.Prefs.GetInt(PrefKeys.BikeIndex));

        rig.Garage.Previous();
        rig.Button(GarageUi.AllUiName + "/Select").SimulateClick();
        // Checked before the next frame: the choice is stored in the click itself, ahead of the
        // scene change, so the game scene can read it.
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.BikeIndex));
        rig.Frames(1);
        Assert.Equal(GameScene.Name, rig.Scene.Name);
        Assert.Equal(GarageManager.GameBuildIndex, rig.Scene.BuildIndex);
    }

    /// <summary>
    /// 4 is the first index past the four shipped bikes, so together with -1 it tests both edges of
    /// the range.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_stored_bike_outside_the_catalogue_shows_the_first_bike_and_stays_stored_until_the_player_selects(int stored)
    {
        using var rig = new GarageRig(store: prefs => prefs.SetInt(PrefKeys.BikeIndex, stored));
        rig.Frames(2);
        Assert.Equal(0, rig.ShownBike);
        Assert.Equal(stored, rig.Prefs.GetInt(PrefKeys.BikeIndex));
        Assert.Empty(rig.Game.Errors);
        // Browsing goes on from the bike that is shown, 0, and not from the stored number, so one
        // step and Select store 1.
        rig.Garage.Next();
        rig.Garage.Select();
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.BikeIndex));
    }

    [Theory]
    [InlineData(0, "LOW QUALITY")]
    [InlineData(1, "NORMAL QUALITY")]
    [InlineData(2, "HIGH QUALITY")]
    public void Each_quality_setting_shows_its_label_and_applies_its_own_engine_level(int setting, string label)
    {
        using var rig = new GarageRig(store: prefs => prefs.SetInt(PrefKeys.Quality, setting));
        rig.Frames(1);
        Assert.Equal(label, rig.Garage.qualityText!.Text);
        // The setting is an index into EngineLevels and not itself an engine level, hence the
        // lookup.
        Assert.Equal(GarageManager.EngineLevels[setting], rig.EngineLevel);
    }

    [Fact]
    public void The_three_settings_use_three_engine_levels_that_differ_in_what_they_draw()
    {
        // The low, normal and high settings turned into the engine's quality records, in that
        // order.
        var levels = GarageManager.EngineLevels.Select(i => Kickstand.Engine.Rendering.QualityLevels.All[i]).ToArray();
        Assert.Equal(3, levels.Distinct().Count());
        // Low differs from normal by a smaller render scale and no shadows; high differs from
        // normal by a larger shadow map and antialiasing.
        Assert.True(levels[0].RenderScale < levels[1].RenderScale && !levels[0].Shadows && levels[1].Shadows);
        Assert.True(levels[2].ShadowMapSize > levels[1].ShadowMapSize && levels[2].Antialiasing && !levels[1].Antialiasing);
    }

    [Fact]
    public void The_stepper_walks_between_low_and_high_and_stops_at_both_ends()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        var settings = new List<int>();
        var labels = new List<string>();
        void Press(string name)
        {
            rig.Button(GarageUi.AllUiName + "/Settings/" + name).SimulateClick();
            // The key and the label are read only after a frame has run, so that the label can
            // follow the new setting.
            rig.Frames(1);
            settings.Add(rig.Prefs.GetInt(PrefKeys.Quality));
            labels.Add(rig.Garage.qualityText!.Text);
        }
        Press("Higher");
        Press("Higher");
        Press("Lower");
        Press("Lower");
        Press("Lower");
        Press("Higher");
        // From the default 1: up to 2, held at 2, down to 1, down to 0, held at 0, and up to 1
        // again. The repeated values are the two ends.
        Assert.Equal([2, 2, 1, 0, 0, 1], settings);
        Assert.Equal(["HIGH QUALITY", "HIGH QUALITY", "NORMAL QUALITY", "LOW QUALITY", "LOW QUALITY", "NORMAL QUALITY"], labels);
    }

    /// <summary>
    /// An unknown setting is labelled as normal and stepped from as if it were 1: Higher gives 2
    /// and Lower gives 0, even from -4, where plain arithmetic would give -3 and -5.
    /// </summary>
    [Theory]
    [InlineData(9, "Higher", 2)]
    [InlineData(9, "Lower", 0)]
    [InlineData(-4, "Higher", 2)]
    [InlineData(-4, "Lower", 0)]
    public void A_stored_quality_outside_the_settings_is_left_alone_and_the_stepper_still_answers(int stored, string press, int after)
    {
        using var rig = new GarageRig(store: prefs => prefs.SetInt(PrefKeys.Quality, stored));
        int engineBefore = new Kickstand.Engine.Rendering.RenderQuality().Level;
        // Several frames, since the garage applies the quality again and again and must not
        // correct the stored value on any of them.
        rig.Frames(3);
        Assert.Equal(stored, rig.Prefs.GetInt(PrefKeys.Quality));
        Assert.Equal("NORMAL QUALITY", rig.Garage.qualityText!.Text);
        Assert.Empty(rig.Game.Errors);

        rig.Button(GarageUi.AllUiName + "/Settings/" + press).SimulateClick();
        rig.Frames(1);
        Assert.Equal(after, rig.Prefs.GetInt(PrefKeys.Quality));
        Assert.Equal(GarageManager.EngineLevels[after], rig.EngineLevel);
        Assert.NotEqual(-1, engineBefore);
    }

    [Fact]
    public void Test_and_Test1_apply_their_levels_until_the_next_frame_puts_the_setting_back()
    {
        using var rig = new GarageRig(store: prefs => prefs.SetInt(PrefKeys.Quality, 0));
        rig.Frames(1);
        rig.Garage.Test();
        Assert.Equal(GarageManager.TestLevel, rig.EngineLevel);
        // The garage applies the stored setting on every frame, so a level set by hand lasts only
        // until the next one.
        rig.Frames(1);
        Assert.Equal(GarageManager.EngineLevels[0], rig.EngineLevel);
        rig.Garage.Test1();
        Assert.Equal(GarageManager.Test1Level, rig.EngineLevel);
    }

    [Fact]
    public void Zooming_in_takes_three_seconds_to_thirty_degrees_and_then_offers_the_way_back_out()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        Assert.Equal(60f, rig.Camera.FieldOfView);
        rig.Button(GarageUi.AllUiName + "/ZoomIn").SimulateClick();
        Assert.False(rig.Garage.AllUi!.ActiveSelf);
        Assert.False(rig.Garage.zoombuttonoff!.ActiveSelf);

        // From 60 to 30 degrees in three seconds is 10 degrees a second, so after 2.9 seconds the
        // angle is near 31 and the way out is not offered yet.
        rig.Seconds(2.9);
        Assert.InRange(rig.Camera.FieldOfView, 30.5f, 32f);
        Assert.False(rig.Garage.zoombuttonoff.ActiveSelf);
        rig.Seconds(0.2);
        // The angle moves in steps of 10/60 degree a frame and stops on the first frame at or past
        // 30, so it may end up to one step below; 1e-3 allows for float rounding.
        Assert.InRange(rig.Camera.FieldOfView, 30f - 10f / 60f - 1e-3f, 30f);
        Assert.True(rig.Garage.zoombuttonoff.ActiveSelf);
        Assert.False(rig.Garage.ZoomingIn);
        // The small overshoot is kept and not pulled back to 30, so the angle has to stay exactly
        // equal from here on.
        float settled = rig.Camera.FieldOfView;
        rig.Seconds(1);
        Assert.Equal(settled, rig.Camera.FieldOfView);

        rig.Button("ZoomOut").SimulateClick();
        Assert.True(rig.Garage.AllUi.ActiveSelf);
        Assert.False(rig.Garage.zoombuttonoff.ActiveSelf);
        // The controls return at once, but the zoom-in button stays hidden until the camera is all
        // the way out, 3 seconds later.
        Assert.False(rig.Garage.zoonbuttonOn!.ActiveSelf);
        rig.Seconds(3.1);
        // The same one-step overshoot as on the way in, this time above 60.
        Assert.InRange(rig.Camera.FieldOfView, 60f, 60f + 10f / 60f + 1e-3f);
        Assert.True(rig.Garage.zoonbuttonOn.ActiveSelf);
    }

    [Fact]
    public void The_swipe_plays_twice_a_tenth_and_four_tenths_of_a_second_after_an_arrow()
    {
        using var rig = new GarageRig(store: prefs => prefs.SetInt(PrefKeys.Sound, 1));
        rig.Frames(1);
        double at = rig.Runtime.Clock.Time;
        rig.Button(GarageUi.AllUiName + "/Next").SimulateClick();
        rig.Seconds(1);
        // Times are taken from the moment of the click, and other sounds are filtered out by the
        // clip's name.
        var swipes = rig.Game.Audio.Plays.Where(p => p.OneShot && p.ClipName == rig.Garage.swipClip!.Name).Select(p => p.Time - at).ToArray();
        Assert.Equal(2, swipes.Length);
        // The window runs from just before the delay to about two frames after it, because a sound
        // can only start on a frame.
        Assert.InRange(swipes[0], 0.09, 0.13);
        Assert.InRange(swipes[1], 0.39, 0.43);
    }

    [Fact]
    public void The_balance_labels_follow_the_stored_coins()
    {
        using var rig = new GarageRig(store: prefs => prefs.SetInt(PrefKeys.Coins, 250));
        rig.Frames(1);
        Assert.Equal("250", rig.Garage.coinsText!.Text);
        // Written straight to the store, past the coins manager: the labels must pick it up from
        // there within a frame, and print it without a thousands separator.
        rig.Prefs.SetInt(PrefKeys.Coins, 12345);
        rig.Frames(1);
        Assert.Equal("12345", rig.Garage.coinsText.Text);
        Assert.Equal("12345", rig.Garage.coinsText1!.Text);
    }

    [Fact]
    public void The_garage_runs_at_normal_speed_even_when_a_paused_race_left_time_stopped()
    {
        // Stops the clock before the garage loads, as a paused race would leave it. The garage has
        // to restart it, or the zoom and the turntable would stand still.
        using var rig = new GarageRig(beforeLoad: runtime => runtime.Clock.TimeScale = 0f);
        rig.Frames(1);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// Takes the place of the service that opens pages, so that a click leaves an address in the
    /// list and opens nothing.
    /// </summary>
    private sealed class RecordingOpener : IPageOpener
    {
        public List<string> Opened { get; } = new();
        public void Open(string address) => Opened.Add(address);
    }

    [Theory]
    [InlineData("rate", MenuManager.GamePage)]
    [InlineData("more", MenuManager.DeveloperPage)]
    [InlineData("Ad", MenuManager.OtherGamePage)]
    [InlineData("privacypolicy", MenuManager.PrivacyPolicyPage)]
    public void The_store_and_privacy_buttons_open_their_pages(string name, string address)
    {
        var opener = new RecordingOpener();
        using var rig = new GarageRig(beforeLoad: runtime => runtime.SetService<IPageOpener>(opener));
        rig.Frames(1);
        rig.Button(GarageUi.AllUiName + "/" + name).SimulateClick();
        // Compares the whole list, so a button that opened its page twice, or a second page too,
        // would fail.
        Assert.Equal([address], opener.Opened);
    }

    [Fact]
    public void Quitting_asks_first_and_only_yes_quits()
    {
        using var rig = new GarageRig();
        rig.Frames(1);
        var panel = rig.Canvas.Find(GarageUi.QuitPanelName)!;
        Assert.False(panel.ActiveSelf);
        rig.Button(GarageUi.AllUiName + "/Quit").SimulateClick();
        Assert.True(panel.ActiveSelf);
        rig.Button(GarageUi.QuitPanelName + "/Card/no").SimulateClick();
        Assert.False(panel.ActiveSelf);
        Assert.False(rig.Runtime.QuitRequested);

        // Neither an unknown name nor the wrong case may quit: names are matched exactly, and only
        // "yes" in lower case counts.
        rig.Garage.ButtonUi("nothing");
        rig.Garage.ButtonUi("YES");
        Assert.False(rig.Runtime.QuitRequested);
        // "no" has hidden the panel, so the question is brought up again before it is answered
        // with yes.
        rig.Button(GarageUi.AllUiName + "/Quit").SimulateClick();
        rig.Button(GarageUi.QuitPanelName + "/Card/yes").SimulateClick();
        Assert.True(rig.Runtime.QuitRequested);
    }
}
