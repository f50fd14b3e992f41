/*
 * Tests the lock that keeps two copies of the game out of one data folder. TryTake has three
 * outcomes: a lock with Held true, null with a problem to show the player, or a lock with Held
 * false and no problem when the folder cannot be made. Disposing a held lock frees the folder.
 */
namespace RoughTrail.Engine.Tests.Persistence;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_again_once_it_lets_go()
    {
        using (var first = DataFolderLock.TryTake(folder.Path, out _))
        {
            Assert.True(first is { Held: true });

            // The first lock is still held in this scope, so even a second attempt from the same
            // process is refused.
            Assert.Null(DataFolderLock.TryTake(folder.Path, out var problem));
            Assert.Equal($"another copy of RoughTrail is already using the data folder {folder.Path}; close it first, or start this one with --data-dir and another folder", problem);
        }

        using var again = DataFolderLock.TryTake(folder.Path, out _);
        Assert.True(again is { Held: true });
    }

    [Fact]
    public void A_lock_file_that_is_a_folder_is_refused_with_what_to_do()
    {
        // Puts a folder where the lock file belongs, so that it cannot be opened as a file.
        Directory.CreateDirectory(DataFolderLock.PathIn(folder.Path));

        Assert.Null(DataFolderLock.TryTake(folder.Path, out var problem));
        Assert.Equal($"the lock file {DataFolderLock.PathIn(folder.Path)} cannot be used (it is a folder, not a regular file); remove it", problem);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gets_a_lock_that_holds_nothing()
    {
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "a file, not a folder");

        // The parent is a regular file, so no folder can be created under it. The result is a lock
        // object rather than null, which lets a caller tell this case from a refusal.
        using var none = DataFolderLock.TryTake(Path.Combine(blocker, "data"), out var problem);

        Assert.True(none is { Held: false });
        Assert.Empty(problem);
    }
}
