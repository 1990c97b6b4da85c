using System.Text.Json;
using Kickstand.Engine.Storage;

namespace Kickstand.Game.Online;

/// <summary>
/// Which board a downloaded community level's runs go on: the level's fingerprint (what its replays
/// record) to the server's level id, in <c>online-levels.json</c> of the data folder, written whole or
/// not at all, at most <see cref="MaxLevels"/> (the oldest go). Read and written on workers only.
/// </summary>
public sealed class CommunityBoards(string dataFolder)
{
    public const string FileName = "online-levels.json";
    public const int MaxLevels = 500;
    private const int MaxFileBytes = 256 * 1024;
    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");
    private readonly Lock _gate = new();

    public string FilePath => Path.Combine(dataFolder, FileName);

    /// <summary>The server's id of the level ridden on this fingerprint; null when none was downloaded.</summary>
    public string? LevelIdOf(byte[] fingerprint)
    {
        string hash = Convert.ToHexStringLower(fingerprint);
        lock (_gate) return Read().FirstOrDefault(e => e.Hash == hash)?.LevelId;
    }

    /// <summary>Keeps the board of a level by its key as the server gives it ("player:ID:HASH"); a key of another form is passed over.</summary>
    public void Remember(string levelKey)
    {
        var parts = levelKey.Split(':');
        if (parts.Length != 3 || parts[0] != "player" || !ServerIds.IsSafe(parts[1]) || parts[2].Length != 64
            || parts[2].AsSpan().ContainsAnyExcept(HexDigits)) return;
        string levelId = parts[1], hash = parts[2];
        lock (_gate)
        {
            var entries = Read().Where(e => e.Hash != hash).ToList();
            entries.Add(new Entry(hash, levelId));
            if (entries.Count > MaxLevels) entries.RemoveRange(0, entries.Count - MaxLevels);
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(entries));
        }
    }

    private sealed record Entry(string Hash, string LevelId);

    // A file that is not ours, too big or damaged holds nothing: the levels' runs just stay here.
    private List<Entry> Read()
    {
        var read = SafeFile.Read(FilePath, MaxFileBytes, dataFolder);
        if (!read.Succeeded) return [];
        try
        {
            var entries = JsonSerializer.Deserialize<List<Entry>>(read.Bytes!) ?? [];
            return entries.Where(e => e is { Hash.Length: 64, LevelId: not null } && ServerIds.IsSafe(e.LevelId)).Take(MaxLevels).ToList();
        }
        catch (JsonException)
        {
            return [];
        }
    }
}
