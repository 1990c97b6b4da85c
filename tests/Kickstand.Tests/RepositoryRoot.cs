namespace Kickstand.Tests;

/// <summary>The checkout the tests were built from: the folder above the test binaries that holds Kickstand.slnx.</summary>
internal static class RepositoryRoot
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Kickstand.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Kickstand.slnx) was not found above the test binaries");
    }
}
