namespace Kickstand.Server.Levels;

/// <summary>The words a community level's status is stored and served as; "hidden" is shown for a published level held back by reports.</summary>
public static class LevelStatus
{
    public const string Pending = "pending";
    public const string Published = "published";
    public const string Refused = "refused";
    public const string Removed = "removed";
    public const string Hidden = "hidden";
}
