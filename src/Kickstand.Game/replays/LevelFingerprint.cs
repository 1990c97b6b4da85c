using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Replays;

/// <summary>
/// The SHA-256 of a level file as far as the ride goes: a replay plays only on the course it was
/// ridden on, but what no ride reads is left out — the level's name, its star targets, the course
/// notes only the autopilot reads, a player level's id and mode, comments and layout — so retuning those never voids a level's
/// best runs and ghosts.
/// </summary>
public static class LevelFingerprint
{
    private static readonly string[] OffTheRide =
    [
        JsonNamingPolicy.CamelCase.ConvertName(nameof(LevelData.Name)),
        JsonNamingPolicy.CamelCase.ConvertName(nameof(LevelData.Targets)),
        JsonNamingPolicy.CamelCase.ConvertName(nameof(LevelData.CourseNotes)),
        JsonNamingPolicy.CamelCase.ConvertName(nameof(LevelData.Id)),
        JsonNamingPolicy.CamelCase.ConvertName(nameof(LevelData.Mode)),
    ];

    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly byte[] RidePrefix = Encoding.UTF8.GetBytes("ride\n");

    public static byte[] Of(string path) => TryPrintOf(path)?.Ride ?? throw new IOException($"the level file {path} cannot be read");

    /// <summary>The fingerprint a replay records: the file's content with what the ride does not read taken out.</summary>
    public static byte[] OfText(byte[] file)
    {
        int bom = file.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(file.AsSpan(bom), documentOptions: Reading);
        }
        catch (JsonException)
        {
            return Sha256.HashData(file);
        }
        if (root is not JsonObject level) return Sha256.HashData(file);
        foreach (string member in OffTheRide) level.Remove(member);
        return Sha256.HashData([.. RidePrefix, .. Encoding.UTF8.GetBytes(level.ToJsonString())]);
    }

    /// <summary>What replays recorded by earlier builds hold: the file's bytes but its course notes.</summary>
    public static byte[] EarlierOfText(byte[] file) => Sha256.HashData(CourseNotesText.Without(file));

    /// <summary>Both fingerprints of a level file, read as level files are read (a plain file within their size); null when it cannot be.</summary>
    public static LevelPrint? TryPrintOf(string path)
    {
        var read = SafeFile.Read(path, (int)LevelLimits.MaxFileBytes);
        return read.Succeeded ? new LevelPrint(OfText(read.Bytes!), EarlierOfText(read.Bytes!)) : null;
    }
}

/// <summary>A level file's fingerprint, and the one earlier builds recorded for the same bytes.</summary>
public sealed record LevelPrint(byte[] Ride, byte[] Earlier)
{
    /// <summary>Whether a replay's recorded fingerprint is this file's, in either form.</summary>
    public bool Matches(ReadOnlySpan<byte> recorded) => recorded.SequenceEqual(Ride) || recorded.SequenceEqual(Earlier);
}
