namespace Kickstand.Engine.Tests.Storage;

/// <summary>A test of file permissions: root reads and writes through them, so it is skipped as root.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (Environment.UserName == "root") Skip = "permissions do not bind root";
    }
}
