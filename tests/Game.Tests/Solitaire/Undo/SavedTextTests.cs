/*
 * Plays games through UndoTable, quits them, and compares the GameData text left in the save
 * folder with what ToJson gives for the same data. SavedText reads that text through a new store
 * and SavedUndoData parses it, so the checks see what reached the disk. Quit must come before
 * either is called, since quitting is what writes the game in progress. The last test needs no
 * table and hands made-up records straight to UndoText.
 */
using Tarnwick.Controller;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Solitaire.Undo;

/// <summary>
/// The saved game's text is put together from each snapshot's text kept since its push; it must be
/// exactly what the serialiser writes for the same record, through pushes, undos and a resume.
/// </summary>
public sealed class SavedTextTests
{
    private static string SavedText(string folder) => new KeyValueStore(folder).Load<string>("", nameof(SaveType.GameData));

    [Fact]
    public void The_text_saved_on_quit_is_the_serialisers_text_after_steps_undos_and_a_resume()
    {
        using var folder = new TempFolder();
        string expected;
        using (var first = new UndoTable(folder.Path, 424242))
        {
            for (var step = 0; step < 12; step++) Assert.NotNull(first.PlayOneStep());
            first.UndoStep();
            first.UndoStep();
            first.TapStock();
            first.Quit();
            expected = SavedUndoData(folder.Path).ToJson();
        }
        Assert.Equal(expected, SavedText(folder.Path));

        // The same folder makes this launch resume the first one's game, so the steps undone and
        // pushed here mix with snapshots read back from disk.
        using var next = new UndoTable(folder.Path, 777);
        next.UndoStep();
        next.TapStock();
        Assert.NotNull(next.PlayOneStep());
        // Taken before Quit, which disposes the app that the Undo property reaches into; the
        // object itself is compared afterwards.
        var live = next.Undo.StatesData;
        next.Quit();
        var saved = SavedText(folder.Path);
        Assert.Equal(SavedUndoData(folder.Path).ToJson(), saved);
        // The snapshots held at quit, each with the text it was pushed or resumed with.
        Assert.Equal(live.States.Count, SavedUndoData(folder.Path).States.Count);
        Assert.Equal(live.ToJson(), saved);
    }

    [Fact]
    public void The_file_saved_on_quit_is_byte_for_byte_the_file_the_store_writes_for_the_whole_text()
    {
        using var folder = new TempFolder();
        using var whole = new TempFolder();
        using (var table = new UndoTable(folder.Path, 31337))
        {
            for (var step = 0; step < 8; step++) Assert.NotNull(table.PlayOneStep());
            table.UndoStep();
            table.TapStock();
            table.Quit();
        }
        var file = nameof(SaveType.GameData) + KeyValueStore.FileExtension;
        var text = SavedText(folder.Path);
        // Guards against a hollow pass: without card records in the text, two nearly empty files
        // could match.
        Assert.Contains("\"DeckName\"", text);
        new KeyValueStore(whole.Path).SaveUtf8String("", System.Text.Encoding.UTF8.GetBytes(text), nameof(SaveType.GameData));
        // Every write stamps a fresh revision; all else is the same, byte for byte.
        Assert.Equal(WithoutRevision(Path.Combine(whole.Path, file)), WithoutRevision(Path.Combine(folder.Path, file)));
    }

    /// <summary>
    /// Latin-1 turns each byte into one character, so equal strings mean equal bytes. A revision
    /// that is not 32 lowercase hex digits stays unmasked and would show as a difference.
    /// </summary>
    private static string WithoutRevision(string file) =>
        System.Text.RegularExpressions.Regex.Replace(System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file)), "\"revision\":\"[0-9a-f]{32}\"", "\"revision\":\"-\"");

    [Fact]
    public void A_record_with_no_snapshot_or_no_deal_order_is_written_as_the_serialiser_writes_it()
    {
        // One UndoText composes all four records in turn, so anything left over from an earlier
        // one would show in a later text.
        var text = new UndoText();
        var cases = new[]
        {
            new UndoData(),
            new UndoData { IsCountable = true, Score = -5, Steps = 3, Time = 61, CardsNums = null! },
            new UndoData { States = null! },
            new UndoData { States = { new UndoStates { score = 7, DecksRecord = [new DeckRecord { CardsRecord = [new CardRecord { DeckName = "Pile <\"é\">", Position = new(new(0.1f, -2.5f, 1e-7f)) }] }] }, null! } },
        };
        foreach (var data in cases)
            Assert.Equal(data.ToJson(), System.Text.Encoding.UTF8.GetString(text.Compose(data).WrittenSpan));
    }

    private static UndoData SavedUndoData(string folder) =>
        System.Text.Json.JsonSerializer.Deserialize(SavedText(folder), UndoJson.Default.UndoData)!;
}
