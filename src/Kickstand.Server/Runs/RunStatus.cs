namespace Kickstand.Server.Runs;

/// <summary>The words a run's status is stored and served as.</summary>
public static class RunStatus
{
    public const string Pending = "pending";
    public const string Verified = "verified";
    public const string Refused = "refused";
}
