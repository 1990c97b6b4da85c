namespace Kickstand.TestSupport.Display;

/// <summary>Finds a program on the PATH, as a shell would, without starting one.</summary>
public static class ExecutableSearch
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
