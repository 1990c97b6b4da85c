namespace Kickstand.Server;

/// <summary>What one server process runs on: its database, the level files and game program it verifies with, its limits.</summary>
public sealed record ServerSettings
{
    /// <summary>The environment variable that names a PostgreSQL database when --db does not.</summary>
    public const string DatabaseVariable = "KICKSTAND_SERVER_DB";

    /// <summary>A PostgreSQL connection string, or null for the SQLite file in <see cref="DataDir"/>.</summary>
    public string? PostgresConnection { get; init; }
    public required string DataDir { get; init; }
    /// <summary>The built-in level files the boards of "builtin:N" are ridden on.</summary>
    public required string LevelsDir { get; init; }
    /// <summary>The game program (Kickstand.dll) whose headless playback verifies runs.</summary>
    public required string GameProgram { get; init; }
    /// <summary>Playbacks run at once by this process; 0 leaves verification to worker processes.</summary>
    public int Verifiers { get; init; } = DefaultVerifiers;
    public int RunsPerHour { get; init; } = 30;
    public int LevelsPerHour { get; init; } = 5;
    /// <summary>Distinct players whose reports hide a level until an operator looks at it.</summary>
    public int ReportsToHide { get; init; } = 3;
    /// <summary>How often an idle verifier looks for work queued by other processes.</summary>
    public TimeSpan QueuePoll { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>A playback's time budget: this much (the program's start), plus this much per recorded frame.</summary>
    public TimeSpan PlaybackBaseBudget { get; init; } = TimeSpan.FromSeconds(30);
    /// <summary>A fifth of a frame's 1/60 s, rounded up: a playback five times slower than real time is killed.</summary>
    public TimeSpan PlaybackBudgetPerFrame { get; init; } = TimeSpan.FromMilliseconds(4);

    /// <summary>The time budget of a playback of so many frames.</summary>
    public TimeSpan PlaybackBudget(long frames) => PlaybackBaseBudget + PlaybackBudgetPerFrame * frames;
    public string WorkerName { get; init; } = $"{Environment.MachineName}:{Environment.ProcessId}";

    /// <summary>Half the cores, at least one and at most eight: the rest serve requests.</summary>
    public static int DefaultVerifiers => Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>The data folder a server started with none uses: its own, beside the user's other program data.</summary>
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "kickstand-server");

    /// <summary>The level files and game program built beside the server.</summary>
    public static string DefaultLevelsDir => Path.Combine(AppContext.BaseDirectory, "levels");
    public static string DefaultGameProgram => Path.Combine(AppContext.BaseDirectory, "Kickstand.dll");
}
