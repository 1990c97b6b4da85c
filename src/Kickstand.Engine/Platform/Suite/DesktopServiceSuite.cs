namespace Kickstand.Engine.Platform.Suite;

/// <summary>
/// The desktop suite: everything it keeps lives in the data folder, so the dependency check is
/// whether that folder (and its crash-report folder) exists or can be made, and can be written.
/// </summary>
public sealed class DesktopServiceSuite(string dataFolder) : IServiceSuite
{
    public const string Product = "Kickstand Platform";
    public const string CrashReportsFolderName = "crash-reports";

    private volatile bool _started;

    public string ProductName => Product;
    public string DataFolder { get; } = dataFolder;
    public string CrashReportsFolder => Path.Combine(DataFolder, CrashReportsFolderName);
    public bool IsStarted => _started;

    public ServiceApp DefaultInstance
    {
        get
        {
            _started = true;
            return new ServiceApp(Product, DataFolder);
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(Check);

    private DependencyStatus Check()
    {
        try
        {
            if (File.Exists(DataFolder)) return DependencyStatus.DataFolderNotWritable;
            // A reports folder that is a link out of the data folder is not ours to write a probe in.
            if (!Storage.DataFolderBounds.IsOwnFolder(DataFolder, CrashReportsFolder)) return DependencyStatus.DataFolderNotWritable;
            Directory.CreateDirectory(CrashReportsFolder);
            var probe = Path.Combine(CrashReportsFolder, $".probe-{Guid.NewGuid():N}");
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (DirectoryNotFoundException) { return DependencyStatus.DataFolderMissing; }
        catch (UnauthorizedAccessException) { return DependencyStatus.DataFolderNotWritable; }
        catch (IOException) { return DependencyStatus.DataFolderNotWritable; }
        catch (Exception) { return DependencyStatus.Unavailable; }
    }
}
