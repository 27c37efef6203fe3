/*
 * Exercises KeyValueStore, PreferencesStore and StaleTempFiles against real files in awkward
 * states. Each test arranges the disk by hand, makes store calls, then checks both what the calls
 * return and what is left in the folder. A store goes on answering from memory after a failed
 * write, so the tests open a second KeyValueStore on the same folder, or compare raw bytes, to
 * learn what reached the disk. xUnit builds a new instance of the class for each test, so the
 * folder field is never shared between tests.
 */
using System.Runtime.Versioning;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;
using Tarnwick.Tests.Shared;

namespace Tarnwick.Engine.Tests.Storage;

/// <summary>
/// The rules every store file follows on a player's machine: only regular files are read or replaced, a
/// write that cannot reach the disk never throws and keeps the value, nothing valid or unread is destroyed
/// unseen, and leftovers of killed writes are cleaned up.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class StoreSafetyTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string UserFile => folder.File("User.kv.json");

    /// <summary>Runs a store call off the test thread, so that a call that blocks (a FIFO) fails the test instead of hanging it.</summary>
    private static T WithinSeconds<T>(Func<T> call, int seconds = 10)
    {
        // Wait gives false when the time runs out, which fails the assertion with its message. If
        // the call itself throws, Wait rethrows that inside an AggregateException. Result is read
        // only once the task has finished, so it cannot block.
        var task = Task.Run(call);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "the store call blocked");
        return task.Result;
    }

    public static TheoryData<string> NotRegularFiles() => new() { "folder", "fifo", "link" };

    private void PutInPlace(string kind, string path)
    {
        // Each kind leaves something recognisable behind: the folder is not empty, so a move that
        // lost its contents would show, and the link points at a well-formed store file holding 5,
        // so a store that followed it would return 5 and not the default.
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "fifo":
                SpecialFiles.MakeFifo(path);
                break;
            default:
                var target = folder.File("elsewhere.json");
                File.WriteAllText(target, "{\"version\":1,\"entries\":{\"\":{\"type\":\"int\",\"value\":5}}}");
                File.CreateSymbolicLink(path, target);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void Something_that_is_not_a_regular_file_is_moved_aside_read_as_absent_and_replaced_by_a_good_file(string kind)
    {
        PutInPlace(kind, UserFile);
        var store = new KeyValueStore(folder.Path);
        using var log = Log.Capture();

        // This first call meets the odd entry, and opening a FIFO with no writer can block for
        // ever, hence the time limit. The Load after it has to give its default of 7; the link's
        // target would have given 5.
        Assert.False(WithinSeconds(() => store.FileExists("User")), kind);
        Assert.Equal(7, WithinSeconds(() => store.Load("", 7, "User")));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("'User' is damaged") && m.Contains("moved it aside"));
        // Entries are listed rather than files because the thing moved aside may be a directory.
        // Exactly one is expected, so the second call must not have moved anything again.
        var aside = Directory.GetFileSystemEntries(folder.Path, "User.kv.json.damaged-*");
        Assert.Single(aside);

        Assert.True(store.Save("", 8, "User"));
        Assert.Equal(8, new KeyValueStore(folder.Path).Load<int>("", "User"));
        // File.Exists follows symbolic links, so it alone would accept a link. The attribute mask
        // shows that the path is now neither a directory nor a link.
        Assert.True(File.Exists(UserFile) && (File.GetAttributes(UserFile) & (FileAttributes.Directory | FileAttributes.ReparsePoint)) == 0);
        // The link's target still holds 5, so saving 8 replaced the link and did not write through
        // it.
        if (kind == "link") Assert.Contains("\"value\":5", File.ReadAllText(folder.File("elsewhere.json")));
        if (kind == "folder") Assert.True(Directory.Exists(Path.Combine(aside[0], "inside")));
    }

    [ReadOnlyFolderFact]
    public void In_a_read_only_folder_a_write_fails_without_throwing_keeps_the_value_and_leaves_the_disk_alone()
    {
        // The callback fills the folder while it can still be written: one good file, and a
        // directory sitting where the Simple-KeyValue file belongs.
        using var readOnly = new ReadOnlyFolder(path =>
        {
            new KeyValueStore(path).Save("", "on disk", "User");
            Directory.CreateDirectory(Path.Combine(path, "Simple-KeyValue.kv.json"));
        });
        // Taken before the store under test touches the folder, as the baseline for the comparison
        // at the end.
        var before = readOnly.Contents();
        var store = new KeyValueStore(readOnly.Path);
        var problems = new List<StoreProblem>();
        store.Problem += problems.Add;

        Assert.Equal("on disk", store.Load<string>("", "User"));
        // False means that the value did not reach the disk, not that it was lost: the next Load
        // returns the new text in place of the one on disk, and HasUnsavedChanges stays set.
        Assert.False(store.Save("", "in memory", "User"));
        Assert.Equal("in memory", store.Load<string>("", "User"));
        Assert.True(store.HasUnsavedChanges);

        // The folder in a file's place cannot be moved aside here: reported, and read as absent.
        Assert.False(store.KeyExists("Lang", "Simple-KeyValue"));
        Assert.False(store.Save("Lang", 1, "Simple-KeyValue"));
        Assert.Equal(1, store.Load("Lang", 0, "Simple-KeyValue"));

        Assert.NotEmpty(problems);
        Assert.All(problems, p => Assert.Equal(readOnly.Path, p.Folder));
        Assert.Contains(problems, p => p.FileName == "User.kv.json" && p.Reason.Contains("Read-only", StringComparison.OrdinalIgnoreCase)
                                        || p.Reason.Contains("denied", StringComparison.OrdinalIgnoreCase));
        // Equal names show that no temporary file or moved-aside entry appeared, and the User file
        // is also compared by content.
        Assert.Equal(before.Keys, readOnly.Contents().Keys);
        Assert.Equal(before["User.kv.json"], readOnly.Contents()["User.kv.json"]);
    }

    public static TheoryData<string> UnreadableFiles()
    {
        var cases = new TheoryData<string> { "too large to read" };
        // Permissions do not stop root.
        if (!Environment.IsPrivilegedProcess) cases.Add("no read permission");
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_is_there_but_cannot_be_read_is_kept_in_place_and_its_store_writes_nothing_more_in_the_run(string how)
    {
        // A separate store writes the two files, so the store under test starts with nothing in
        // memory and has to read them from disk.
        var store0 = new KeyValueStore(folder.Path);
        store0.Save("", "soul and items", "User");
        store0.Save("Lang", 1, "Simple-KeyValue");
        if (how == "too large to read")
        {
            // Sparse: larger than a read can hold, without taking the disk.
            using var big = new FileStream(UserFile, FileMode.Open, FileAccess.Write);
            // 3L << 30 is 3,221,225,472 bytes, more than the 2,147,483,647 that an int length can
            // express. The L matters, since the same shift on an int would overflow to a negative
            // number. The old text stays at the front of the file.
            big.SetLength(3L << 30);
        }
        else File.SetUnixFileMode(UserFile, UnixFileMode.None);
        // Only the length of the User file is taken, because its content is unreadable at this
        // point; the other file is kept byte for byte.
        var userLength = new FileInfo(UserFile).Length;
        var simple = File.ReadAllBytes(folder.File("Simple-KeyValue.kv.json"));
        var store = new KeyValueStore(folder.Path);
        var problems = new List<StoreProblem>();
        store.Problem += problems.Add;

        // Read before the store comes upon the unreadable file, to show that a readable neighbour
        // still loads as usual.
        Assert.Equal(1, store.Load("Lang", 0, "Simple-KeyValue"));
        using (var log = Log.Capture())
        {
            Assert.False(store.FileExists("User"), how);
            // The repeated question must neither log nor report again: one error message and one
            // problem are expected for both calls.
            Assert.False(store.FileExists("User"));
            Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("'User' cannot be read"));
        }
        var problem = Assert.Single(problems);
        Assert.Equal((StoreProblemKind.Unreadable, "User.kv.json", folder.Path), (problem.Kind, problem.FileName, problem.Folder));

        // The run goes on from memory: the unread file and the others stay on disk as they were.
        Assert.False(store.Save("", "defaults", "User"));
        Assert.False(store.Save("Lang", 2, "Simple-KeyValue"));
        Assert.False(store.Save("", 3, "Constellation"));
        Assert.True(store.IsHoldingWrites);
        Assert.Equal("defaults", store.Load<string>("", "User"));
        Assert.Equal(2, store.Load("Lang", 0, "Simple-KeyValue"));
        // Three refused saves later there is still only the first report, so a held write does not
        // raise a problem of its own.
        Assert.Single(problems);
        // Permission has to come back before the content can be read again below. The oversized
        // file is checked by its length alone.
        if (how != "too large to read") File.SetUnixFileMode(UserFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(userLength, new FileInfo(UserFile).Length);
        if (how != "too large to read") Assert.Equal("soul and items", new KeyValueStore(folder.Path).Load<string>("", "User"));
        Assert.Equal(simple, File.ReadAllBytes(folder.File("Simple-KeyValue.kv.json")));
        // Constellation is missing from the list, so its refused save created no file, and no
        // temporary or moved-aside name was added either.
        Assert.Equal(new[] { "Simple-KeyValue.kv.json", "User.kv.json" }, folder.FileNames());
    }

    [Fact]
    public void Stores_without_a_folder_keep_their_values_for_the_run_and_touch_no_disk()
    {
        // Save returns false here because nothing is stored on disk, yet the value counts as
        // present: FileExists turns from false to true after it, which shows that it answers from
        // memory.
        var store = KeyValueStore.InMemory();
        Assert.Equal("", store.Folder);
        Assert.False(store.FileExists("User"));
        Assert.False(store.Save("", 5, "User"));
        Assert.Equal(5, store.Load<int>("", "User"));
        Assert.True(store.FileExists("User") && store.IsHoldingWrites && store.HasUnsavedChanges);

        var prefs = PreferencesStore.InMemory();
        prefs.SetString("InstallId", "x");
        Assert.Equal("x", prefs.GetString("InstallId"));
        Assert.False(prefs.Save());
        // With no folder of its own, a stray write to a relative path would land in the current
        // directory, so that is where the test looks.
        Assert.Empty(Directory.GetFileSystemEntries(Environment.CurrentDirectory, "*.kv.json"));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, PreferencesStore.FileName)));
    }

    [Fact]
    public void A_folder_path_under_a_file_fails_every_write_without_throwing()
    {
        // A directory cannot be created beneath a regular file, whoever asks, so this failure
        // needs no permission changes and also holds for root.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var store = new KeyValueStore(Path.Combine(blocker, "saves"));
        var problems = new List<StoreProblem>();
        store.Problem += problems.Add;

        Assert.False(store.FileExists("User"));
        Assert.False(store.Save("k", true, "Simple-KeyValue"));
        // The default is false, so true can only be the value kept from the refused save.
        Assert.True(store.Load("k", false, "Simple-KeyValue"));
        Assert.Single(problems);
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void Stale_temporary_files_older_than_the_process_are_removed_and_everything_else_is_kept()
    {
        // Two of the five names should go: the temporary file of a store file and that of a
        // .previous copy, both with 32 hex digits and an old date. The third hex name is recent,
        // and the last two are old but lack the temporary form.
        var stale = UserFile + ".tmp-" + new string('a', 32);
        var fresh = UserFile + ".tmp-" + new string('b', 32);
        var previousStale = UserFile + ".previous.tmp-" + new string('c', 32);
        var notOurs = UserFile + ".tmp-notahexguid";
        var damaged = UserFile + ".damaged-20260101T000000Z";
        foreach (var f in new[] { stale, fresh, previousStale, notOurs, damaged }) File.WriteAllText(f, new string('x', 4096));
        // The start time is an argument, so the test can set it a minute back. The file left with
        // its natural write time is then newer than the process and might belong to a write still
        // under way.
        var processStart = DateTime.UtcNow.AddMinutes(-1);
        File.SetLastWriteTimeUtc(stale, processStart.AddHours(-3));
        File.SetLastWriteTimeUtc(previousStale, processStart.AddDays(-3));
        File.SetLastWriteTimeUtc(notOurs, processStart.AddDays(-3));
        File.SetLastWriteTimeUtc(damaged, processStart.AddDays(-3));

        // The result is the number of files removed.
        Assert.Equal(2, StaleTempFiles.Sweep(folder.Path, processStart));

        Assert.Equal(new[] { Path.GetFileName(damaged), Path.GetFileName(fresh), Path.GetFileName(notOurs) }.Order(StringComparer.Ordinal),
            folder.FileNames());
    }

    /// <summary>
    /// The name must be some file name, then .tmp- and exactly 32 lower-case hex digits. The
    /// refused rows break one part each: upper case, 31 digits, 33 digits, a g among the digits,
    /// nothing before the marker, and no .tmp- marker.
    /// </summary>
    [Theory]
    [InlineData("User.kv.json.tmp-0123456789abcdef0123456789abcdef", true)]
    [InlineData("User.kv.json.previous.tmp-ffffffffffffffffffffffffffffffff", true)]
    [InlineData("User.kv.json.tmp-0123456789ABCDEF0123456789ABCDEF", false)]
    [InlineData("User.kv.json.tmp-0123456789abcdef0123456789abcde", false)]
    [InlineData("User.kv.json.tmp-0123456789abcdef0123456789abcdef0", false)]
    [InlineData("User.kv.json.tmp-0123456789abcdef0123456789abcdeg", false)]
    [InlineData(".tmp-0123456789abcdef0123456789abcdef", false)]
    [InlineData("User.kv.json-0123456789abcdef0123456789abcdefab", false)]
    public void Only_the_stores_own_temporary_names_count_as_theirs(string name, bool ours)
    {
        Assert.Equal(ours, StaleTempFiles.IsTempName(name));
    }

    [Fact]
    public void This_process_start_read_from_proc_lies_between_the_boot_and_now()
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = StaleTempFiles.LinuxProcessStart();
        Assert.NotNull(start);
        var now = DateTime.UtcNow;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        // The boot time is given in whole seconds.
        Assert.InRange(start!.Value, self.StartTime.ToUniversalTime().AddSeconds(-1.5), now);
    }

    [Fact]
    public void A_store_sweeps_its_folder_the_first_time_it_is_used()
    {
        var stale = UserFile + ".tmp-" + new string('d', 32);
        File.WriteAllText(stale, "half a write");
        // A day back puts the file before the start of the test process, which is what makes it
        // stale.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddDays(-1));

        new KeyValueStore(folder.Path).Load("", 0, "User");

        Assert.False(File.Exists(stale));
    }

    /// <summary>
    /// Red is 0, the value an enum has by default, so the tests pass Green as the fallback: getting
    /// Green shows that the argument was used and not a zeroed enum.
    /// </summary>
    private enum Colour { Red = 0, Green = 1 }

    [Fact]
    public void An_enumeration_value_outside_its_members_reads_as_missing_and_its_bytes_are_kept_before_the_overwrite()
    {
        File.WriteAllText(folder.File("Simple-KeyValue.kv.json"),
            "{\"version\":1,\"entries\":{\"Colour\":{\"type\":\"enum\",\"value\":99},\"Other\":{\"type\":\"bool\",\"value\":true}}}");
        var original = File.ReadAllBytes(folder.File("Simple-KeyValue.kv.json"));
        var store = new KeyValueStore(folder.Path);
        using var log = Log.Capture();

        // The two overloads differ on a value that does not fit: with a default the caller gets
        // that default and a warning is logged, without one the call throws.
        Assert.Equal(Colour.Green, store.Load("Colour", Colour.Green, "Simple-KeyValue"));
        Assert.Throws<InvalidCastException>(() => store.Load<Colour>("Colour", "Simple-KeyValue"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("99 is not a Colour"));

        // Another key's write keeps the bad value where it is; only its own overwrite keeps a copy first.
        store.Save("Other", false, "Simple-KeyValue");
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains(".unreadable-"));
        store.Save("Colour", Colour.Red, "Simple-KeyValue");
        var kept = Assert.Single(folder.FileNames(), n => n.StartsWith("Simple-KeyValue.kv.json.unreadable-", StringComparison.Ordinal));
        Assert.Contains("\"value\":99", File.ReadAllText(folder.File(kept)));
        // The copy is of the file just before the overwrite, not of the file first read: the write
        // of Other has already changed it, so the 99 is there but the bytes differ.
        Assert.NotEqual(original, File.ReadAllBytes(folder.File(kept)));
        Assert.Equal(Colour.Red, new KeyValueStore(folder.Path).Load("Colour", Colour.Green, "Simple-KeyValue"));
    }

    [Fact]
    public void A_value_kept_previous_is_copied_once_before_the_next_write_and_replaced_by_the_next_such_copy()
    {
        var store = new KeyValueStore(folder.Path);
        store.Save("", "unseen game", "GameData");
        // The request covers one write only. The first save copies "unseen game" aside, and the
        // second makes no copy, so "new game" is never kept. After the second request the file
        // holds "newer game", and that replaces the earlier copy.
        store.KeepPreviousOnNextWrite("GameData");

        store.Save("", "new game", "GameData");
        store.Save("", "newer game", "GameData");
        Assert.Equal("unseen game", ReadPrevious());

        store.KeepPreviousOnNextWrite("GameData");
        store.Save("", "newest game", "GameData");
        Assert.Equal("newer game", ReadPrevious());
        Assert.Equal(new[] { "GameData.kv.json", "GameData.kv.json.previous" }, folder.FileNames());

        // A store finds its file by name, so the copy is put under the regular name in a subfolder
        // and opened there. FileNames lists files only, so that subfolder does not disturb the
        // check above. The overwrite is needed by the second call.
        string ReadPrevious()
        {
            var copy = Path.Combine(folder.Path, "copy");
            Directory.CreateDirectory(copy);
            File.Copy(folder.File("GameData.kv.json.previous"), Path.Combine(copy, "GameData.kv.json"), overwrite: true);
            return new KeyValueStore(copy).Load<string>("", "GameData");
        }
    }

    [Fact]
    public void A_write_whose_previous_copy_fails_does_not_replace_the_file()
    {
        var store = new KeyValueStore(folder.Path);
        store.Save("", "unseen game", "GameData");
        var before = File.ReadAllBytes(folder.File("GameData.kv.json"));
        // The copy's place is taken by a folder, so the copy cannot be made.
        Directory.CreateDirectory(folder.File("GameData.kv.json.previous"));
        store.KeepPreviousOnNextWrite("GameData");

        // Without the copy the old game would be gone for good, so the write is given up as a
        // whole: the file keeps its bytes and the new value lives in memory.
        Assert.False(store.Save("", "new game", "GameData"));
        Assert.Equal(before, File.ReadAllBytes(folder.File("GameData.kv.json")));
        Assert.Equal("new game", store.Load<string>("", "GameData"));
    }
}
