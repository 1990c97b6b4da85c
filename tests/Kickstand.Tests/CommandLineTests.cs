using Kickstand.Engine.Hosting;
using Kickstand.Engine.Input;
using Kickstand.Game;
using Kickstand.Game.Tools;

namespace Kickstand.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLineOptions.Parse(new[]
        {
            "--data-dir", "d", "--scene", "Game", "--level", "17", "--frames", "600",
            "--max-seconds", "12.5", "--input", "ride.txt", "--screenshot", "shot.png", "--summary",
            "--quality", "3", "--size", "800x600", "--autopilot", "--verbose",
            "--level-file", "mine/Level7.json", "--check-levels", "--bike", "3", "--until-result",
        });
        Assert.Equal("d", o.DataDir);
        Assert.Equal("Game", o.Scene);
        Assert.Equal(17, o.Level);
        Assert.True(CommandLineOptions.Parse(["--headless"]).Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal(12.5, o.MaxSeconds);
        Assert.Equal("ride.txt", o.InputFile);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.True(o.Summary);
        Assert.Equal(3, o.Quality);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Autopilot);
        Assert.True(o.Verbose);
        Assert.Equal("mine/Level7.json", o.LevelFile);
        Assert.True(o.CheckLevels);
        Assert.Equal(3, o.Bike);
        Assert.True(o.UntilResult);
        Assert.Equal(new LaunchOptions("Game", 17, Autopilot: true, OpensPages: true, LevelFile: (7, "mine/Level7.json"), Bike: 3, UntilResult: true, ScriptedInput: true),
            o.ToLaunchOptions((7, "mine/Level7.json")));
    }

    [Fact]
    public void The_human_rider_is_read_for_one_run_and_for_the_level_check()
    {
        var one = CommandLineOptions.Parse(["--headless", "--rider", "human:sloppy", "--seed", "7", "--level", "3"]);
        Assert.Equal((HumanProfile.Sloppy, 7), one.ToLaunchOptions().Human);
        Assert.False(one.Autopilot);
        Assert.Equal((HumanProfile.Mild, 1), CommandLineOptions.Parse(["--rider", "human:mild"]).ToLaunchOptions().Human);
        var check = CommandLineOptions.Parse(["--check-levels", "--human", "typical", "--seeds", "4", "--seed-base", "20"]);
        Assert.Equal((HumanProfile.Typical, 4, 20), (check.Human, check.Seeds, check.SeedBase));
        Assert.Equal((10, 1), (CommandLineOptions.Parse(["--check-levels", "--human", "mild"]).Seeds, CommandLineOptions.Parse(["--check-levels", "--human", "mild"]).SeedBase));
        // One rider at a time: the autopilot as itself, or a person.
        Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(["--rider", "human:mild", "--autopilot"]));
        Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(["--rider", "human:mild", "--check-levels"]));
        Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(["--replay", "run.replay", "--rider", "human:mild"]));
    }

    [Theory]
    [InlineData("3", new[] { 3 })]
    [InlineData("3,16-18", new[] { 3, 16, 17, 18 })]
    [InlineData("5-5,2", new[] { 2, 5 })]
    public void The_level_check_takes_a_list_of_levels_and_a_cap_on_its_rides(string list, int[] expected)
    {
        var o = CommandLineOptions.Parse(["--check-levels", "--levels", list, "--jobs", "5"]);
        Assert.Equal(expected, o.Levels!.Order());
        Assert.Equal(5, o.Jobs);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("7-3")]
    [InlineData("1,,2")]
    [InlineData("1-2-3")]
    [InlineData("-4")]
    [InlineData("1-99999")]
    public void A_bad_list_of_levels_is_refused(string list)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(["--check-levels", "--levels", list]));
        Assert.Contains("--levels takes level numbers", e.Message);
    }

    [Fact]
    public void The_host_gets_its_settings_and_the_game_its_start()
    {
        var o = CommandLineOptions.Parse(new[] { "--size", "800x600", "--quality", "2", "--frames", "90", "--screenshot", "s.png", "--level", "4", "--autopilot" });
        var script = new ScriptedInput();
        var host = o.ToHostSettings(script, defaultSeconds: 120);
        // The whole value is compared, so settings not named here must keep their defaults.
        // MaxSeconds is among them: the 120 default seconds must not reach this run, which has a
        // window and its own frame limit.
        Assert.Equal(new HostSettings { Width = 800, Height = 600, Quality = 2, MaxFrames = 90, Input = script, ScreenshotPath = "s.png" }, host);
        Assert.Equal(new LaunchOptions(Level: 4, Autopilot: true, OpensPages: true), o.ToLaunchOptions());

        // Headless with no limit of its own runs the default seconds, and opens no browser.
        var headless = CommandLineOptions.Parse(new[] { "--headless" });
        Assert.Equal(120, headless.ToHostSettings(null, defaultSeconds: 120).MaxSeconds);
        Assert.Equal((HostSettings.DefaultWidth, HostSettings.DefaultHeight), (headless.ToHostSettings(null).Width, headless.ToHostSettings(null).Height));
        Assert.False(headless.ToLaunchOptions().OpensPages);
    }

    /// <summary>Each option the usage line names is accepted and described in docs/options.md.</summary>
    [Fact]
    public void Every_option_in_the_usage_line_is_accepted_and_in_the_options_doc()
    {
        string doc = File.ReadAllText(Path.Combine(RepositoryRoot.Path, "docs", "options.md"));
        var named = System.Text.RegularExpressions.Regex.Matches(CommandLineOptions.Usage, @"\[(--[a-z-]+)( [A-Za-z]+)?\]")
            .Select(m => (Option: m.Groups[1].Value, Value: m.Groups[2].Value.Trim()))
            .ToList();
        Assert.True(named.Count >= 14, $"the usage line names only {named.Count} options");
        // The human rider's seeds only go with the human rider.
        var companions = new Dictionary<string, string[]>
        {
            ["--seed"] = ["--rider", "human:mild"],
            ["--human"] = ["--check-levels"],
            ["--seeds"] = ["--check-levels", "--human", "typical"],
            ["--seed-base"] = ["--check-levels", "--human", "typical"],
            ["--sweep-timing"] = ["--check-levels"],
            ["--cruise"] = ["--autopilot"],
            ["--star-targets"] = ["--check-levels"],
            ["--jobs"] = ["--check-levels"],
            ["--levels"] = ["--check-levels"],
        };
        foreach (var (option, value) in named)
        {
            string? sample = value switch { "" => null, "N" or "Q" or "S" or "B" => "2", "WxH" => "640x480", "URL" => "http://127.0.0.1/ads.json", "PROFILE" => "sloppy", "DIR" => "levels", "LIST" => "3,16-30", _ => "x" };
            string[] with = companions.GetValueOrDefault(option, []);
            CommandLineOptions.Parse([.. with, .. sample == null ? [option] : new[] { option, sample }]);
            Assert.Contains("`" + option, doc);
        }
    }

    [Theory]
    [InlineData("--frames", "0", "whole number above 0")]
    [InlineData("--frames", "ten", "whole number above 0")]
    [InlineData("--level", "-3", "whole number above 0")]
    [InlineData("--max-seconds", "NaN", "seconds above 0")]
    [InlineData("--quality", "9", "quality level from 0 to 5")]
    [InlineData("--quality", "-1", "quality level from 0 to 5")]
    [InlineData("--quality", "Ultra", "(Fastest, Fast, Simple, Good, Beautiful, Fantastic) by number or name")]
    [InlineData("--quality", "Good3", "quality level from 0 to 5")]
    [InlineData("--size", "10x10", "WIDTHxHEIGHT")]
    [InlineData("--size", "100000x100000", "WIDTHxHEIGHT")]
    [InlineData("--size", "-800x600", "WIDTHxHEIGHT")]
    [InlineData("--teleport", null, "Unknown option")]
    [InlineData("--record", "ride.rec", "Unknown option")]
    [InlineData("--replay", null, "needs a value")]
    [InlineData("--scene", null, "needs a value")]
    [InlineData("--bike", "4", "bike number from 0 to 3")]
    [InlineData("--bike", "-1", "whole number of 0 or more")]
    [InlineData("--level-file", null, "needs a value")]
    [InlineData("--rider", "typical", "one of human:mild, human:typical, human:sloppy")]
    [InlineData("--rider", "human:Typical", "one of human:mild")]
    [InlineData("--human", "human:typical", "one of mild, typical, sloppy")]
    [InlineData("--seed", "-2", "whole number of 0 or more")]
    [InlineData("--seed", "5", "--seed goes with --rider")]
    [InlineData("--seeds", "0", "whole number above 0")]
    [InlineData("--seeds", "10", "go with --check-levels --human")]
    [InlineData("--human", "mild", "--human goes with --check-levels")]
    [InlineData("--sweep-timing", null, "--sweep-timing rides one --level headless")]
    [InlineData("--cruise", "0.5", "speed from 1 to 40")]
    [InlineData("--cruise", "NaN", "speed from 1 to 40")]
    [InlineData("--cruise", "15", "--cruise sets the speed of --autopilot")]
    [InlineData("--star-targets", "levels", "--star-targets goes with --check-levels")]
    [InlineData("--jobs", "0", "whole number above 0")]
    [InlineData("--jobs", "5", "--jobs sets how many rides --check-levels runs")]
    [InlineData("--levels", "3", "--levels picks the levels --check-levels rides")]
    [InlineData("--server", "ftp://boards.example.org/", "only http and https are used")]
    [InlineData("--server", "https://me:secret@boards.example.org/", "user name or password")]
    [InlineData("--server", "boards.example.org", "not an address")]
    public void A_bad_option_says_what_is_wrong(string option, string? value, string expected)
    {
        var args = value == null ? new[] { option } : new[] { option, value };
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The message must come without run.replay existing, since the test never creates it: the
    /// clash is found from the arguments alone.
    /// </summary>
    [Theory]
    [InlineData("--level", "3")]
    [InlineData("--autopilot", null)]
    [InlineData("--input", "keys.txt")]
    public void A_replay_brings_its_own_level_and_controls_so_these_are_refused_beside_it(string option, string? value)
    {
        string[] args = value == null ? ["--replay", "run.replay", option] : ["--replay", "run.replay", option, value];
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(args));
        Assert.Contains("--replay plays a recorded run as it was", e.Message);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--level", "3")]
    [InlineData("--summary")]
    [InlineData("--replay", "other.replay")]
    public void A_verification_takes_the_level_file_alone(params string[] beside)
    {
        Assert.Equal("run.replay", CommandLineOptions.Parse(["--verify-replay", "run.replay", "--level-file", "Level1.json"]).VerifyReplay);
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(["--verify-replay", "run.replay", .. beside]));
        Assert.Contains("--verify-replay FILE goes with --level-file PATH alone", e.Message);
    }

    [Theory]
    [InlineData("--level", "3")]
    [InlineData("--level-file", "Level3.json")]
    [InlineData("--check-levels", null)]
    [InlineData("--autopilot", null)]
    [InlineData("--replay", "run.replay")]
    public void The_editor_opens_one_level_to_change_so_a_ride_beside_it_is_refused(string option, string? value)
    {
        string[] args = value == null ? ["--edit", "mine.json", option] : ["--edit", "mine.json", option, value];
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(args));
        Assert.Contains("--edit opens a level in the editor", e.Message);
    }

    [Fact]
    public void Edit_opens_the_editor_scene_and_no_other()
    {
        var o = CommandLineOptions.Parse(["--edit", "mine.json", "--data-dir", "d"]);
        Assert.Equal(("mine.json", "Editor"), (o.EditFile, o.Scene));
        Assert.Equal("Editor", CommandLineOptions.Parse(["--scene", "Editor", "--edit", "mine.json"]).Scene);
        Assert.Contains("does not go with --scene Garage", Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(["--scene", "Garage", "--edit", "a.json"])).Message);
        Assert.Contains("needs a value", Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(["--edit"])).Message);
    }

    [Theory]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--quality", "2")]
    [InlineData("--frame-log", "frames.txt")]
    public void A_window_option_with_headless_is_refused_rather_than_ignored(string option, string value)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(["--headless", option, value]));
        Assert.Contains("does nothing with --headless", e.Message);
    }

    [Theory]
    [InlineData("--immediate-ui")]
    [InlineData("--time-ui")]
    public void A_window_flag_with_headless_is_refused_and_without_it_reaches_the_window(string flag)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(["--headless", flag]));
        Assert.Contains("does nothing with --headless", e.Message);
        var settings = CommandLineOptions.Parse([flag]).ToHostSettings(null);
        Assert.Equal((flag == "--immediate-ui", flag == "--time-ui"), (settings.ImmediateUi, settings.TimeUi));
    }

    [Fact]
    public void With_headless_the_size_is_the_one_the_ui_is_laid_out_for()
    {
        var o = CommandLineOptions.Parse(["--headless", "--size", "720x1280", "--ui-report", "ui.jsonl"]);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal("ui.jsonl", o.UiReport);
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("Fastest", 0)]
    [InlineData("good", 3)]
    [InlineData("FANTASTIC", 5)]
    [InlineData("5", 5)]
    public void A_quality_level_is_given_by_its_number_or_its_name(string text, int level) =>
        Assert.Equal(level, CommandLineOptions.Parse(["--quality", text]).Quality);

    [Fact]
    public void Frame_times_give_mean_and_99th_percentile()
    {
        var t = new FrameTimes();
        // The times 1 to 100 add up to 5050, so the mean is 50.5. The 99th percentile must be the
        // 99th value in order, one of the recorded times; interpolating between neighbours could
        // give 99.01 and fail.
        for (int i = 1; i <= 100; i++) t.Add(i);
        Assert.Equal(50.5, t.Mean);
        Assert.Equal(99, t.Percentile(99));
    }
}
