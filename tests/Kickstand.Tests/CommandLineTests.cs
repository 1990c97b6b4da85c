using Kickstand.Engine.Hosting;

namespace Kickstand.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLineOptions.Parse(new[]
        {
            "--data-dir", "d", "--scene", "Game", "--level", "17", "--headless", "--frames", "600",
            "--max-seconds", "12.5", "--input", "ride.txt", "--screenshot", "shot.png", "--summary",
        });
        Assert.Equal("d", o.DataDir);
        Assert.Equal("Game", o.Scene);
        Assert.Equal(17, o.Level);
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal(12.5, o.MaxSeconds);
        Assert.Equal("ride.txt", o.InputFile);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.True(o.Summary);
    }

    [Theory]
    [InlineData("--frames", "0", "whole number above 0")]
    [InlineData("--frames", "ten", "whole number above 0")]
    [InlineData("--level", "-3", "whole number above 0")]
    [InlineData("--max-seconds", "NaN", "seconds above 0")]
    [InlineData("--size", "10x10", "WIDTHxHEIGHT")]
    [InlineData("--teleport", null, "Unknown option")]
    [InlineData("--scene", null, "needs a value")]
    public void A_bad_option_says_what_is_wrong(string option, string? value, string expected)
    {
        var args = value == null ? new[] { option } : new[] { option, value };
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Frame_times_give_mean_and_99th_percentile()
    {
        var t = new FrameTimes();
        for (int i = 1; i <= 100; i++) t.Add(i);
        Assert.Equal(50.5, t.Mean);
        Assert.Equal(99, t.Percentile(99));
    }
}
