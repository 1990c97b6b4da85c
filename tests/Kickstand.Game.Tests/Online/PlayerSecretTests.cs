/*
 * Checks the player's secret through the file that holds it: LoadOrCreate is run on a temporary
 * folder, and its token is compared with the file's text and with a second load. Each test gets
 * its own folder, since xUnit makes a new instance per test and Dispose deletes the folder.
 */
using Kickstand.Game.Online;

namespace Kickstand.Game.Tests.Online;

/// <summary>The anonymous identity: made once, kept for the player alone, never printed, a damaged one replaced.</summary>
public sealed class PlayerSecretTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-identity-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, PlayerSecret.FileName);

    [Fact]
    public void It_is_made_on_first_use_kept_for_the_player_alone_and_the_same_next_time()
    {
        var first = PlayerSecret.LoadOrCreate(_dir, out string problem)!;
        Assert.Equal("", problem);
        string text = File.ReadAllText(FilePath).Trim();
        Assert.Equal(43, text.Length);
        // 32 bytes are 256 bits, which take 43 characters of 6 bits; the decoder wants the
        // standard alphabet and a length divisible by 4, hence the swaps and one "=".
        Assert.Equal(32, Convert.FromBase64String(text.Replace('-', '+').Replace('_', '/') + "=").Length);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        var again = PlayerSecret.LoadOrCreate(_dir, out _)!;
        Assert.Equal(first.Token, again.Token);
        Assert.DoesNotContain(first.Token, first.ToString());
        // Interpolation would prefer an IFormattable implementation to plain ToString, so both
        // ways into text are checked.
        Assert.DoesNotContain(first.Token, $"{first}");
    }

    [Theory]
    [InlineData("not a secret")]
    [InlineData("")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA!")]
    public void A_file_that_is_not_an_identity_is_set_aside_and_a_new_one_made(string content)
    {
        File.WriteAllText(FilePath, content);
        var secret = PlayerSecret.LoadOrCreate(_dir, out _)!;
        Assert.NotEqual(content, secret.Token);
        Assert.Equal(secret.Token, File.ReadAllText(FilePath).Trim());
        // The damaged file must survive under a new name, not be overwritten.
        Assert.Single(Directory.GetFiles(_dir, PlayerSecret.FileName + ".damaged-*"));
    }

    [Fact]
    public void Two_games_make_two_identities()
    {
        // Lies inside _dir, so Dispose removes it too.
        string other = Directory.CreateDirectory(Path.Combine(_dir, "other")).FullName;
        Assert.NotEqual(PlayerSecret.LoadOrCreate(_dir, out _)!.Token, PlayerSecret.LoadOrCreate(other, out _)!.Token);
    }
}
