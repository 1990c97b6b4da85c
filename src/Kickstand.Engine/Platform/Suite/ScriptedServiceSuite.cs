namespace Kickstand.Engine.Platform.Suite;

/// <summary>A suite for tests: the dependency check ends with the status set, on a worker thread.</summary>
public sealed class ScriptedServiceSuite : IServiceSuite
{
    private volatile bool _started;
    private int _checks;

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;
    public string ProductName => "Scripted Suite";
    public bool IsStarted => _started;
    public int Checks => Volatile.Read(ref _checks);

    public ServiceApp DefaultInstance
    {
        get
        {
            _started = true;
            return new ServiceApp(ProductName, null);
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Interlocked.Increment(ref _checks);
        var status = Status;
        // A finished check still hands its continuation to a worker, as a real suite does.
        return Task.Run(() => status);
    }
}
