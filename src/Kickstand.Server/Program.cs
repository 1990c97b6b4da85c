/*
 * Runs the server program from its command line. ServerOptions.Parse turns the arguments and
 * environment into options, serve and worker are then checked for the files they need, and a local
 * function carries out the command and gives the exit code. Code 2 means bad arguments or missing
 * files, 1 a level id that was not found, 0 success. Each command applies the migrations before
 * its own work, serve doing so inside ServerApp.BuildAsync.
 */
using Kickstand.Server;
using Kickstand.Server.Data;
using Kickstand.Server.Levels;
using Kickstand.Server.Verification;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

ServerOptions options;
try
{
    options = ServerOptions.Parse(args, Environment.GetEnvironmentVariable);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("kickstand-server: " + e.Message);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}
// Migrating and moderating use neither the level files nor the game program, so they run on a
// machine that has none.
if (options.Command is "serve" or "worker" && StartProblem(options.Command, options.Settings) is string problem)
{
    Console.Error.WriteLine("kickstand-server: " + problem);
    return 2;
}
// Parse sets LevelId for both moderation commands and rejects unknown words, so the forced values
// are present and the last arm is reached by serve alone.
return options.Command switch
{
    "migrate" => await Migrate(options.Settings),
    "restore-level" => await Moderate(options.Settings, options.LevelId!.Value, restore: true),
    "remove-level" => await Moderate(options.Settings, options.LevelId!.Value, restore: false),
    "worker" => await Work(options.Settings),
    _ => await Serve(options.Settings, options.Urls),
};

static async Task<int> Serve(ServerSettings settings, string urls)
{
    // Only the urls reach the web builder as arguments; the other options travel in settings.
    await using var app = await ServerApp.BuildAsync(settings, ["--urls", urls]);
    await app.RunAsync();
    return 0;
}

// Verifiers only, no HTTP: as many of these as there are machines to spare, all on one database.
static async Task<int> Work(ServerSettings settings)
{
    using var db = ServerApp.OpenDatabase(settings);
    await Migrations.ApplyAsync(db);
    var builder = Host.CreateApplicationBuilder();
    ServerApp.AddServices(builder.Services, settings, db);
    builder.Services.AddHostedService(s => s.GetRequiredService<Verifier>());
    await builder.Build().RunAsync();
    return 0;
}

static async Task<int> Migrate(ServerSettings settings)
{
    using var db = ServerApp.OpenDatabase(settings);
    await Migrations.ApplyAsync(db);
    Console.WriteLine($"the schema is at version {Migrations.Latest(db)}");
    return 0;
}

// The operator's word on a reported level.
static async Task<int> Moderate(ServerSettings settings, long levelId, bool restore)
{
    using var db = ServerApp.OpenDatabase(settings);
    await Migrations.ApplyAsync(db);
    if (!await new LevelStore(db, TimeProvider.System).ModerateAsync(levelId, restore))
    {
        Console.Error.WriteLine($"kickstand-server: there is no level {levelId}.");
        return 1;
    }
    Console.WriteLine(restore ? $"level {levelId} is shown again" : $"level {levelId} is removed");
    return 0;
}

// What a server or worker cannot do its work without, found before it listens or claims a run.
static string? StartProblem(string command, ServerSettings settings)
{
    // The folder is tested first, so BuiltInLevels is built only over one that exists.
    if (!Directory.Exists(settings.LevelsDir) || new BuiltInLevels(settings.LevelsDir).Count == 0)
        return $"there are no level files in {settings.LevelsDir} (--levels DIR names the game's levels folder)";
    // A server run with --verifiers 0 hosts no verifier, so it may start without the game program.
    if ((command == "worker" || settings.Verifiers > 0) && !File.Exists(settings.GameProgram))
        return $"the game program {settings.GameProgram} is not there to verify runs with (--game PATH names Kickstand.dll)";
    return null;
}
