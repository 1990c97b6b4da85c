/*
 * Checks that a data folder can have one holder at a time, that a refusal comes back as null, and
 * that disposing the holder frees the folder.
 */
using Kickstand.Engine.Storage;

namespace Kickstand.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_second_holder_of_one_folder_is_refused_until_the_first_lets_go()
    {
        // The block form matters: the lock is released at its closing brace, before the folder is
        // asked for again.
        using (var first = DataFolderLock.TryAcquire(_dir))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_dir));
            // Another folder is another game's.
            using var elsewhere = DataFolderLock.TryAcquire(Path.Combine(_dir, "other"));
            Assert.NotNull(elsewhere);
        }
        using var again = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(again);
    }
}
