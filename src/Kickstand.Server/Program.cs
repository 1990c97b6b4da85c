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
var settings = options.Settings;
switch (options.Command)
{
    case "migrate":
    {
        using var db = ServerApp.OpenDatabase(settings);
        await Migrations.ApplyAsync(db);
        Console.WriteLine($"the schema is at version {Migrations.Latest(db)}");
        return 0;
    }
    case "restore-level" or "remove-level":
    {
        using var db = ServerApp.OpenDatabase(settings);
        await Migrations.ApplyAsync(db);
        bool restore = options.Command == "restore-level";
        if (!await new LevelStore(db, TimeProvider.System).ModerateAsync(options.LevelId!.Value, restore))
        {
            Console.Error.WriteLine($"kickstand-server: there is no level {options.LevelId}.");
            return 1;
        }
        Console.WriteLine(restore ? $"level {options.LevelId} is shown again" : $"level {options.LevelId} is removed");
        return 0;
    }
    case "worker":
    {
        // Verifiers only, no HTTP: as many of these as there are machines to spare, all on one database.
        using var db = ServerApp.OpenDatabase(settings);
        await Migrations.ApplyAsync(db);
        var builder = Host.CreateApplicationBuilder();
        ServerApp.AddServices(builder.Services, settings, db);
        builder.Services.AddHostedService(s => s.GetRequiredService<Verifier>());
        await builder.Build().RunAsync();
        return 0;
    }
    default:
    {
        await using var app = await ServerApp.BuildAsync(settings, ["--urls", options.Urls]);
        await app.RunAsync();
        return 0;
    }
}
