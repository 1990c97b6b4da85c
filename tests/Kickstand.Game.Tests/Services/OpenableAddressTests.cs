/*
 * Pins down which addresses the game will hand to the system's opener: http and https pages, and
 * existing screenshots directly inside the captures folder. OpenableAddress.Check returns the form
 * to open and an empty refusal, or null with a reason, and most tests compare that pair for one
 * address. The constructor builds a real folder tree with one valid photo, because the outcome
 * depends on what is on disk. The last test goes through SystemPageOpener to see how a refusal is
 * logged.
 */
using Kickstand.Engine.Core;
using Kickstand.Game.Services;

namespace Kickstand.Game.Tests.Services;

public sealed class OpenableAddressTests : IDisposable
{
    private const string CaptureName = "screen_4000x2000_2024-03-05_14-07-09.png";
    /// <summary>
    /// Field initializers run before the constructor body, so the root already exists when the
    /// captures path is built from it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("kickstand-open-").FullName;
    private readonly string _captures;

    public OpenableAddressTests()
    {
        _captures = Path.Combine(_root, "Pictures", "Kickstand");
        Directory.CreateDirectory(_captures);
        // The photo has to exist: a well-formed name with no file behind it is refused, as the
        // last entry of NotPhotos shows.
        File.WriteAllBytes(Path.Combine(_captures, CaptureName), [0x89, 0x50, 0x4E, 0x47]);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("https://kickstand.example/privacy", "https://kickstand.example/privacy")]
    [InlineData("http://kickstand.example/store/kickstand", "http://kickstand.example/store/kickstand")]
    [InlineData("https://kickstand.example/a page?x=1", "https://kickstand.example/a%20page?x=1")]
    public void Web_pages_are_opened_in_their_plain_form(string address, string argument)
    {
        // The returned text is the escaped form of the address, not the input itself: the space in
        // "a page" comes back as %20.
        Assert.Equal(argument, OpenableAddress.Check(address, _captures, out string refusal));
        Assert.Equal("", refusal);
    }

