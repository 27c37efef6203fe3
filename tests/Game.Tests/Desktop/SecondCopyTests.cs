using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Storage;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// Two copies of the real app on one save folder: the second says so and ends without writing anything,
/// and the first copy's lock dies with it.
/// </summary>
[Collection(nameof(SecondCopyTests))] // apps only: runs beside the other tests
public sealed class SecondCopyTests
{
    [DisplayFact]
    public void A_second_copy_on_a_held_save_folder_writes_nothing_says_so_and_ends_with_its_own_code()
    {
        using var temp = new TempFolder();
        var saves = Path.Combine(temp.Path, "saves");
        AppProcess.SeedGreeted(saves);
        using (var first = new AppProcess(saves))
        {
            first.WaitForStandby(AppProcess.BootLimit);
            // The first copy writes its statistics once a second; stopped, it writes nothing while the second
            // runs, and still holds the folder.
            first.Pause();
            var before = Contents(saves);

            int exit;
            string output;
            // Its message screen closes after a few polls instead of waiting for the player.
            using (var second = new AppProcess(saves, new Dictionary<string, string?> { [RaylibHostSettings.ExitAfterFramesVariable] = "5" }))
            {
                exit = second.WaitForExit(AppProcess.QuitLimit);
                output = second.Output;
            }

            Assert.True(exit == TarnwickGame.ExitSaveFolderInUse, $"exit code {exit}:\n{output}");
            Assert.Equal(TarnwickGame.SaveFolderInUseLine(Path.GetFullPath(saves)), Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
            Assert.Equal(before.Keys, Contents(saves).Keys);
            foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(Contents(saves)[name]), $"{name} changed");
            // The first copy ends hard (a crash): the system lets its lock go.
        }
        // Killed, it goes within moments, and its lock with it.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            using var again = SaveFolderLock.Take(saves);
            if (again.State == SaveFolderLockState.Held) break;
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"the lock is still held: {again.State}");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Every file with its bytes; one that the stopped first copy holds open and locked by its length: the
    /// folder's lock, and a file it was stopped in the middle of writing.
    /// </summary>
    private static SortedDictionary<string, byte[]> Contents(string folder) =>
        new(Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), Bytes), StringComparer.Ordinal);

    private static byte[] Bytes(string file)
    {
        if (Path.GetFileName(file) != SaveFolderLock.FileName)
            try { return File.ReadAllBytes(file); }
            catch (IOException) { } // held by the first copy
        return BitConverter.GetBytes(new FileInfo(file).Length);
    }
}
