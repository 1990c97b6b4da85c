using System.Runtime.InteropServices;

namespace Kickstand.TestSupport.Physics;

/// <summary>
/// A test of results pinned to the bit on linux-x64 (glibc). Elsewhere it is skipped with the reason:
/// the simulation's float maths calls the C library's sin, cos and atan2, and other systems and
/// processors round those differently, so their bits are their own. Detected from the running
/// process: Linux by <see cref="OperatingSystem.IsLinux"/>, x64 by the process architecture, and
/// glibc by a runtime identifier that does not name musl.
/// </summary>
public sealed class PinnedOnLinuxX64FactAttribute : FactAttribute
{
    public PinnedOnLinuxX64FactAttribute()
    {
        if (!IsPinnedPlatform)
            Skip = $"The pinned values are linux-x64's; this is {RuntimeInformation.RuntimeIdentifier} on {RuntimeInformation.ProcessArchitecture}, whose float maths may round otherwise.";
    }

    public static bool IsPinnedPlatform =>
        OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture == Architecture.X64
        && !RuntimeInformation.RuntimeIdentifier.Contains("musl", StringComparison.OrdinalIgnoreCase);
}
