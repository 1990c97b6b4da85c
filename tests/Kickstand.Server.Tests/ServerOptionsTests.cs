/*
 * Checks how ServerOptions.Parse turns command-line words and an environment lookup into a
 * command, its arguments and the server settings. The lookup is passed in as a function, so no
 * test depends on the real environment of the process.
 */
namespace Kickstand.Server.Tests;

public sealed class ServerOptionsTests
{
    private static string? NoEnvironment(string _) => null;

    [Fact]
    public void The_database_comes_from_the_option_before_the_environment_and_is_SQLite_without_either()
    {
        Assert.Null(ServerOptions.Parse([], NoEnvironment).Settings.PostgresConnection);
        // This lookup answers for DatabaseVariable alone, which pins the name that Parse asks for.
        Assert.Equal("Host=env", ServerOptions.Parse([], v => v == ServerSettings.DatabaseVariable ? "Host=env" : null).Settings.PostgresConnection);
        Assert.Equal("Host=opt", ServerOptions.Parse(["--db", "Host=opt"], _ => "Host=env").Settings.PostgresConnection);
    }

    [Fact]
    public void Commands_take_their_arguments_and_options()
    {
        var restore = ServerOptions.Parse(["restore-level", "42", "--data-dir", "d"], NoEnvironment);
        Assert.Equal(("restore-level", 42L), (restore.Command, restore.LevelId));
        var worker = ServerOptions.Parse(["worker", "--verifiers", "3"], NoEnvironment);
        Assert.Equal(("worker", 3), (worker.Command, worker.Settings.Verifiers));
        Assert.Equal("http://0.0.0.0:9000", ServerOptions.Parse(["--urls", "http://0.0.0.0:9000"], NoEnvironment).Urls);
    }

    /// <summary>
    /// Covers missing, negative and non-numeric ids, an unknown command and option, an option
    /// without its value, and counts out of range, such as 65 verifiers.
    /// </summary>
    [Theory]
    [InlineData("remove-level")]
    [InlineData("remove-level", "-3")]
    [InlineData("remove-level", "abc")]
    [InlineData("launch")]
    [InlineData("--verifiers", "65")]
    [InlineData("--runs-per-hour", "0")]
    [InlineData("--db")]
    [InlineData("--colour", "red")]
    [InlineData("worker", "--verifiers", "0")]
    public void A_bad_command_line_is_refused_with_a_message(params string[] args) =>
        Assert.Throws<ArgumentException>(() => ServerOptions.Parse(args, NoEnvironment));
}
