using System.Runtime.InteropServices;
using System.Text.Json;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// The signals that end a session (logout, shutdown, Ctrl+C, a closed terminal) take the window's close
/// road in the real app: the game in progress and the sky's values are saved and the app exits 0.
/// </summary>
[Collection(nameof(SignalQuitTests))] // apps only: runs beside the other tests
public sealed class SignalQuitTests
{
    [PointerTheory]
    [InlineData(PosixSignal.SIGTERM, null)]
    [InlineData(PosixSignal.SIGHUP, null)]
    // A second signal while the first is being handled waits for the save too.
    [InlineData(PosixSignal.SIGINT, PosixSignal.SIGTERM)]
    public void A_session_ending_signal_saves_the_game_in_progress_and_exits_cleanly(PosixSignal signal, PosixSignal? second)
    {
        // An app started with hang-ups ignored (these tests run under nohup) keeps ignoring them, as it should.
        if (signal == PosixSignal.SIGHUP && AppProcess.HangUpIgnoredOnEntry()) return;
        using var temp = new TempFolder();
        var saves = Path.Combine(temp.Path, "saves");
        int exit;
        string output;
        AppProcess.SeedGreeted(saves);
        using (var app = new AppProcess(saves))
        {
            app.StartGameFromStandby(AppProcess.BootLimit);
            // The deal is saved as it is dealt; the quit writes the game again.
            var dealt = File.ReadAllBytes(Path.Combine(saves, nameof(SaveType.GameData) + KeyValueStore.FileExtension));
            app.Signal(signal);
            if (second is { } again) app.Signal(again);
            exit = app.WaitForExit(AppProcess.QuitLimit);
            output = app.Output;
            Assert.False(dealt.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(saves, nameof(SaveType.GameData) + KeyValueStore.FileExtension))),
                "the quit did not save the game");
        }

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        AssertSaved(saves, gameInProgress: true);
        // Without a sound card the game says so in one line; the audio libraries' own failures stay quiet.
        Assert.DoesNotContain("ALSA lib", output);
    }

    [MinimisingFact]
    public void A_signal_to_a_minimised_window_is_seen_and_the_game_saved()
    {
        using var temp = new TempFolder();
        var saves = Path.Combine(temp.Path, "saves");
        int exit;
        string output;
        AppProcess.SeedGreeted(saves);
        using (var app = new AppProcess(saves, windowManager: true))
        {
            app.StartGameFromStandby(AppProcess.BootLimit);
            app.Minimise(TimeSpan.FromSeconds(20));
            Thread.Sleep(300); // the app has taken the minimised state in
            app.Signal(PosixSignal.SIGTERM);
            exit = app.WaitForExit(AppProcess.QuitLimit);
            output = app.Output;
        }

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        AssertSaved(saves, gameInProgress: true);
    }

    /// <summary>
    /// The quit road's writes: the saved table flagged and whole (a game dealt at the standby screen is saved
    /// too), the game still marked in progress when one was being played, the sky's values.
    /// </summary>
    internal static void AssertSaved(string saves, bool gameInProgress)
    {
        var store = new KeyValueStore(saves);
        const string simple = SaveManager.SIMPLE_FILE_NAME;
        Assert.True(store.Load("LastGameKey", false, simple), "the saved game is not flagged");
        Assert.True(store.Load("Solitaire_Gaming", false, simple) == gameInProgress,
            gameInProgress ? "the game is no longer marked in progress" : "a game is marked in progress at the standby screen");
        Assert.True(store.KeyExists(CaldrinManager.SKY_DEGREE_KEY, simple) && store.KeyExists(CaldrinManager.SP_REMAIN_TIME_KEY, simple),
            "the sky's values were not saved");

        // The slot holds the dealt table: 52 cards in the newest snapshot.
        using var saved = JsonDocument.Parse(store.Load<string>("", nameof(SaveType.GameData)));
        var newest = saved.RootElement.GetProperty("States").EnumerateArray().Last();
        var cards = newest.GetProperty("DecksRecord").EnumerateArray().Sum(d => d.GetProperty("CardsRecord").GetArrayLength());
        Assert.Equal(52, cards);
    }
}
