using Kickstand.Game;
using Kickstand.Server.Api;
using Kickstand.Server.Data;
using Kickstand.Server.Levels;
using Kickstand.Server.Players;
using Kickstand.Server.Runs;
using Kickstand.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kickstand.Server;

/// <summary>
/// The web application: its services over one database, the API's endpoints, and (when the
/// settings ask for any) verifiers in this process. It keeps no state of its own between requests,
/// so any number of them can stand behind one balancer over one PostgreSQL.
/// </summary>
public static class ServerApp
{
    public const string SqliteFileName = "kickstand-server.db";

    public static Database OpenDatabase(ServerSettings settings) =>
        settings.PostgresConnection is string connection
            ? Database.Postgres(connection)
            : Database.Sqlite(Path.Combine(settings.DataDir, SqliteFileName));

    /// <param name="configure">Last words on the builder (the tests put the in-process test server here).</param>
    public static async Task<WebApplication> BuildAsync(ServerSettings settings, string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        var db = OpenDatabase(settings);
        await Migrations.ApplyAsync(db);
        AddServices(builder.Services, settings, db);
        if (settings.Verifiers > 0) builder.Services.AddHostedService(s => s.GetRequiredService<Verifier>());
        // The largest request is a level with its run; anything longer is cut off before it is read.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = LevelEndpoints.MaxPublishBytes);
        builder.Services.Configure<FormOptions>(f =>
        {
            f.MultipartBodyLengthLimit = LevelEndpoints.MaxPublishBytes;
            f.ValueCountLimit = 16;
            f.MultipartHeadersCountLimit = 8;
        });
        // A line per request is the reverse proxy's job; the server logs what it decides.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        configure?.Invoke(builder);
        var app = builder.Build();
        ErrorReplies.Use(app);
        app.MapGet("/v1/info", () => Results.Ok(new { simulationVersion = SimulationVersion.Current, maxReplayBytes = ReplayIntake.MaxBytes }));
        PlayerEndpoints.Map(app);
        RunEndpoints.Map(app);
        BoardEndpoints.Map(app);
        LevelEndpoints.Map(app);
        return app;
    }

    /// <summary>What the API and the verifiers share; a worker process uses the same, without the endpoints.</summary>
    public static void AddServices(IServiceCollection services, ServerSettings settings, Database db)
    {
        services.AddSingleton(settings);
        services.AddSingleton(db);
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(new BuiltInLevels(settings.LevelsDir));
        services.AddSingleton(new GamePlayback(settings.GameProgram, Path.Combine(settings.DataDir, "scratch")));
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<RunStore>();
        services.AddSingleton<BoardStore>();
        services.AddSingleton<LevelStore>();
        services.AddSingleton<RateLimiter>();
        services.AddSingleton<VerificationQueue>();
        services.AddSingleton<VerificationNudge>();
        services.AddSingleton<Verifier>();
    }
}
