using System.Text;
using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.MyLevels;

/// <summary>
/// The player's levels in the data folder: "my-levels/ID.json" for each playable one, in the game's
/// level format with its id in place of a number; "my-levels/drafts/ID.json" for one with problems,
/// opened only in the editor; "my-levels/autosave.json" for the level being edited, kept every minute
/// and offered back when the editor opens after a crash. Files are named by id only (ids are made
/// by the game and checked when read), written atomically, and read as any outside input: a file
/// that is too big, not JSON, out of the limits, misnamed or a second copy of an id is refused with
/// a message and listed as refused, never the whole list.
/// </summary>
public sealed class MyLevelStore(string dataFolder, Log log)
{
    public const string FolderName = "my-levels", DraftsFolderName = "drafts", AutosaveName = "autosave.json";
    public const string Extension = ".json";
    /// <summary>The most files of each folder read for the list; a folder with more is a folder something else filled.</summary>
    public const int MaxListed = 500;
    /// <summary>The most bytes of level files read for the list from each folder, all its files together.</summary>
    public const long MaxListedBytes = 64L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public string DataFolder { get; } = dataFolder;
    public string Folder => Path.Combine(DataFolder, FolderName);
    public string DraftsFolder => Path.Combine(Folder, DraftsFolderName);
    public string AutosavePath => Path.Combine(Folder, AutosaveName);

    public string PathOf(string id, bool draft) =>
        Path.Combine(draft ? DraftsFolder : Folder, (PlayerLevelIds.IsWellFormed(id) ? id : throw new ArgumentException("not a player level id", nameof(id))) + Extension);

