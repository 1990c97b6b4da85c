using Kickstand.Game.Online;

namespace Kickstand.Game.Tests.Online;

/// <summary>The SERVER address and the display name as the game takes them, and names from outside made fit to draw.</summary>
public sealed class OnlineRulesTests
{
    [Theory]
    [InlineData("http://localhost:5080", "http://localhost:5080/")]
    [InlineData("https://boards.example.org/kick", "https://boards.example.org/kick/")]
    [InlineData("  https://boards.example.org/  ", "https://boards.example.org/")]
    [InlineData("ftp://boards.example.org/", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("https://user:secret@boards.example.org/", null)]
    [InlineData("https://boards.example.org/?token=1", null)]
    [InlineData("https://boards.example.org/#top", null)]
    [InlineData("boards.example.org", null)]
    [InlineData("https://boards.exa mple.org/", null)]
    [InlineData("https://boards.example.org/\u0007", null)]
    [InlineData("", null)]
    public void Only_plain_http_and_https_addresses_of_a_host_are_taken(string text, string? kept)
    {
        bool ok = ServerAddress.TryParse(text, out var address, out string problem);
        Assert.Equal(kept != null, ok);
        Assert.Equal(kept, address?.AbsoluteUri);
        Assert.Equal(ok, problem.Length == 0);
    }

    [Fact]
    public void An_address_longer_than_the_bound_is_refused()
    {
        string longOne = "https://example.org/" + new string('a', ServerAddress.MaxLength);
        Assert.False(ServerAddress.TryParse(longOne, out _, out string problem));
        Assert.Contains("longer", problem);
    }

    [Theory]
    [InlineData("Ana", true)]
    [InlineData("  Wheelie_King.99  ", true)]
    [InlineData("Zoë Müller-Łódź", true)]
    [InlineData("ab", false)]
    [InlineData("   ab   ", false)]
    [InlineData("abcdefghijklmnopqrstu", false)]
    [InlineData("two  spaces", false)]
    [InlineData("tab\there", false)]
    [InlineData("evil\u202Eexe.gnp", false)]
    [InlineData("zero\u200Bwidth", false)]
    [InlineData("a<script>", false)]
    [InlineData("e\u0301mile", false)]
    public void A_name_follows_the_servers_rules(string text, bool taken)
    {
        Assert.Equal(taken, DisplayName.TryCheck(text, out var name, out string problem));
        Assert.Equal(taken, problem.Length == 0);
        if (taken) Assert.Equal(text.Trim(), name);
    }

    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData("evil\u202Eexe.gnp", "evilexe.gnp")]
    [InlineData("line\nbreak\r\nand\ttab", "line break and tab")]
    [InlineData("\u0000\u001b[31mred", "[31mred")]
    [InlineData("\u2066isolate\u2069", "isolate")]
    [InlineData("   ", "?")]
    [InlineData("", "?")]
    [InlineData("\u200F\u200E", "?")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrst")]
    public void A_name_from_outside_is_drawn_without_control_or_direction_characters(string sent, string drawn) =>
        Assert.Equal(drawn, DisplayName.ForDrawing(sent));

    [Fact]
    public void Surrogates_the_fonts_cannot_draw_are_dropped() =>
        Assert.Equal("lonely pair", DisplayName.ForDrawing("\uD800lonely pair\uD83D\uDE00"));
}