    /// <summary>
    /// The cases cover other schemes, a scheme with no host, a host with no scheme, texts that a
    /// program would read as options, and absolute paths outside the captures folder.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://kickstand.example/file")]
    [InlineData("mailto:rider@kickstand.example")]
    [InlineData("https:")]
    [InlineData("kickstand.example/privacy")]
    [InlineData("--help")]
    [InlineData("-n")]
    [InlineData("/etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    public void Anything_but_a_web_page_or_a_photo_of_the_game_is_refused(string address) =>
        AssertRefused(address);

    /// <summary>
    /// The part before the padding is itself 26 characters, so the address exceeds the bound
    /// whatever MaxLength is.
    /// </summary>
    [Fact]
    public void An_address_past_the_length_bound_is_refused() =>
        AssertRefused("https://kickstand.example/" + new string('a', OpenableAddress.MaxLength));

    [Fact]
    public void A_photo_the_capture_tool_wrote_is_opened_by_its_path()
    {
        string path = Path.Combine(_captures, CaptureName);
        Assert.Equal(path, OpenableAddress.Check(path, _captures, out _));
        // The folder as the environment may spell it, with a separator at its end.
        Assert.Equal(path, OpenableAddress.Check(path, _captures + Path.DirectorySeparatorChar, out _));
    }

    [Fact]
    public void The_capture_tool_s_own_file_names_for_its_own_folder_are_what_is_let_through()
    {
        // Folder and clock are fixed so the name is repeatable; the single-digit day, hour, minute
        // and second bring in the padding of the tool's format.
        var tool = new Kickstand.Game.Garage.CaptureScreenShot { Folder = () => _captures, Now = () => new DateTime(2031, 12, 9, 7, 5, 3) };
        string path = tool.ScreenShotName(tool.Width, tool.Height);
        // The name alone creates nothing, so a file is put there before the check.
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
        Assert.Equal(Path.GetFullPath(path), OpenableAddress.Check(path, _captures, out string refusal));
        Assert.Equal("", refusal);
    }

    /// <summary>
    /// "Other" is never created, so "Other/../Kickstand/" passes only if the dots are resolved in
    /// the text of the path and not by walking the disk.
    /// </summary>
    [Theory]
    [InlineData("Kickstand/../Kickstand/")]
    [InlineData("Kickstand/./")]
    [InlineData("Kickstand//")]
    [InlineData("Other/../Kickstand/")]
    public void A_photo_s_path_in_a_roundabout_spelling_is_opened_by_its_plain_path(string folderSpelling)
    {
        string pictures = Path.Combine(_root, "Pictures");
        Assert.Equal(Path.Combine(_captures, CaptureName), OpenableAddress.Check(pictures + "/" + folderSpelling + CaptureName, _captures, out _));
    }

    /// <summary>
    /// Paths are relative to Pictures. The first two climb out of the captures folder:
    /// "Kickstand/../" and "Kickstand/sub/../../" both end in Pictures itself.
    /// </summary>
    public static TheoryData<string> NotPhotos => new()
    {
        "Kickstand/../" + CaptureName,
        "Kickstand/sub/../../" + CaptureName,
        "Kickstand/sub/" + CaptureName,
        CaptureName,
        "Kickstand/screen_4000x2000_2024-03-05_14-07-09.sh",
        "Kickstand/screen_4000x2000_2024-03-05_14-07-09.png.desktop",
        "Kickstand/screen_4000x2000_now.png",
        "Kickstand/kickstand.desktop",
        "Kickstand/screen_4000x2000_2024-03-05_14-07-10.png",
    };

    [Theory]
    [MemberData(nameof(NotPhotos))]
    public void A_path_that_is_not_a_photo_in_the_captures_folder_is_refused(string underPictures)
    {
        string pictures = Path.Combine(_root, "Pictures");
        var dir = Path.Combine(pictures, "Kickstand");
        // These files are really created so that their refusal comes from name or place, not
        // absence. Only the name ending in 14-07-10 is left without a file.
        foreach (var name in new[] { "screen_4000x2000_2024-03-05_14-07-09.sh", "screen_4000x2000_2024-03-05_14-07-09.png.desktop", "screen_4000x2000_now.png", "kickstand.desktop" })
            File.WriteAllText(Path.Combine(dir, name), "#!/bin/sh\n");
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        File.WriteAllText(Path.Combine(dir, "sub", CaptureName), "");
        File.WriteAllText(Path.Combine(pictures, CaptureName), "");

        // Joined as plain text so that the dots reach Check unresolved.
        AssertRefused(pictures + "/" + underPictures);
    }

    [Fact]
    public void A_link_with_a_photo_s_name_is_refused_and_so_is_any_photo_when_there_is_no_captures_folder()
    {
        string link = Path.Combine(_captures, "screen_1x1_2024-03-05_14-07-09.png");
        // The link's name fits the screenshot pattern and it lies in the right folder, so only its
        // being a link can set it apart.
        File.CreateSymbolicLink(link, "/bin/sh");
        AssertRefused(link);
        Assert.Null(OpenableAddress.Check(Path.Combine(_captures, CaptureName), null, out _));
        // A relative captures folder counts as none: the photo that passes elsewhere is refused
        // here.
        Assert.Null(OpenableAddress.Check(Path.Combine(_captures, CaptureName), "Pictures/Kickstand", out _));
    }

    [Fact]
    public void The_system_opener_logs_one_line_for_a_refused_address_and_starts_nothing()
    {
        var log = new Log { EchoToStandardError = false };
        var errors = new List<string>();
        log.LineWritten += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        var opener = new SystemPageOpener(log, () => _captures);

        // The line break in the address must not split the log entry, or part of an address could
        // pass for an entry of its own.
        opener.Open("file:///etc/passwd\nsecond line");

        var line = Assert.Single(errors);
        Assert.DoesNotContain('\n', line);
        Assert.Contains("file:///etc/passwd", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// A refusal has two halves, a null result and a reason that is not empty; callers that log
    /// need the second.
    /// </summary>
    private void AssertRefused(string address)
    {
        Assert.Null(OpenableAddress.Check(address, _captures, out string refusal));
        Assert.NotEqual("", refusal);
    }
}
