/*
 * Covers the normal behaviour of KeyValueStore: round trips, the file layout, absent and mistyped
 * entries, file name checks and UTF-8 strings. Nearly every test writes with one store and reads
 * with another on the same folder, which stands for a restart and rules out an answer from memory.
 * Values that differ in type are kept as named cases in static dictionaries; the theories receive
 * only the names and look the case up. A name must therefore be unique within its dictionary.
 */
using System.Text.Json;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;
using Xunit;

namespace Tarnwick.Engine.Tests.Storage;

public enum Lang { En, Ja }

/// <summary>
/// Huge does not fit in an int, so an enum stored through a 32-bit number would come back changed.
/// </summary>
public enum Wide : long { Small = 1, Huge = long.MaxValue }

/// <summary>
/// Holds public fields, not properties, so it survives only if fields are serialized. Record
/// equality compares all ten, which lets a plain Assert.Equal check a round trip. One test lists
/// the names in this order, so moving or renaming a field breaks it.
/// </summary>
public record UserRecord
{
    public int cardId;
    public int bgId;
    public int soul;
    public int star;
    public int undoCard;
    public int hintCard;
    public int magicCard;
    public int shuffleCard;
    public int streakCard;
    public int streakCount;
}

/// <summary>
/// A record for its value equality: the map cases compare instances that were read back with the
/// ones written.
/// </summary>
public record Owned
{
    public string id = "";
}

public struct Point
{
    public int x;
    public float y;
}

/// <summary>
/// A plain class compares by reference, so its case must bring a comparison of its own.
/// </summary>
public class Snapshot
{
    public List<int> cards = new();
    public Dictionary<string, Owned> owned = new();
    public DateTime when;
    public Lang lang;
}

