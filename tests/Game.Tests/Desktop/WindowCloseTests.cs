using Tarnwick.Engine.Storage;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// The window's close (the window manager's close button, Alt+F4, a logout's close request) ends the real app
/// at once through the quit road: the game is saved, the app exits 0. The request is sent once, as a window
/// manager sends it: a WM_DELETE_WINDOW message to the app's window.
/// </summary>
[Collection(nameof(WindowCloseTests))] // apps only: runs beside the other tests
public sealed class WindowCloseTests
{
    [PointerTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_close_request_saves_the_game_and_ends_the_app(bool atTheTable)
    {
        using var temp = new TempFolder();
        var saves = Path.Combine(temp.Path, "saves");
        AppProcess.SeedGreeted(saves);
        int exit;
        string output;
        DateTime asked, ended;
        using (var app = new AppProcess(saves))
        {
            if (atTheTable) app.StartGameFromStandby(AppProcess.BootLimit);
            else app.WaitForStandby(AppProcess.BootLimit);
            asked = DateTime.UtcNow;
            app.RequestClose();
            exit = app.WaitForExit(AppProcess.QuitLimit);
            ended = app.ExitTime;
            output = app.Output;
        }

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        SignalQuitTests.AssertSaved(saves, gameInProgress: atTheTable);
        // The game was written by the quit (the deal was saved before, as it was dealt), and the app is gone
        // right after the quit's last write. File times run a few milliseconds behind the clock.
        var game = File.GetLastWriteTimeUtc(Path.Combine(saves, nameof(SaveType.GameData) + KeyValueStore.FileExtension));
        Assert.True(game >= asked.AddMilliseconds(-50), $"the game was not saved after the close was asked for (written {game:O}, asked {asked:O})");
        var saved = Directory.GetFiles(saves, "*" + KeyValueStore.FileExtension).Max(File.GetLastWriteTimeUtc);
        Assert.True(ended - saved < TimeSpan.FromSeconds(1), $"the app ended {(ended - saved).TotalSeconds:F2} s after its save");
    }
}
