using System.Buffers;
using System.Text;
using System.Text.Json;
using Tarnwick.Model.Config;

namespace Tarnwick.Controller;

/// <summary>What a saved game's text is found to be.</summary>
internal enum SavedGameVerdict
{
    /// <summary>It reads as a record whose newest snapshot and deal order can be restored.</summary>
    Good,
    /// <summary>It does not read as the record (damaged or cut short).</summary>
    Unreadable,
    /// <summary>It holds no snapshot.</summary>
    NoSnapshot,
    /// <summary>A card of the newest snapshot names no pile.</summary>
    Escaped,
    /// <summary>It reads, but the newest snapshot or the deal order would lose or double a card.</summary>
    Damaged,
}

/// <summary>
/// The check's answer. A good saved game may still hold older snapshots that cannot be restored: the
/// first <see cref="Dropped"/> snapshots (through the newest bad one) are left out of the undo history,
/// for the reasons in <see cref="DroppedWhy"/>.
/// </summary>
internal readonly record struct SavedGameFinding(SavedGameVerdict Verdict, string Problem, int Dropped = 0, string DroppedWhy = "");

/// <summary>
/// Checks a saved game's JSON text in one pass over it, without building the record, so that the check
/// at start-up costs no allocation per card. It accepts exactly the texts that the serialiser reads into
/// an <see cref="UndoData"/> whose newest snapshot holds the 52 cards in piles of the table, and whose deal
/// order holds each card once. An older snapshot that cannot be restored does not refuse the game: it is
/// named in the answer, and the history is cut after it. A field the record does not have is skipped, as
/// the serialiser skips it; a field met twice makes the text unreadable, since the game never writes one
/// twice.
/// </summary>
internal static class SavedGameCheck
{
    public static SavedGameFinding Check(string json, IReadOnlyList<string> pileNames)
    {
        var length = Encoding.UTF8.GetByteCount(json);
        var buffer = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            var written = Encoding.UTF8.GetBytes(json, buffer);
            return Check(buffer.AsSpan(0, written), pileNames);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The same check of the text given as UTF-8.</summary>
    public static SavedGameFinding Check(ReadOnlySpan<byte> utf8, IReadOnlyList<string> pileNames)
    {
        var names = new byte[pileNames.Count][];
        for (var i = 0; i < names.Length; i++) names[i] = Encoding.UTF8.GetBytes(pileNames[i]);
        try
        {
            var reader = new Utf8JsonReader(utf8);
            var scan = new Scan(names);
            ReadRoot(ref reader, ref scan);
            return scan.Verdict();
        }
        catch (JsonException e)
        {
            return new SavedGameFinding(SavedGameVerdict.Unreadable, e.Message);
        }
    }

    /// <summary>The first fault of a snapshot in memory (the one about to be saved); null when it can be restored.</summary>
    public static string? CheckSnapshot(UndoStates snapshot, IReadOnlyList<string> pileNames)
    {
        var tally = new SnapshotTally();
        foreach (var deck in snapshot.DecksRecord)
        {
            foreach (var c in deck.CardsRecord)
            {
                var pile = string.IsNullOrEmpty(c.DeckName) ? SnapshotTally.NoPile : SnapshotTally.UnknownPile;
                for (var i = 0; i < pileNames.Count && pile < 0; i++)
                    if (string.Equals(pileNames[i], c.DeckName, StringComparison.Ordinal)) pile = i;
                tally.Add(c.CardNumber, c.CardType, c.Number, c.CardStatus, c.CardColor, pile, c.DeckName);
            }
        }
        return tally.Finish();
    }

    /// <summary>What the pass has found so far.</summary>
    private struct Scan(byte[][] names)
    {
        public readonly byte[][] Names = names;
        public int PileHint;
        public int Snapshots;
        public SnapshotTally Newest;
        // Past the newest bad snapshot before the one being read: how many snapshots go, and each bad one's fault.
        public int Dropped;
        public string? DroppedWhy;
        public string? DealProblem = "the deal order is missing";

        public void BeginSnapshot()
        {
            if (Snapshots > 0 && Newest.Problem is { } p)
            {
                Dropped = Snapshots;
                var why = $"snapshot {Snapshots - 1}: {p}";
                DroppedWhy = DroppedWhy is null ? why : DroppedWhy + "; " + why;
            }
            Newest = new SnapshotTally();
            Snapshots++;
        }

        public readonly SavedGameFinding Verdict()
        {
            if (Snapshots == 0) return new(SavedGameVerdict.NoSnapshot, "it holds no snapshot");
            if (Newest.EmptyName) return new(SavedGameVerdict.Escaped, "a card of the newest snapshot lies in no named pile");
            if (Newest.Problem is { } p) return new(SavedGameVerdict.Damaged, $"snapshot {Snapshots - 1}: {p}");
            if (DealProblem is { } d) return new(SavedGameVerdict.Damaged, d);
            return new(SavedGameVerdict.Good, "", Dropped, DroppedWhy ?? "");
        }
    }

    private static void ReadRoot(ref Utf8JsonReader r, ref Scan scan)
    {
        Next(ref r, JsonTokenType.StartObject);
        var fields = new FieldCursor(RootFields);
        while (fields.Next(ref r, out var field))
        {
            switch (field)
            {
                case 0: ReadBool(ref r); break;
                case 1 or 2 or 3 or 4: ReadInt(ref r); break;
                case 5: ReadStates(ref r, ref scan); break;
                default: scan.DealProblem = ReadDeal(ref r); break;
            }
        }
        // Anything after the record but white space fails here, as it fails the serialiser.
        if (r.Read()) throw Unexpected(ref r);
    }

    private static void ReadStates(ref Utf8JsonReader r, ref Scan scan)
    {
        if (!ArrayOrNull(ref r)) return; // null: no snapshot
        while (NextElement(ref r))
        {
            scan.BeginSnapshot();
            if (r.TokenType == JsonTokenType.Null)
            {
                scan.Newest.Fail("the snapshot is null");
                continue;
            }
            ExpectCurrent(ref r, JsonTokenType.StartObject);
            var decks = false;
            var fields = new FieldCursor(SnapshotFields);
            while (fields.Next(ref r, out var field))
            {
                if (field == 0) ReadInt(ref r);
                else decks = ReadDecks(ref r, ref scan);
            }
            if (!decks) scan.Newest.Fail("its piles cannot be walked");
            scan.Newest.Finish();
        }
    }

    /// <summary>False when the pile list or one of its piles is null, which the restore could not walk.</summary>
    private static bool ReadDecks(ref Utf8JsonReader r, ref Scan scan)
    {
        if (!ArrayOrNull(ref r)) return false;
        var whole = true;
        while (NextElement(ref r))
        {
            if (r.TokenType == JsonTokenType.Null)
            {
                whole = false;
                continue;
            }
            ExpectCurrent(ref r, JsonTokenType.StartObject);
            var fields = new FieldCursor(DeckFields);
            while (fields.Next(ref r, out _))
            {
                if (!ArrayOrNull(ref r))
                {
                    whole = false;
                    continue;
                }
                while (NextElement(ref r))
                {
                    if (r.TokenType == JsonTokenType.Null) whole = false;
                    else ReadCard(ref r, ref scan);
                }
            }
        }
        return whole;
    }

    // A card's fields in the order the game writes them; each is tried first where it is expected.
    private static readonly byte[][] CardFields =
    [
        "CardType"u8.ToArray(), "CardNumber"u8.ToArray(), "Number"u8.ToArray(), "CardStatus"u8.ToArray(),
        "CardColor"u8.ToArray(), "IsScored"u8.ToArray(), "IsDraggable"u8.ToArray(), "IndexZ"u8.ToArray(),
        "SiblingIndex"u8.ToArray(), "DeckName"u8.ToArray(), "Position"u8.ToArray(),
    ];

    private static readonly byte[][] RootFields =
    [
        "IsCountable"u8.ToArray(), "AvailableUndoCounts"u8.ToArray(), "Score"u8.ToArray(), "Steps"u8.ToArray(),
        "Time"u8.ToArray(), "States"u8.ToArray(), "CardsNums"u8.ToArray(),
    ];

    private static readonly byte[][] SnapshotFields = ["score"u8.ToArray(), "DecksRecord"u8.ToArray()];

    private static readonly byte[][] DeckFields = ["CardsRecord"u8.ToArray()];

    private static readonly byte[][] PositionFields = ["x"u8.ToArray(), "y"u8.ToArray(), "z"u8.ToArray()];

    private static void ReadCard(ref Utf8JsonReader r, ref Scan scan)
    {
        ExpectCurrent(ref r, JsonTokenType.StartObject);
        int type = 0, number = 0, rank = 0, status = 0, color = 0;
        var pile = SnapshotTally.NoPile; // an absent name reads as the empty default
        string? unknown = null;
        var fields = new FieldCursor(CardFields);
        while (fields.Next(ref r, out var field))
        {
            switch (field)
            {
                case 0: type = ReadInt(ref r); break;
                case 1: number = ReadInt(ref r); break;
                case 2: rank = ReadInt(ref r); break;
                case 3: status = ReadInt(ref r); break;
                case 4: color = ReadInt(ref r); break;
                case 5 or 6: ReadBool(ref r); break;
                case 7 or 8: ReadInt(ref r); break;
                case 9: pile = ReadPile(ref r, ref scan, out unknown); break;
                default: ReadPosition(ref r); break;
            }
        }
        scan.Newest.Add(number, type, rank, status, color, pile, unknown);
    }

    /// <summary>
    /// Walks the known fields of one object: unknown fields are skipped, a field given twice is an error,
    /// and the field after the last one found is tried first, since a saved record keeps its order.
    /// </summary>
    private struct FieldCursor(byte[][] fields)
    {
        private uint seen;
        private int expected;

        /// <summary>Moves to the next known field's value; false at the end of the object.</summary>
        public bool Next(ref Utf8JsonReader r, out int field)
        {
            while (NextProperty(ref r))
            {
                field = IndexOf(ref r);
                if (field < 0)
                {
                    r.Skip();
                    continue;
                }
                Once(ref seen, field, ref r);
                expected = field + 1;
                return true;
            }
            field = -1;
            return false;
        }

        private readonly int IndexOf(ref Utf8JsonReader r)
        {
            if (expected < fields.Length && r.ValueTextEquals(fields[expected])) return expected;
            for (var i = 0; i < fields.Length; i++)
                if (i != expected && r.ValueTextEquals(fields[i])) return i;
            return -1;
        }
    }

    private static int ReadPile(ref Utf8JsonReader r, ref Scan scan, out string? unknown)
    {
        unknown = null;
        if (!r.Read()) throw Unexpected(ref r);
        if (r.TokenType == JsonTokenType.Null) return SnapshotTally.NoPile;
        ExpectCurrent(ref r, JsonTokenType.String);
        if (r.ValueSpan.Length == 0) return SnapshotTally.NoPile;
        // The cards of a pile come together, so the pile of the card before is tried first.
        var names = scan.Names;
        if (scan.PileHint < names.Length && r.ValueTextEquals(names[scan.PileHint])) return scan.PileHint;
        for (var i = 0; i < names.Length; i++)
        {
            if (!r.ValueTextEquals(names[i])) continue;
            scan.PileHint = i;
            return i;
        }
        unknown = r.GetString();
        return SnapshotTally.UnknownPile;
    }

    private static void ReadPosition(ref Utf8JsonReader r)
    {
        Next(ref r, JsonTokenType.StartObject);
        var fields = new FieldCursor(PositionFields);
        while (fields.Next(ref r, out _)) ReadFloat(ref r);
    }

    private static string? ReadDeal(ref Utf8JsonReader r)
    {
        if (!ArrayOrNull(ref r)) return "the deal order is missing";
        Span<int> numbers = stackalloc int[Public.CARD_NUMS];
        var count = 0;
        while (NextElement(ref r))
        {
            if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out var n)) throw Unexpected(ref r);
            if (count < numbers.Length) numbers[count] = n;
            count++;
        }
        return count == Public.CARD_NUMS && SnapshotTally.IsDealOrder(numbers)
            ? null
            : "the deal order does not hold each card once";
    }

    // ---- tokens ----

    private static void Next(ref Utf8JsonReader r, JsonTokenType type)
    {
        if (!r.Read()) throw Unexpected(ref r);
        ExpectCurrent(ref r, type);
    }

    private static void ExpectCurrent(ref Utf8JsonReader r, JsonTokenType type)
    {
        if (r.TokenType != type) throw Unexpected(ref r);
    }

    /// <summary>Moves to the next property name of the current object; false at its end.</summary>
    private static bool NextProperty(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw Unexpected(ref r);
        return r.TokenType == JsonTokenType.PropertyName;
    }

    /// <summary>Moves to the next element of the current array; false at its end.</summary>
    private static bool NextElement(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw Unexpected(ref r);
        return r.TokenType != JsonTokenType.EndArray;
    }

    /// <summary>Moves to a property's value: true at the start of an array, false for null.</summary>
    private static bool ArrayOrNull(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw Unexpected(ref r);
        if (r.TokenType == JsonTokenType.Null) return false;
        ExpectCurrent(ref r, JsonTokenType.StartArray);
        return true;
    }

    private static int ReadInt(ref Utf8JsonReader r)
    {
        if (!r.Read() || r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out var value)) throw Unexpected(ref r);
        return value;
    }

    private static void ReadBool(ref Utf8JsonReader r)
    {
        if (!r.Read() || r.TokenType is not (JsonTokenType.True or JsonTokenType.False)) throw Unexpected(ref r);
    }

    private static void ReadFloat(ref Utf8JsonReader r)
    {
        if (!r.Read() || r.TokenType != JsonTokenType.Number || !r.TryGetSingle(out _)) throw Unexpected(ref r);
    }

    private static void Once(ref uint seen, int field, ref Utf8JsonReader r)
    {
        var bit = 1u << field;
        if ((seen & bit) != 0) throw new JsonException($"The field '{r.GetString()}' appears twice at byte {r.TokenStartIndex}.");
        seen |= bit;
    }

    private static JsonException Unexpected(ref Utf8JsonReader r) =>
        new($"Unexpected {r.TokenType} at byte {r.TokenStartIndex}.");
}