public class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>One value to write with one store and read back with a new store on the same folder.</summary>
    public abstract class Case
    {
        /// <summary>
        /// Free of the type parameter, so cases of different value types fit in one dictionary.
        /// </summary>
        public abstract void Run(string folder);
    }

    /// <summary>
    /// Without a compare action the values are checked with Assert.Equal. An action is needed where
    /// that is too weak, as for the kind of a date or the order of a map.
    /// </summary>
    private sealed class Case<T>(string name, T value, Action<T, T>? compare = null) : Case
    {
        public override void Run(string folder)
        {
            // Two separate stores, so the value has to pass through the file.
            new KeyValueStore(folder).Save("k", value, "Values");
            var read = new KeyValueStore(folder).Load<T>("k", "Values");
            // Skipped for null, which has no type to check and would fail the assertion.
            if (value is not null) Assert.IsType<T>(read, exactMatch: false);
            if (compare is not null) compare(value, read);
            else Assert.Equal(value, read);
        }

        /// <summary>
        /// This text is the key in Cases and the argument xUnit shows for the test.
        /// </summary>
        public override string ToString() => name;
    }

    private static Case Of<T>(string name, T value, Action<T, T>? compare = null) => new Case<T>(name, value, compare);

    /// <summary>
    /// ToDictionary throws on a repeated name, which would fail the type's static initialization
    /// and with it the tests of this class.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = BuildCases().ToDictionary(c => c.ToString()!);

    public static TheoryData<string> Values()
    {
        var names = new TheoryData<string>();
        foreach (var name in Cases.Keys) names.Add(name);
        return names;
    }

    private static IEnumerable<Case> BuildCases()
    {
        // The extra 1,234,567 ticks are 123 ms and 4,567 ticks of 100 ns, so a format that stops
        // at milliseconds would lose the last part.
        var utc = new DateTime(2027, 1, 1, 10, 10, 10, DateTimeKind.Utc).AddTicks(1234567);
        // Added in the order z, a, m, which is not sorted, so a store that sorts keys is caught.
        var map = new Dictionary<string, Owned> { ["z"] = new() { id = "z" }, ["a"] = new() { id = "a" }, ["m"] = new() { id = "m" } };
        // Mostly edge values: the ends of int and long, the smallest float, text that needs
        // escaping, and null. NaN needs no compare action because float.Equals treats NaN as equal
        // to itself.
        return new[]
        {
            Of("bool", true),
            Of("int", -42),
            Of("int max", int.MaxValue),
            Of("long", long.MinValue),
            Of("float", 0.1f),
            Of("float tiny", float.Epsilon),
            Of("float NaN", float.NaN),
            Of("float infinity", float.PositiveInfinity),
            Of("double", Math.PI),
            Of("string", "日本語 \"quoted\" \\ \n\t <tag> & \u0001"),
            Of("empty string", ""),
            Of("null string", (string?)null),
            Of("utc date-time", utc, (w, r) =>
            {
                // DateTime equality looks at ticks only, so a lost UTC kind would pass unless
                // checked apart.
                Assert.Equal(DateTimeKind.Utc, r.Kind);
                Assert.Equal(w.Ticks, r.Ticks);
            }),
            Of("enum", Lang.Ja),
            Of("long enum", Wide.Huge),
            Of("record of ten ints", new UserRecord { cardId = 1, bgId = 1, soul = 250, star = -3, streakCount = int.MaxValue }),
            Of("struct with fields", new Point { x = 7, y = 2.5f }),
            Of("list", new List<int> { 3, 1, 2 }),
            Of("array", new[] { "b", "a" }),
            Of("empty list", new List<string>()),
            Of("ordered map", map, (w, r) =>
            {
                // Keys are compared as a sequence, because comparing two dictionaries as a whole
                // would ignore their order.
                Assert.Equal(w.Keys, r.Keys);
                Assert.Equal(w.Values, r.Values);
            }),
            Of("class with nested values", new Snapshot { cards = { 51, 0 }, owned = map, when = utc, lang = Lang.Ja }, (w, r) =>
            {
                Assert.Equal(w.cards, r.cards);
                Assert.Equal(w.owned.Keys, r.owned.Keys);
                Assert.Equal(DateTimeKind.Utc, r.when.Kind);
                Assert.Equal(w.when.Ticks, r.when.Ticks);
                Assert.Equal(Lang.Ja, r.lang);
            }),
            Of("2 MB string", new string('x', 1 << 20) + new string('日', 1 << 20)),
        };
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_unchanged_after_a_restart(string value) => Cases[value].Run(folder.Path);

    [Fact]
    public void The_file_is_a_readable_document_with_type_tags_and_fields_in_declaration_order()
    {
        var store = new KeyValueStore(folder.Path);
        // Sets two of the ten fields; the others are zero and must still be written, as the list
        // of names below expects.
        store.Save("", new UserRecord { cardId = 1, bgId = 2 }, "User");
        store.Save("n", 5, "User");

        Assert.Equal(new[] { "User.kv.json" }, folder.FileNames());
        using var doc = JsonDocument.Parse(File.ReadAllText(folder.File("User.kv.json")));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        var entries = doc.RootElement.GetProperty("entries");
        // The empty string is an ordinary key and appears in the document as a property with an
        // empty name.
        Assert.Equal("json", entries.GetProperty("").GetProperty("type").GetString());
        Assert.Equal("int", entries.GetProperty("n").GetProperty("type").GetString());
        // EnumerateObject follows the order of the text, so this checks the order as well as the
        // names.
        var fields = entries.GetProperty("").GetProperty("value").EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[] { "cardId", "bgId", "soul", "star", "undoCard", "hintCard", "magicCard", "shuffleCard", "streakCard", "streakCount" }, fields);
    }

    [Fact]
    public void Keys_are_arbitrary_text_and_files_are_independent()
    {
        var store = new KeyValueStore(folder.Path);
        // Some of these look like paths. Keys are only names inside the document, so the folder
        // must still end up with exactly two files.
        string[] keys = { "", "../x", "a/b", "日本", "Lang" };
        foreach (var key in keys) store.Save(key, key + "!", "Simple-KeyValue");
        store.Save("Lang", Lang.Ja, "Other");

        var reopened = new KeyValueStore(folder.Path);
        foreach (var key in keys) Assert.Equal(key + "!", reopened.Load<string>(key, "Simple-KeyValue"));
        Assert.Equal(Lang.Ja, reopened.Load<Lang>("Lang", "Other"));
        // The empty key was saved in the other file only, so finding it here would mean that files
        // share entries.
        Assert.False(reopened.KeyExists("", "Other"));
        Assert.False(reopened.FileExists("User"));
        Assert.True(reopened.FileExists("Other"));
        Assert.Equal(new[] { "Other.kv.json", "Simple-KeyValue.kv.json" }, folder.FileNames());
    }

    [Fact]
    public void Writing_a_key_keeps_the_others_and_a_second_store_sees_every_change()
    {
        var writer = new KeyValueStore(folder.Path);
        var reader = new KeyValueStore(folder.Path);
        writer.Save("a", 1, "F");
        writer.Save("b", true, "F");
        // This load also gives the reader a cached copy, which the steps below then make stale.
        Assert.Equal(1, reader.Load<int>("a", "F"));
        var path = Path.Combine(folder.Path, "F.kv.json");
        var cachedTime = File.GetLastWriteTimeUtc(path);

        // Same length and, as on a file system with coarse timestamps, the same write time: only the
        // file's content can tell the reader that its cached copy is stale.
        writer.Save("a", 2, "F");
        // Puts the old time back after the change from 1 to 2, so neither length nor time gives it
        // away.
        File.SetLastWriteTimeUtc(path, cachedTime);
        Assert.Equal(2, reader.Load<int>("a", "F"));
        // The reader now writes the whole file itself. Had it started from its older copy, "a"
        // would fall back to 1, which the last assertion would catch.
        reader.Save("b", false, "F");
        Assert.False(writer.Load<bool>("b", "F"));
        Assert.Equal(2, writer.Load<int>("a", "F"));
    }

    [Theory]
    [InlineData("no file")]
    [InlineData("no key")]
    public void An_absent_file_or_key_gives_the_default_or_throws_without_one(string absent)
    {
        var store = new KeyValueStore(folder.Path);
        // Makes the file exist without "k"; in the other case there is no file at all. Both must
        // give the same answers.
        if (absent == "no key") store.Save("other", 1, "F");

        Assert.Equal(0.75f, store.Load("k", 0.75f, "F"));
        Assert.Equal("fallback", store.Load("k", "fallback", "F"));
        Assert.False(store.KeyExists("k", "F"));
        Assert.Throws<KeyNotFoundException>(() => store.Load<int>("k", "F"));
    }

    /// <summary>
    /// Each case saves one type under "k" and asks for another, with and without a default. For
    /// example, 5 saved as an int and asked for as a string gives "d", or throws when no default is
    /// passed. Even near types such as float and double are not converted.
    /// </summary>
    private static readonly Dictionary<string, (Action<KeyValueStore> Save, Func<KeyValueStore, object?> LoadWithDefault, object? Expected, Action<KeyValueStore> LoadWithoutDefault)> MismatchCases = new()
    {
        ["int asked as string"] = (s => s.Save("k", 5, "F"), s => s.Load("k", "d", "F"), "d", s => s.Load<string>("k", "F")),
        ["string asked as int"] = (s => s.Save("k", "5", "F"), s => s.Load("k", -1, "F"), -1, s => s.Load<int>("k", "F")),
        ["float asked as double"] = (s => s.Save("k", 1.5f, "F"), s => s.Load("k", 2.0, "F"), 2.0, s => s.Load<double>("k", "F")),
        ["enum asked as int"] = (s => s.Save("k", Lang.Ja, "F"), s => s.Load("k", 7, "F"), 7, s => s.Load<int>("k", "F")),
        ["bool asked as enum"] = (s => s.Save("k", true, "F"), s => s.Load("k", Lang.En, "F"), Lang.En, s => s.Load<Lang>("k", "F")),
        ["list asked as record"] = (s => s.Save("k", new List<int> { 1 }, "F"), s => s.Load<Owned?>("k", null, "F"), null, s => s.Load<Owned>("k", "F")),
        ["null asked as int"] = (s => s.Save<int?>("k", null, "F"), s => s.Load("k", 3, "F"), 3, s => s.Load<int>("k", "F")),
    };

    public static TheoryData<string> Mismatches()
    {
        var names = new TheoryData<string>();
        foreach (var name in MismatchCases.Keys) names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_value_of_another_type_gives_the_default_or_an_invalid_cast(string mismatch)
    {
        var c = MismatchCases[mismatch];
        c.Save(new KeyValueStore(folder.Path));
        var reopened = new KeyValueStore(folder.Path);
        // Capture starts after the save, so only the two reads below can add warnings.
        using var log = Log.Capture();

        Assert.Equal(c.Expected, c.LoadWithDefault(reopened));
        Assert.Throws<InvalidCastException>(() => c.LoadWithoutDefault(reopened));
        // One warning from the read with a default and one from the read that throws, each naming
        // the file and the key.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.Contains("'F'") && m.Contains("'k'")));
        // A read with the wrong type must not remove the entry.
        Assert.True(reopened.KeyExists("k", "F"));
    }

    /// <summary>
    /// Refused on whatever system the tests run, so backslashes and drive prefixes count
    /// everywhere. "x..y" holds no separator and is refused as well.
    /// </summary>
    public static TheoryData<string> BadNames => new() { "", " ", ".", "..", "../User", "a/b", "/etc/passwd", "a\\b", "C:x", "a\0b", "x..y" };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void A_file_name_with_path_parts_is_rejected(string name)
    {
        var store = new KeyValueStore(folder.Path);
        Assert.Throws<ArgumentException>(() => store.Save("k", 1, name));
        Assert.Throws<ArgumentException>(() => store.Load<int>("k", name));
        Assert.Throws<ArgumentException>(() => store.Load("k", 1, name));
        Assert.Throws<ArgumentException>(() => store.KeyExists("k", name));
        Assert.Throws<ArgumentException>(() => store.FileExists(name));
        // The name must be checked before anything touches the disk, so even the rejected save
        // leaves nothing behind.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void The_folder_is_created_on_the_first_save_and_may_be_named_with_a_trailing_separator()
    {
        // Neither "a" nor "b" exists yet, so the save has to create two levels.
        var nested = Path.Combine(folder.Path, "a", "b") + Path.DirectorySeparatorChar;
        var store = new KeyValueStore(nested);
        // Asking about a file must not create the folder; only the save may.
        Assert.False(store.FileExists("User"));
        Assert.False(Directory.Exists(nested));
        store.Save("", 1, "User");
        // Opened without the trailing separator, and it must still be the same folder.
        Assert.Equal(1, new KeyValueStore(nested.TrimEnd(Path.DirectorySeparatorChar)).Load<int>("", "User"));
    }

    [Theory]
    [InlineData("indented")]
    [InlineData("compact with a byte order mark")]
    public void A_file_of_the_earlier_layout_loads_and_a_later_save_keeps_its_other_entries(string layout)
    {
        // As the store wrote files before entries were kept as bytes: indented, and an extra field in an entry.
        var text = """
            {
              "version": 1,
              "revision": "0123456789abcdef0123456789abcdef",
              "entries": {
                "": {
                  "type": "json",
                  "value": {
                    "cardId": 3,
                    "bgId": 4,
                    "soul": 0, "star": 0, "undoCard": 0, "hintCard": 0, "magicCard": 0, "shuffleCard": 0, "streakCard": 0, "streakCount": 9
                  }
                },
                "s": { "value": "a \"b\" \u65E5", "type": "string", "note": [1, {"x": 2}] },
                "f": { "type": "float", "value": "NaN" }
              }
            }
            """;
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        if (layout != "indented")
        {
            // Parsing and serializing again drops the whitespace, and the three bytes put in front
            // are the UTF-8 byte order mark.
            using var doc = JsonDocument.Parse(bytes);
            bytes = [0xEF, 0xBB, 0xBF, .. JsonSerializer.SerializeToUtf8Bytes(doc.RootElement)];
        }
        File.WriteAllBytes(Path.Combine(folder.Path, "User.kv.json"), bytes);

        var store = new KeyValueStore(folder.Path);
        Assert.Equal(new UserRecord { cardId = 3, bgId = 4, streakCount = 9 }, store.Load<UserRecord>("", "User"));
        Assert.Equal("a \"b\" 日", store.Load<string>("s", "User"));
        // JSON has no number for NaN, so a float entry may hold it as a string.
        Assert.True(float.IsNaN(store.Load<float>("f", "User")));
        // Adding "n" rewrites the file, and the entries that came from the older layout must
        // survive it.
        store.Save("n", 1, "User");

        var reopened = new KeyValueStore(folder.Path);
        Assert.Equal(9, reopened.Load<UserRecord>("", "User").streakCount);
        Assert.Equal("a \"b\" 日", reopened.Load<string>("s", "User"));
        Assert.Equal(1, reopened.Load<int>("n", "User"));
        Assert.Equal(new[] { "User.kv.json" }, folder.FileNames());
    }

    /// <summary>
    /// The last text puts the one character that needs escaping after 100,000 plain ones, so an
    /// escape late in a long string is covered too.
    /// </summary>
    public static TheoryData<string> Utf8Texts => new() { "", "plain", "日本語 \"quoted\" \\ \n\t <tag> & \u0001", new string('x', 100_000) + "\"" };

    [Theory]
    [MemberData(nameof(Utf8Texts))]
    public void A_string_saved_as_UTF8_reads_as_that_string_and_a_string_reads_back_as_UTF8(string text)
    {
        var utf8 = System.Text.Encoding.UTF8.GetBytes(text);
        // A new store for each save, so each one must take over the entries already in the file.
        new KeyValueStore(folder.Path).SaveUtf8String("a", utf8, "F");
        new KeyValueStore(folder.Path).Save("b", text, "F");
        new KeyValueStore(folder.Path).Save<string?>("c", null, "F");
        new KeyValueStore(folder.Path).Save("d", 5, "F");

        var reopened = new KeyValueStore(folder.Path);
        Assert.Equal(text, reopened.Load<string>("a", "F"));
        // The result is nullable: a stored null gives null, a value of another type throws and so
        // does a missing key, as the last three lines check.
        Assert.Equal(utf8, reopened.LoadUtf8String("b", "F")!.Value.ToArray());
        Assert.Equal(utf8, reopened.LoadUtf8String("a", "F")!.Value.ToArray());
        Assert.Null(reopened.LoadUtf8String("c", "F"));
        Assert.Throws<InvalidCastException>(() => reopened.LoadUtf8String("d", "F"));
        Assert.Throws<KeyNotFoundException>(() => reopened.LoadUtf8String("e", "F"));
    }
}