    /// <summary>Every playable level and draft, by name; the files refused, each with its reason.</summary>
    public MyLevelListing List()
    {
        var levels = new List<MyLevelEntry>();
        var refused = new List<string>();
        ReadFolder(Folder, draft: false, levels, refused);
        ReadFolder(DraftsFolder, draft: true, levels, refused);
        levels.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.CurrentCultureIgnoreCase) is int c && c != 0 ? c : string.CompareOrdinal(a.Id, b.Id));
        foreach (var line in refused) log.Info("MY LEVELS: " + line);
        return new MyLevelListing(levels, refused);
    }

    /// <summary><see cref="List"/> on a worker, so a screen showing MY LEVELS never waits on the disk.</summary>
    public Task<MyLevelListing> ListAsync() => Task.Run(List);

    /// <summary>Reads one saved level (playable or draft) by id.</summary>
    /// <exception cref="LevelFormatException">the file is not one that can be opened.</exception>
    /// <exception cref="IOException">it cannot be read.</exception>
    public LevelData Open(string id, bool draft) => Read(PathOf(id, draft), draft);

    /// <summary>
    /// Saves a level: playable when the live check finds nothing (its draft, if any, goes), else as
    /// a draft (a playable copy saved before stays playable). The autosave is done with.
    /// </summary>
    /// <exception cref="IOException">the disk refused it; the file that was there is as it was.</exception>
    public SavedLevel Save(LevelData level)
    {
        string id = level.Id ?? throw new ArgumentException("only a player level is saved here", nameof(level));
        string json = LevelFile.ToJson(level);
        bool valid = IsValid(json, id + Extension);
        string path = PathOf(id, draft: !valid);
        WriteInside(path, json);
        if (valid) DeleteIfThere(PathOf(id, draft: true));
        DeleteIfThere(AutosavePath);
        return new SavedLevel(path, AsDraft: !valid);
    }

    /// <summary>Keeps the level being edited in the autosave file, off the frame thread (the level is immutable).</summary>
    public Task AutosaveAsync(LevelData level) => Task.Run(() =>
    {
        try
        {
            WriteInside(AutosavePath, LevelFile.ToJson(level));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The editor's autosave could not be written: {e.Message}");
        }
    });

    /// <summary>
    /// The level the editor was on when the game last stopped without saving it (the autosave is
    /// removed by every save and by <see cref="DiscardAutosave"/>), or null: none, or one that is
    /// no different from its saved file.
    /// </summary>
    public LevelData? FindAutosave()
    {
        LevelData autosaved;
        try
        {
            autosaved = Read(AutosavePath, draft: true);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is LevelFormatException or IOException)
        {
            log.Info($"The editor's autosave cannot be offered back: {e.Message}");
            DeleteIfThere(AutosavePath);
            return null;
        }
        foreach (bool draft in new[] { false, true })
        {
            try
            {
                if (LevelFile.ToJson(Open(autosaved.Id!, draft)) == LevelFile.ToJson(autosaved)) return null;
            }
            catch (Exception e) when (e is LevelFormatException or IOException) { }
        }
        return autosaved;
    }

    /// <summary>The editor closed as it should, or the player declined the offer: the autosave goes.</summary>
    public void DiscardAutosave() => DeleteIfThere(AutosavePath);

    /// <summary>Renames a saved level in place, playable and draft alike; its id, and so its records, stay.</summary>
    /// <exception cref="LevelFormatException">the name is not one a level can have, or the file is not one that can be opened.</exception>
    public void Rename(string id, string name)
    {
        name = (name ?? "").Trim();
        bool any = false;
        foreach (bool draft in new[] { false, true })
        {
            string path = PathOf(id, draft);
            if (SafeFile.KindOf(path) != FileKind.Regular) continue;
            var renamed = Read(path, draft) with { Name = name };
            // Checked as it will be read back, before anything is written.
            string json = LevelFile.ToJson(renamed);
            if (draft) LevelFile.ParseDraft(json, id + Extension);
            else LevelFile.Parse(json, id + Extension);
            WriteInside(path, json);
            any = true;
        }
        if (!any) throw new FileNotFoundException($"There is no level {id} in MY LEVELS");
    }

    /// <summary>Removes a level, playable and draft; its records stay in the preferences, under an id no level has any more.</summary>
    public void Delete(string id)
    {
        DeleteIfThere(PathOf(id, draft: false));
        DeleteIfThere(PathOf(id, draft: true));
    }

    /// <summary>Whether an id is taken by a saved level (playable or draft).</summary>
    public bool Holds(string id) =>
        PlayerLevelIds.IsWellFormed(id) && (SafeFile.KindOf(PathOf(id, false)) != FileKind.Missing || SafeFile.KindOf(PathOf(id, true)) != FileKind.Missing);

    // Valid is what the game reads back as a level: the same check as any level file's.
    private static bool IsValid(string json, string fileName)
    {
        try
        {
            LevelFile.Parse(json, fileName);
            return true;
        }
        catch (LevelFormatException)
        {
            return false;
        }
    }

    internal LevelData Read(string path, bool draft)
    {
        string name = Path.GetFileName(path);
        var read = SafeFile.Read(path, (int)LevelLimits.MaxFileBytes, DataFolder);
        string json = read.Failure switch
        {
            FileReadFailure.None => Utf8.GetString(read.Bytes!),
            FileReadFailure.Missing => throw new FileNotFoundException($"No level file {name}", path),
            FileReadFailure.TooLarge => throw new LevelFormatException(name, "", $"is larger than {LevelLimits.MaxFileBytes} bytes; a level file is at most {LevelLimits.MaxFileBytes}"),
            FileReadFailure.Unreadable => throw new IOException(read.Reason),
            _ => throw new LevelFormatException(name, "", "cannot be read: " + read.Reason),
        };
        // As written: the editor changes it and writes it back without the defaults a ride fills in.
        return draft ? LevelFile.ParseDraft(json, name) : LevelFile.ParseAsWritten(json, name);
    }

    private void ReadFolder(string folder, bool draft, List<MyLevelEntry> levels, List<string> refused)
    {
        if (SafeFile.KindOf(folder) != FileKind.Folder || !DataFolderBounds.IsOwnFolder(DataFolder, folder)) return;
        string[] files;
        try
        {
            // Folders and links under a level's name are listed too, to be refused by name.
            files = Directory.GetFileSystemEntries(folder, "*" + Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refused.Add($"{folder} cannot be listed: {e.Message}");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length > MaxListed) refused.Add($"{Path.GetFileName(folder)} holds {files.Length} level files; the first {MaxListed} are listed");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        long budget = MaxListedBytes;
        foreach (string path in files.Take(MaxListed))
        {
            if (SafeFile.KindOf(path) == FileKind.Regular && (budget -= new FileInfo(path).Length) < 0)
            {
                refused.Add($"{Path.GetFileName(folder)} holds more than {MaxListedBytes / (1024 * 1024)} MB of level files; the rest are not listed");
                break;
            }
            string file = Path.GetFileName(path);
            if (file == AutosaveName && !draft) continue;
            string stem = Path.GetFileNameWithoutExtension(file);
            if (!PlayerLevelIds.IsWellFormed(stem))
            {
                refused.Add($"{Shown(file)}: is not named for a player level's id (the game names its files itself)");
                continue;
            }
            try
            {
                LevelData level = Read(path, draft);
                if (level.Id != stem) throw new LevelFormatException(file, "id", $"\"{level.Id}\" is not the id the file is named for");
                if (!seen.Add(level.Id)) throw new LevelFormatException(file, "id", "is the id of another level here");
                levels.Add(new MyLevelEntry(level.Id, level.Name, level.Finish.Position.X - level.Start.Position.X, draft, path, level));
            }
            catch (Exception e) when (e is LevelFormatException or IOException)
            {
                refused.Add(e.Message);
            }
        }
    }

    // A file name from the folder is shown within bounds and without control characters.
    private static string Shown(string file)
    {
        var text = new string([.. file.Take(60).Select(c => char.IsControl(c) ? '?' : c)]);
        return file.Length > 60 ? text + "…" : text;
    }

    private void WriteInside(string path, string json)
    {
        string folder = Path.GetDirectoryName(path)!;
        if (!DataFolderBounds.IsOwnFolder(DataFolder, Folder) || !DataFolderBounds.IsOwnFolder(DataFolder, folder))
            throw new IOException($"{FolderName} is not a folder inside the data folder");
        Directory.CreateDirectory(folder);
        AtomicFile.Write(path, Utf8.GetBytes(json));
    }

    private void DeleteIfThere(string path)
    {
        try
        {
            if (SafeFile.KindOf(path) == FileKind.Regular && !DataFolderBounds.LeadsOut(DataFolder, path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{path} could not be removed: {e.Message}");
        }
    }
}
