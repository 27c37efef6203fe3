/*
 * Compares two routes to the same stored string: a list of StoreStringPiece values written in one
 * folder, and the whole UTF-8 text written in the other. Split makes the pieces, and
 * WithoutRevision removes the one part that differs between any two writes, so the files can be
 * compared byte by byte. Both folders belong to a single test and are deleted after it.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;
using Xunit;

namespace Tarnwick.Engine.Tests.Storage;

/// <summary>
/// A string saved from pieces escaped beforehand makes the very file that saving the whole text makes, reads
/// back as that text, and keeps the store's rules for a failed write.
/// </summary>
public partial class StringPiecesTests : IDisposable
{
    private readonly TempFolder pieces = new();
    private readonly TempFolder whole = new();

    public void Dispose()
    {
        pieces.Dispose();
        whole.Dispose();
    }

    /// <summary>The file's bytes with its revision, fresh for every write, blanked.</summary>
    internal static byte[] WithoutRevision(string file) =>
        Encoding.Latin1.GetBytes(Revision().Replace(Encoding.Latin1.GetString(File.ReadAllBytes(file)), "\"revision\":\"-\""));

    [GeneratedRegex("\"revision\":\"[0-9a-f]{32}\"")]
    private static partial Regex Revision();

    /// <summary>
    /// Cuts are character positions in rising order; those past the end are dropped, and the text's
    /// length is added so that the tail is not lost. "plain text" cut at 3, 3 and 7 gives "pla", an
    /// empty piece, "in t" and "ext". Each piece is encoded by itself, so a cut must not fall
    /// inside a surrogate pair.
    /// </summary>
    private static List<StoreStringPiece> Split(string text, params int[] cuts)
    {
        var list = new List<StoreStringPiece>();
        var at = 0;
        foreach (var cut in cuts.Where(c => c <= text.Length).Append(text.Length))
        {
            list.Add(StoreStringPiece.FromUtf8(Encoding.UTF8.GetBytes(text[at..cut])));
            at = cut;
        }
        return list;
    }

    /// <summary>
    /// The rows cover empty pieces, repeated cuts, control characters, multi-byte text, and cuts
    /// next to characters that JSON escapes. In the last row the final piece is nothing but a quote
    /// and three backslashes.
    /// </summary>
    public static TheoryData<string, int[]> Texts => new()
    {
        { "", [] },
        { "", [0, 0] },
        { "plain text", [3, 3, 7] },
        { "{\"States\":[{\"DeckName\":\"Pile \\\"A\\\"\",\"x\":-348.5}]}", [1, 10, 11, 30] },
        { "lines\nand\rtabs\tand \u0001\u001f\u007f controls", [5, 6, 20] },
        { "日本語 ♠♥♣♦ \"\\\" <tag> & é", [3, 9, 12] },
        { new string('x', 70_000) + "\"" + new string('\\', 3), [1, 65_536, 70_000] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Pieces_make_the_file_the_whole_text_makes_and_read_back_as_that_text(string text, int[] cuts)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        var split = Split(text, cuts);
        Assert.Equal(utf8, split.SelectMany(p => p.ToUtf8()).ToArray());

        // Both files start with an entry under another key, so the test also shows that saving the
        // string keeps what was there; the last assertion reads that 7 back.
        foreach (var folder in new[] { pieces, whole })
            new KeyValueStore(folder.Path).Save("before", 7, "GameData");
        var store = new KeyValueStore(pieces.Path);
        Assert.True(store.SaveUtf8String("", split, "GameData"));
        Assert.True(new KeyValueStore(whole.Path).SaveUtf8String("", utf8, "GameData"));

        Assert.Equal(WithoutRevision(whole.File("GameData.kv.json")), WithoutRevision(pieces.File("GameData.kv.json")));
        // The store that wrote it, and a fresh one from disk.
        Assert.Equal(text, store.Load<string>("", "GameData"));
        Assert.Equal(utf8, store.LoadUtf8String("", "GameData")!.Value.ToArray());
        var reopened = new KeyValueStore(pieces.Path);
        Assert.Equal(text, reopened.Load<string>("", "GameData"));
        Assert.Equal(7, reopened.Load<int>("before", "GameData"));
    }

    [Fact]
    public void A_failed_write_of_pieces_keeps_the_text_in_memory_and_the_next_write_puts_it_down_whole()
    {
        const string text = "{\"a\":\"x\\ny\",\"b\":[1,2]}";
        var store = new KeyValueStore(pieces.Path);
        store.SaveUtf8String("", Encoding.UTF8.GetBytes("old"), "GameData");
        var before = File.ReadAllBytes(pieces.File("GameData.kv.json"));
        var problems = new List<StoreProblem>();
        store.Problem += problems.Add;
        // The hook throws during the write, which stands for a full disk. The old file must stay
        // as it was, with no temporary file beside it.
        store.BeforeCommit = _ => throw new IOException("disk full");

        using (Log.Capture()) Assert.False(store.SaveUtf8String("", Split(text, 4, 9), "GameData"));

        Assert.Single(problems);
        Assert.Equal(before, File.ReadAllBytes(pieces.File("GameData.kv.json")));
        Assert.Equal(text, store.Load<string>("", "GameData"));
        Assert.Equal(new[] { "GameData.kv.json" }, pieces.FileNames());

        store.BeforeCommit = null;
        // A successful save to a different file also writes the text still waiting in memory, so
        // nothing is left unsaved. The result must match a file that never saw a failure.
        Assert.True(store.Save("", 1, "Other"));
        Assert.False(store.HasUnsavedChanges);
        new KeyValueStore(whole.Path).SaveUtf8String("", Encoding.UTF8.GetBytes(text), "GameData");
        Assert.Equal(WithoutRevision(whole.File("GameData.kv.json")), WithoutRevision(pieces.File("GameData.kv.json")));
        Assert.Equal(text, new KeyValueStore(pieces.Path).Load<string>("", "GameData"));
    }
}
