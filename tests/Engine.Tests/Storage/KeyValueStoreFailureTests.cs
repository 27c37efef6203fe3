/*
 * Drives KeyValueStore through failed writes and damaged files and checks what is left on disk, in
 * memory and in the log. Failures are injected through the BeforeCommit hook, which gets the path
 * of the temporary file, or by writing bytes straight over User.kv.json. A store that has just
 * failed still answers from memory, so what reached the disk is always checked with a new store on
 * the same folder. Damaged files must be renamed rather than deleted, with their bytes unchanged.
 */
using System.Text;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;
using Xunit;

namespace Tarnwick.Engine.Tests.Storage;

public class KeyValueStoreFailureTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case shares this field with another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string UserFile => folder.File("User.kv.json");

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_intact_and_keeps_the_value_in_memory()
    {
        var store = new KeyValueStore(folder.Path);
        var problems = new List<StoreProblem>();
        store.Problem += problems.Add;
        store.Save("", "old", "User");
        var before = File.ReadAllBytes(UserFile);

        string? temp = null;
        // Runs once the temporary file is written and before it replaces the real one. The throw
        // stands for the crash, so the rename is never reached.
        store.BeforeCommit = path =>
        {
            temp = path;
            // A crash mid-write: half the bytes reached the temporary file.
            var half = File.ReadAllBytes(path);
            File.WriteAllBytes(path, half[..(half.Length / 2)]);
            throw new IOException("power cut");
        };
        using (var log = Log.Capture())
        {
            // An I/O failure comes back as false and an error in the log, not as an exception to
            // the caller.
            Assert.False(store.Save("", "new", "User"));
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("'User'"));
        }

        Assert.NotNull(temp);
        // The temporary file must sit beside its target, because a rename replaces a file in one
        // step only within the same file system.
        Assert.Equal(Path.GetDirectoryName(UserFile), Path.GetDirectoryName(temp));
        Assert.Equal(before, File.ReadAllBytes(UserFile));
        // This run goes on with what it wrote; the disk still has the old file.
        Assert.Equal("new", store.Load<string>("", "User"));
        Assert.True(store.HasUnsavedChanges);
        // The same key now has two answers: "new" from the store that holds the unsaved value,
        // "old" from a store that knows only the disk.
        Assert.Equal("old", new KeyValueStore(folder.Path).Load<string>("", "User"));
        // The truncated temporary file must be gone too, although the write ended in an exception.
        Assert.Equal(new[] { "User.kv.json" }, folder.FileNames());
        var problem = Assert.Single(problems);
        Assert.Equal(folder.Path, problem.Folder);
        Assert.Equal("User.kv.json", problem.FileName);
        Assert.Equal("power cut", problem.Reason);

        // A later write of another file succeeds, and the held value goes down with it.
        store.BeforeCommit = null;
        // Saving Other also retries User, which is why HasUnsavedChanges turns false without a
        // second save of User.
        Assert.True(store.Save("", 1, "Other"));
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal("new", new KeyValueStore(folder.Path).Load<string>("", "User"));
    }

    [Fact]
    public void A_half_written_temporary_file_left_by_a_crash_is_never_read()
    {
        new KeyValueStore(folder.Path).Save("", 10, "User");
        // Named as a leftover temporary file beside the real one, with JSON that stops inside an
        // entry. Neither the load nor the next save may pick it up.
        File.WriteAllText(UserFile + ".tmp-0123456789abcdef", "{\"version\":1,\"entries\":{\"\":{\"type\":\"int\",\"val");

        var store = new KeyValueStore(folder.Path);
        Assert.Equal(10, store.Load<int>("", "User"));
        store.Save("", 11, "User");
        Assert.Equal(11, new KeyValueStore(folder.Path).Load<int>("", "User"));
    }

    /// <summary>
    /// Contents that must all count as damage. Some are not JSON at all, while others parse but
    /// break a rule of the layout: an object root, a version equal to 1, a type in each entry and
    /// no key twice.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedContents()
    {
        var valid = Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"\":{\"type\":\"string\",\"value\":\"a long enough value\"}}}");
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "not JSON", "garbage"u8.ToArray() },
            { "cut short", valid[..(valid.Length / 2)] },
            { "not UTF-8", new byte[] { 0xFF, 0xFE, 0x00, 0x7B } },
            { "array root", "[1,2]"u8.ToArray() },
            { "no version", "{\"entries\":{}}"u8.ToArray() },
            { "future version", "{\"version\":2,\"entries\":{}}"u8.ToArray() },
            { "entry without a type", "{\"version\":1,\"entries\":{\"\":5}}"u8.ToArray() },
            { "duplicate key", "{\"version\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":1},\"a\":{\"type\":\"int\",\"value\":2}}}"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_moved_aside_with_its_bytes_kept_and_reads_as_absent(string label, byte[] damaged)
    {
        // The label only tells the cases apart in the test results.
        _ = label;
        File.WriteAllBytes(UserFile, damaged);
        var store = new KeyValueStore(folder.Path);

        using (var log = Log.Capture())
        {
            // This first read is what finds the damage and moves the file, so the checks on the
            // folder must come after it.
            Assert.Equal(-1, store.Load("", -1, "User"));
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("'User'") && m.Contains("damaged"));
        }

        var aside = Assert.Single(folder.FileNames());
        // The suffix is a UTC time to the second: eight digits, T, six digits, Z.
        Assert.Matches(@"^User\.kv\.json\.damaged-\d{8}T\d{6}Z$", aside);
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(aside)));
        Assert.False(store.FileExists("User"));
        // With the file moved away the key is simply absent, so the error is the one for a missing
        // key.
        Assert.Throws<KeyNotFoundException>(() => store.Load<int>("", "User"));

        store.Save("", 5, "User");
        Assert.Equal(5, new KeyValueStore(folder.Path).Load<int>("", "User"));
        // Saving a fresh User file must leave the copy set aside as it was.
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(aside)));
    }

    [Fact]
    public void Each_damaged_copy_gets_its_own_name()
    {
        // The three rounds can fall within one second, where a name built from the time alone
        // would repeat. Three files with three different texts show that no copy replaced another.
        File.WriteAllText(UserFile, "first");
        Assert.False(new KeyValueStore(folder.Path).FileExists("User"));
        File.WriteAllText(UserFile, "second");
        Assert.False(new KeyValueStore(folder.Path).KeyExists("", "User"));
        File.WriteAllText(UserFile, "third");
        Assert.False(new KeyValueStore(folder.Path).FileExists("User"));

        var copies = folder.FileNames();
        Assert.Equal(3, copies.Length);
        Assert.Equal(new[] { "first", "second", "third" },
            copies.Select(c => File.ReadAllText(folder.File(c))).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_file_damaged_while_a_store_has_it_cached_is_noticed()
    {
        var store = new KeyValueStore(folder.Path);
        store.Save("", 1, "User");
        Assert.Equal(1, store.Load<int>("", "User"));

        // Written behind the store's back after it has loaded 1, so an answer from its cache alone
        // would be wrong.
        File.WriteAllText(UserFile, "{\"version\":1,\"entries\":{\"\":{\"type\":\"int\",\"value\":2}}}");
        Assert.Equal(2, store.Load<int>("", "User"));
        File.WriteAllText(UserFile, "not json at all");
        Assert.Equal(-1, store.Load("", -1, "User"));
        // Only the copy set aside is left by now, as Single confirms; deleting it empties the
        // folder.
        File.Delete(Assert.Single(Directory.GetFiles(folder.Path)));
        Assert.False(store.FileExists("User"));
    }
}
