namespace Kickstand.Engine.Platform.Suite;

/// <summary>
/// The suite that crash reporting and messaging belong to: an asynchronous dependency check whose
/// result arrives on a worker thread, and the suite's default app, which brings it up.
/// </summary>
public interface IServiceSuite
{
    /// <summary>The suite's name, as failure lines give it.</summary>
    string ProductName { get; }

    /// <summary>Checks (and where it can, fixes) what the suite needs; completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The suite's default app; asking for it brings the suite up.</summary>
    ServiceApp DefaultInstance { get; }

    bool IsStarted { get; }
}

/// <summary>The suite's app: its name and where it keeps its files.</summary>
public sealed record ServiceApp(string Name, string? DataFolder);
