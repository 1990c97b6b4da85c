namespace Kickstand.Engine.Platform.Suite;

/// <summary>The result of a services suite's dependency check: 0 is available, every other value names a reason.</summary>
public enum DependencyStatus
{
    Available = 0,
    DataFolderMissing = 1,
    DataFolderNotWritable = 2,
    Unavailable = 3,
}
