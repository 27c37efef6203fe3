using System.Runtime.Versioning;
using Tarnwick.Engine.Storage;
using Tarnwick.Tests.Shared;
using Xunit;

namespace Tarnwick.Engine.Tests.Storage;

/// <summary>
/// The save folder's lock: one holder at a time (another open of the lock, as another process makes, is
/// refused), let go when its holder ends, and where none can be made, no lock and no error.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class SaveFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_folder_has_one_holder_at_a_time_and_is_free_again_when_it_lets_go()
    {
        var saves = folder.File("saves");
        using (var first = SaveFolderLock.Take(saves))
        {
            Assert.Equal(SaveFolderLockState.Held, first.State);
            using var second = SaveFolderLock.Take(saves + "/");
            Assert.Equal(SaveFolderLockState.HeldElsewhere, second.State);
            Assert.Equal(first.Folder, second.Folder);
        }
        using var third = SaveFolderLock.Take(saves);
        Assert.Equal(SaveFolderLockState.Held, third.State);
        // The lock is a file of its own, which no store reads, and it stays empty.
        Assert.Equal(new[] { SaveFolderLock.FileName }, Directory.GetFiles(saves).Select(Path.GetFileName));
        Assert.EndsWith(".lock", SaveFolderLock.FileName);
        Assert.Equal(0, new FileInfo(Path.Combine(saves, SaveFolderLock.FileName)).Length);
    }

    [Fact]
    public void Where_no_lock_can_be_made_the_answer_is_unsupported_and_nothing_throws()
    {
        Assert.Equal(SaveFolderLockState.Unsupported, SaveFolderLock.Take(null).State);

        var blocker = folder.File("a-file");
        File.WriteAllText(blocker, "x");
        Assert.Equal(SaveFolderLockState.Unsupported, SaveFolderLock.Take(Path.Combine(blocker, "saves")).State);

        Directory.CreateDirectory(folder.File(SaveFolderLock.FileName));
        Assert.Equal(SaveFolderLockState.Unsupported, SaveFolderLock.Take(folder.Path).State);
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    public static TheoryData<bool> ReadOnlyCases() => new() { false, true };

    [ReadOnlyFolderTheory]
    [MemberData(nameof(ReadOnlyCases))]
    public void A_read_only_folder_is_locked_through_a_lock_file_it_holds_and_else_runs_without_one(bool lockFileThere)
    {
        using var readOnly = new ReadOnlyFolder(path =>
        {
            if (lockFileThere) File.WriteAllBytes(Path.Combine(path, SaveFolderLock.FileName), []);
        });
        using var held = SaveFolderLock.Take(readOnly.Path);
        Assert.Equal(lockFileThere ? SaveFolderLockState.Held : SaveFolderLockState.Unsupported, held.State);
        if (!lockFileThere) Assert.Empty(readOnly.Contents());
        else Assert.Equal(SaveFolderLockState.HeldElsewhere, SaveFolderLock.Take(readOnly.Path).State);
    }
}
