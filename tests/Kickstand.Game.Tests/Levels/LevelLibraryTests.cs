/*
 * Builds level folders in a temporary directory and checks how LevelLibrary lists, filters, loads
 * and locates them. MakeLevels writes fixture copies under a chosen subfolder, and the tests add
 * stray or broken files where needed.
 */
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tests.Levels;

public sealed class LevelLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests never share this directory, and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("kickstand-levels-");

    public void Dispose() => _root.Delete(recursive: true);

    /// <summary>
    /// Rewrites the number in each copy to match its file name. Without numbers it leaves an empty
    /// folder, ready for a hand-written file.
    /// </summary>
    private string MakeLevels(string under, params int[] numbers)
    {
        string folder = Path.Combine(_root.FullName, under, LevelLibrary.FolderName);
        Directory.CreateDirectory(folder);
        foreach (int n in numbers)
            File.WriteAllText(Path.Combine(folder, LevelLibrary.FileName(n)), LevelFixture.Json.Replace("\"number\": 3", $"\"number\": {n}"));
        return folder;
    }

    [Fact]
    public void Lists_only_level_files_in_number_order()
    {
        string folder = MakeLevels("game", 10, 2, 1);
        // Three decoys: a wrong extension, a name without a number, and number 0, which is not a
        // level.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "");
        File.WriteAllText(Path.Combine(folder, "LevelX.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "Level0.json"), "{}");

        // Sorted as numbers; sorted as text, Level10 would come before Level2.
        Assert.Equal([1, 2, 10], new LevelLibrary(folder).AvailableNumbers());
    }

    [Fact]
    public void A_list_of_numbers_narrows_the_listing_and_keeps_a_stand_in_file()
    {
        string folder = MakeLevels("game", 1, 2, 3, 10);
        string mine = Path.Combine(MakeLevels("mine", 7), LevelLibrary.FileName(7));

        // 11 is allowed but has no file, so it must not be listed: the set narrows and never adds.
        var library = new LevelLibrary(folder).WithFile(7, mine).OnlyNumbers(new HashSet<int> { 2, 7, 10, 11 });

        Assert.Equal([2, 7, 10], library.AvailableNumbers());
        Assert.Equal(mine, library.PathOf(7));
        // Adding a file afterwards must keep the filter, or 1 and 3 would return.
        Assert.Equal([2, 7, 10], library.WithFile(7, mine).AvailableNumbers());
    }

    [Fact]
    public void Loads_by_number()
    {
        var library = new LevelLibrary(MakeLevels("game", 2));

        Assert.Equal(2, library.Load(2).Number);
        Assert.True(library.Has(2));
        Assert.False(library.Has(3));
        Assert.Throws<FileNotFoundException>(() => library.Load(3));
    }

    [Fact]
    public void A_broken_file_is_reported_by_its_name()
    {
        string folder = MakeLevels("game");
        File.WriteAllText(Path.Combine(folder, "Level4.json"), "{ \"format\": 1, ");

        var error = Assert.Throws<LevelFormatException>(() => new LevelLibrary(folder).Load(4));
        Assert.Equal("Level4.json", error.FileName);
        // Lines count from 1, and the cut-off text has only one.
        Assert.Equal(1, error.Line);
    }

    [Fact]
    public void Uses_the_folder_beside_the_executable()
    {
        string beside = MakeLevels("bin", 1);
        Assert.Equal(beside, LevelLibrary.FindFolder(Path.Combine(_root.FullName, "bin")));
    }

    [Fact]
    public void Never_takes_a_levels_folder_from_elsewhere_when_none_is_beside_the_executable()
    {
        // This puts the levels folder next to bin, one step above where the search starts, so
        // finding it would mean climbing to the parent.
        MakeLevels("source", 1);
        string bin = Directory.CreateDirectory(Path.Combine(_root.FullName, "source", "bin")).FullName;
        Assert.Null(LevelLibrary.FindFolder(bin));
    }
}
