/*
 * Checks what a quit writes to the save folder and what the next launch makes of it. Most tests
 * follow one path: an UndoTable plays on a temporary folder and quits, the saved text is perhaps
 * altered, and a second UndoTable opens the same folder and is compared with what the first one
 * showed. The first table has to be disposed before the second starts, because the game is reached
 * through static instances. Alterations go through Edit, which turns the text into UndoData and
 * back, with small helpers that spoil one chosen snapshot.
 */
using System.Globalization;
using System.Text.Json;
using Tarnwick.Controller;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Solitaire.Undo;

/// <summary>
/// The game in progress saved on quit and resumed at the next launch on the same save folder; and the
/// saved games that must not be resumed. Each later launch uses another seed, so a fresh deal shows.
/// </summary>
public sealed class SavedGameTests
{
    private const int FirstSeed = 424242;
    private const int NextSeed = 777;

    /// <summary>
    /// The serializer skips public fields unless told otherwise, so this option has to be used both
    /// for reading a saved game and for writing it back.
    /// </summary>
    private static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    /// <summary>
    /// Reads the stored string straight from the folder, without going through a running game. The
    /// key and name must stay the same as in WriteSavedText, or an altered save would not be the
    /// one read back.
    /// </summary>
    private static string SavedText(string folder) => new KeyValueStore(folder).Load<string>("", nameof(SaveType.GameData));

    private static void WriteSavedText(string folder, string text) => new KeyValueStore(folder).Save("", text, nameof(SaveType.GameData));

    [Fact]
    public void A_game_quit_right_after_the_deal_resumes_with_the_same_deal_and_no_history()
    {
        using var folder = new TempFolder();
        string dealt;
        int[] order;
        using (var first = new UndoTable(folder.Path, FirstSeed))
        {
            dealt = first.Describe();
            order = first.Logic.CardNumberArray.ToArray();
            first.Quit();
        }
        var saved = JsonSerializer.Deserialize<UndoData>(SavedText(folder.Path), RecordJson)!;
        // The table at quit is itself saved as a snapshot, so a game without a move still has one.
        // It is not an undo step, which is why the resumed game has nothing to undo.
        Assert.Single(saved.States);

        using var next = new UndoTable(folder.Path, NextSeed);
        Assert.Equal(dealt, next.Describe());
        next.AssertWhole();
        Assert.Equal(order, next.Logic.CardNumberArray);
        Assert.False(next.Undo.IsHasUndoState());
        Assert.Equal((0, 0, 0), (next.Manager._timeCount, next.Manager._stepCount, next.Manager._scoreCount));
    }

    [Fact]
    public void A_game_quit_after_many_moves_resumes_its_table_figures_and_undo_history()
    {
        using var folder = new TempFolder();
        var tables = new List<string>();
        var scores = new List<int>();
        string final;
        (int Time, int Steps, int Score) figures;
        using (var first = new UndoTable(folder.Path, FirstSeed))
        {
            for (var step = 0; step < 30; step++)
            {
                // Table and score are noted before the step, so entry i is what undoing step i
                // must bring back.
                tables.Add(first.Describe());
                scores.Add(first.Manager._scoreCount);
                Assert.NotNull(first.PlayOneStep());
            }
            first.Host.RunSeconds(2.5f); // the game timer counts from the first move
            final = first.Describe();
            figures = (first.Manager._timeCount, first.Manager._stepCount, first.Manager._scoreCount);
            // Guards the test itself: with time, steps and score all above zero, the comparison
            // after the resume cannot pass on the zeros of a fresh deal.
            Assert.True(figures.Time >= 2 && figures.Steps == 30 && figures.Score > 0, $"figures {figures}");
            first.Quit();
        }

        using var next = new UndoTable(folder.Path, NextSeed);
        AssertResumedAndUndoesBack(next, final, figures, tables, scores, 30);
    }

    /// <summary>
    /// The table and figures at quit came back, and the undo walks back through the last <paramref name="kept"/>
    /// of the saved tables, each whole with its score, and no further.
    /// </summary>
    private static void AssertResumedAndUndoesBack(UndoTable next, string final, (int, int, int) figures,
        List<string> tables, List<int> scores, int kept)
    {
        Assert.Equal(final, next.Describe());
        next.AssertWhole();
        Assert.Equal(figures, (next.Manager._timeCount, next.Manager._stepCount, next.Manager._scoreCount));
        // The resumed history leaves out the table at quit. Eight steps, for example, save nine
        // snapshots, and at most eight of them come back as undo steps.
        Assert.Equal(kept, next.Undo.StatesData.States.Count);
        // Goes from the newest table backwards. With 8 tables and 4 kept it checks entries 7, 6, 5
        // and 4, after which no undo state may be left.
        for (var step = tables.Count - 1; step >= tables.Count - kept; step--)
        {
            next.UndoStep();
            Assert.Equal(tables[step], next.Describe());
            Assert.Equal(scores[step], next.Manager._scoreCount);
            next.AssertWhole();
        }
        Assert.False(next.Undo.IsHasUndoState());
    }

    [Fact]
    public void The_saved_text_keeps_the_record_field_names_and_order()
    {
        using var folder = new TempFolder();
        Card top;
        string expectedColumn;
        int[] order;
        using (var first = new UndoTable(folder.Path, FirstSeed))
        {
            // The first column holds a single card after the deal, so its whole pile record can be
            // written out below. The values are taken while the first table is still running,
            // since the card belongs to it.
            top = first.Logic.BottomDeckArray[0].GetTopCard()!;
            var p = top.Transform.LocalPosition;
            // JSON needs a decimal point, whatever the culture of the machine that runs the test.
            string F(float v) => v.ToString(CultureInfo.InvariantCulture);
            expectedColumn =
                $"{{\"CardsRecord\":[{{\"CardType\":{top.CardType},\"CardNumber\":{top.CardNumber},\"Number\":{top.Number},"
                + $"\"CardStatus\":1,\"CardColor\":{top.CardColor},\"IsScored\":false,\"IsDraggable\":true,\"IndexZ\":{top.IndexZ},"
                + $"\"SiblingIndex\":{top.Transform.GetSiblingIndex()},\"DeckName\":\"BottomDeck_0\","
                + $"\"Position\":{{\"x\":{F(p.X)},\"y\":{F(p.Y)},\"z\":{F(p.Z)}}}}}]}}";
            order = first.Logic.CardNumberArray.ToArray();
            first.Quit();
        }

        var text = SavedText(folder.Path);
        // A fresh game has zero counters and one snapshot, whose first four piles are empty. The
        // first column therefore comes fifth, at index 4.
        const string head = "{\"IsCountable\":false,\"AvailableUndoCounts\":0,\"Score\":0,\"Steps\":0,\"Time\":0,"
                            + "\"States\":[{\"score\":0,\"DecksRecord\":["
                            + "{\"CardsRecord\":[]},{\"CardsRecord\":[]},{\"CardsRecord\":[]},{\"CardsRecord\":[]},";
        Assert.StartsWith(head + expectedColumn + ",", text);
        // The brackets close the last pile, the pile list, the snapshot and the snapshot list in
        // turn, which pins the deal order as the last field of the record.
        Assert.EndsWith("]}]}],\"CardsNums\":[" + string.Join(",", order) + "]}", text);

        // Every card record, in every pile, has the same fields in the same order.
        using var doc = JsonDocument.Parse(text);
        string[] cardFields = ["CardType", "CardNumber", "Number", "CardStatus", "CardColor", "IsScored", "IsDraggable",
            "IndexZ", "SiblingIndex", "DeckName", "Position"];
        var decks = doc.RootElement.GetProperty("States")[0].GetProperty("DecksRecord").EnumerateArray().ToList();
        Assert.Equal(13, decks.Count);
        var cards = decks.SelectMany(d => d.GetProperty("CardsRecord").EnumerateArray()).ToList();
        Assert.Equal(52, cards.Count);
        foreach (var card in cards)
        {
            // The names are compared as a sequence, so a field that moved fails just like one that
            // was renamed or dropped.
            Assert.Equal(cardFields, card.EnumerateObject().Select(p => p.Name));
            Assert.Equal(["x", "y", "z"], card.GetProperty("Position").EnumerateObject().Select(p => p.Name));
        }

        // The validity check reads what the save wrote.
        using var next = new UndoTable(folder.Path, NextSeed);
        Assert.True(next.Undo.IsHasGame());
    }

    /// <summary>Saved games that must not come back, each with the log line that says why.</summary>
    public static TheoryData<string, Func<string, string>, string> Damaged() => new()
    {
        { "cut short", text => text[..(text.Length / 2)], "cannot be read" },
        { "not JSON at all", _ => "saved game", "cannot be read" },
        { "an unknown pile", text => text.Replace("\"DeckName\":\"PackDeck\"", "\"DeckName\":\"Nowhere\""), "unknown pile \"Nowhere\"" },
        { "a card held twice", text => Edit(text, d => Newest(d)[12].CardsRecord[0] = Twin(Newest(d).Skip(4).First(p => p.CardsRecord.Length > 0).CardsRecord[^1], "PackDeck")), "held twice" },
        { "a missing card", text => Edit(text, d => Newest(d)[12].CardsRecord = Newest(d)[12].CardsRecord[..^1]), "is missing" },
        { "a card that names no pile", text => Edit(text, d => Newest(d)[12].CardsRecord[0].DeckName = ""), "++ Escaped !!" },
        { "a deal order with a card twice", text => Edit(text, d => d.CardsNums[0] = d.CardsNums[1]), "deal order" },
        { "no snapshot", text => Edit(text, d => d.States.Clear()), "no snapshot" },
    };

    /// <summary>
    /// Snapshots are stored oldest first, so the last is the table at quit. The array is the one
    /// inside the data, so changes made through it end up in the edited text. The damage cases pick
    /// piles by position, with the stock at index 12, and depend on the pile order of the save.
    /// </summary>
    private static DeckRecord[] Newest(UndoData d) => d.States[^1].DecksRecord;

    /// <summary>
    /// Builds a separate record, so giving the copy another pile name leaves the first card's
    /// record as it was. The copy is face down, and IsScored and IsDraggable are not carried over.
    /// </summary>
    private static CardRecord Twin(CardRecord c, string deckName) => new()
    {
        CardType = c.CardType, CardNumber = c.CardNumber, Number = c.Number, CardStatus = 0, CardColor = c.CardColor,
        IndexZ = c.IndexZ, SiblingIndex = c.SiblingIndex, DeckName = deckName, Position = c.Position,
    };

    /// <summary>
    /// The result is well-formed JSON again, so a case made this way is turned down for what the
    /// game record says and not for how it is written.
    /// </summary>
    private static string Edit(string text, Action<UndoData> change)
    {
        var data = JsonSerializer.Deserialize<UndoData>(text, RecordJson)!;
        change(data);
        return JsonSerializer.Serialize(data, RecordJson);
    }

    /// <summary>A saved game of three steps and the table it showed at quit.</summary>
    private static string SaveThreeSteps(string folder)
    {
        // The table is disposed when the method returns, after the quit has saved the game, so the
        // caller can open the next one on the same folder.
        using var first = new UndoTable(folder, FirstSeed);
        for (var i = 0; i < 3; i++) Assert.NotNull(first.PlayOneStep());
        var final = first.Describe();
        first.Quit();
        return final;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_saved_game_is_not_resumed_and_a_new_game_is_dealt(string damage, Func<string, string> spoil, string logged)
    {
        using var folder = new TempFolder();
        var savedTable = SaveThreeSteps(folder.Path);
        WriteSavedText(folder.Path, spoil(SavedText(folder.Path)));

        using var next = new UndoTable(folder.Path, NextSeed);
        Assert.True(next.Log.Contains(logged), $"{damage}: no log line with '{logged}'");
        // The next launch has another seed, so an equal table could only have come from the save.
        Assert.NotEqual(savedTable, next.Describe());
        next.AssertWhole();
        // A fresh deal puts 1 + 2 + … + 7 = 28 cards in the columns, which leaves 24 of the 52 in
        // the stock.
        Assert.Equal(24, next.Pack.GetCardNums());
        Assert.Equal((0, 0, 0), (next.Manager._timeCount, next.Manager._stepCount, next.Manager._scoreCount));
        Assert.False(next.Undo.IsHasUndoState());

        // The new game plays on.
        next.TapStock();
        Assert.Equal(1, next.Waste.GetCardNums());
        Assert.Equal(1, next.Manager._stepCount);
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_load_of_a_damaged_saved_game_leaves_the_table_and_the_history_alone(string damage, Func<string, string> spoil, string logged)
    {
        using var folder = new TempFolder();
        SaveThreeSteps(folder.Path);
        var spoilt = spoil(SavedText(folder.Path));

        // The spoilt text is still only in memory, so this launch finds the sound save in the
        // folder. The damaged one is met later, by the direct call to LoadGame on a running table.
        using var next = new UndoTable(folder.Path, NextSeed);
        // One more step gives the running table a state of its own, different from the one saved
        // in the folder, so a load that replaced it would show.
        next.TapStock();
        var table = next.Describe();
        var history = next.Undo.StatesData;
        var snapshots = history.States.Count;
        var data = DataManager.Instance!;
        data.SaveGameData(spoilt);
        data.SaveSimple(next.Undo.LastGameKey, true);
        // Clears what the launch logged, so the line looked for below must come from LoadGame.
        next.Log.Clear();

        Assert.False(next.Undo.LoadGame(), damage);
        Assert.True(next.Log.Contains(logged), $"{damage}: no log line with '{logged}'");
        Assert.Equal(table, next.Describe());
        // Identity shows that the history was not swapped for another object, and the count that
        // follows shows that no snapshot was added to it or taken away.
        Assert.Same(history, next.Undo.StatesData);
        Assert.Equal(snapshots, history.States.Count);
    }

    // ---- older snapshots that cannot be restored ----

    /// <summary>The game saved after <paramref name="steps"/> steps: each table and score before a step, the table and figures at quit.</summary>
    private static (List<string> Tables, List<int> Scores, string Final, (int, int, int) Figures) SaveSteps(string folder, int steps)
    {
        using var first = new UndoTable(folder, FirstSeed);
        var tables = new List<string>();
        var scores = new List<int>();
        for (var step = 0; step < steps; step++)
        {
            tables.Add(first.Describe());
            scores.Add(first.Manager._scoreCount);
            Assert.NotNull(first.PlayOneStep());
        }
        var final = first.Describe();
        var figures = (first.Manager._timeCount, first.Manager._stepCount, first.Manager._scoreCount);
        first.Quit();
        return (tables, scores, final, figures);
    }

    /// <summary>
    /// Gives the pile and the index rather than the card record, so that a caller can put another
    /// record in that place. Cards come in the order of the piles.
    /// </summary>
    private static IEnumerable<(DeckRecord Deck, int Index)> CardsOf(UndoStates s) =>
        s.DecksRecord.SelectMany(d => Enumerable.Range(0, d.CardsRecord.Length).Select(i => (d, i)));

    /// <summary>The last card of the snapshot becomes a second copy of its first card.</summary>
    private static void Double(UndoData d, int snapshot)
    {
        var cards = CardsOf(d.States[snapshot]).ToList();
        var (firstDeck, firstIndex) = cards[0];
        var (lastDeck, lastIndex) = cards[^1];
        // The copy overwrites a card, so the snapshot keeps its number of cards, with one held
        // twice and one lost; counting them would not reveal it. It takes the name of the pile it
        // lands in, so the pile names still agree.
        lastDeck.CardsRecord[lastIndex] = Twin(firstDeck.CardsRecord[firstIndex], lastDeck.CardsRecord[lastIndex].DeckName);
    }

    private static void Lose(UndoData d, int snapshot)
    {
        // Looks for a pile that has cards, because cutting the last entry off an empty array would
        // throw.
        var deck = d.States[snapshot].DecksRecord.Last(p => p.CardsRecord.Length > 0);
        deck.CardsRecord = deck.CardsRecord[..^1];
    }

    private static void Rename(UndoData d, int snapshot, string pile)
    {
        // Changes the name in the first card's record only; the record itself stays in the pile
        // where it was saved.
        var (deck, index) = CardsOf(d.States[snapshot]).First();
        deck.CardsRecord[index].DeckName = pile;
    }

    /// <summary>
    /// A history of eight steps (snapshots 0 to 7, and 8, the table at quit) spoilt in older snapshots; how
    /// many undo steps stay, and what the log names.
    /// </summary>
    public static TheoryData<string, Action<UndoData>, int, string[]> OlderDamage() => new()
    {
        { "a card held twice in the oldest", d => Double(d, 0), 7, ["the 1 oldest of its 9 snapshots", "snapshot 0: card", "held twice"] },
        { "a card held twice in the middle", d => Double(d, 3), 4, ["the 4 oldest of its 9", "snapshot 3: card", "held twice"] },
        { "a lost card, and later a card held twice", d => { Lose(d, 1); Double(d, 3); }, 4, ["the 4 oldest", "snapshot 1: card", "is missing", "snapshot 3: card"] },
        { "an unknown pile", d => Rename(d, 5, "Nowhere"), 2, ["the 6 oldest", "snapshot 5: a card lies in an unknown pile \"Nowhere\""] },
        { "a card that names no pile, just before the table at quit", d => Rename(d, 7, ""), 0, ["the 8 oldest", "snapshot 7: a card lies in no named pile", "with the 0 undo steps"] },
        { "a null snapshot", d => d.States[2] = null!, 5, ["the 3 oldest", "snapshot 2: the snapshot is null"] },
    };

    /// <summary>
    /// The newest bad snapshot decides what is kept. Of snapshots 0 to 8, a bad number 3 takes 0 to
    /// 3 with it and leaves 4 to 7 as four undo steps, while a bad number 7 leaves none. The table
    /// at quit is still resumed.
    /// </summary>
    [Theory]
    [MemberData(nameof(OlderDamage))]
    public void A_bad_older_snapshot_resumes_the_table_at_quit_with_the_undo_history_after_it(
        string damage, Action<UndoData> spoil, int kept, string[] logged)
    {
        using var folder = new TempFolder();
        var (tables, scores, final, figures) = SaveSteps(folder.Path, 8);
        WriteSavedText(folder.Path, Edit(SavedText(folder.Path), spoil));

        using var next = new UndoTable(folder.Path, NextSeed);
        // One warning has to cover everything, even when two snapshots are bad, so all the
        // expected parts are looked for in the same line.
        var warning = Assert.Single(next.Log.Messages(Engine.Diagnostics.LogLevel.Warning), w => w.Contains("undo history is cut short"));
        foreach (var part in logged) Assert.True(warning.Contains(part, StringComparison.Ordinal), $"{damage}: '{warning}' does not say '{part}'");
        // This is the text that the damage cases above expect when the newest snapshot has a card
        // without a pile name. In an older snapshot the same damage may be reported in the warning
        // but not by this line.
        Assert.DoesNotContain("++ Escaped !!", next.Log.Messages(Engine.Diagnostics.LogLevel.Info));

        // The undo walks back through the snapshots after the bad one, and no further.
        AssertResumedAndUndoesBack(next, final, figures, tables, scores, kept);
    }

    [Fact]
    public void A_game_resumed_with_its_history_cut_is_saved_without_the_dropped_snapshots()
    {
        using var folder = new TempFolder();
        var (tables, _, final, _) = SaveSteps(folder.Path, 8);
        WriteSavedText(folder.Path, Edit(SavedText(folder.Path), d => Double(d, 4)));
        // Resuming drops snapshots 0 to 4, and quitting without a move writes the shortened
        // history over the damaged save.
        using (var next = new UndoTable(folder.Path, NextSeed)) next.Quit();
        var saved = JsonSerializer.Deserialize<UndoData>(SavedText(folder.Path), RecordJson)!;
        Assert.Equal(4, saved.States.Count); // snapshots 5 to 7 and the table at the second quit

        using var third = new UndoTable(folder.Path, NextSeed + 1);
        Assert.DoesNotContain(third.Log.Messages(Engine.Diagnostics.LogLevel.Warning), w => w.Contains("cut short"));
        Assert.Equal(final, third.Describe());
        // Three undos use up snapshots 7, 6 and 5, so the table before step 5 is the oldest that
        // can be reached.
        for (var step = 7; step >= 5; step--) third.UndoStep();
        Assert.Equal(tables[5], third.Describe());
        Assert.False(third.Undo.IsHasUndoState());
    }

    // ---- the counters ----

    public static TheoryData<string, Action<UndoData>> NegativeCounters() => new()
    {
        { "Steps", d => d.Steps = -1 },
        { "Time", d => d.Time = -5 },
        { "Score", d => d.Score = int.MinValue },
    };

    [Theory]
    [MemberData(nameof(NegativeCounters))]
    public void A_negative_counter_in_a_saved_game_is_logged_and_reads_as_zero(string field, Action<UndoData> spoil)
    {
        using var folder = new TempFolder();
        var savedTable = SaveThreeSteps(folder.Path);
        // Read before the damage is done, as the expected values of the two counters that are left
        // alone.
        var before = JsonSerializer.Deserialize<UndoData>(SavedText(folder.Path), RecordJson)!;
        WriteSavedText(folder.Path, Edit(SavedText(folder.Path), spoil));
        var spoilt = JsonSerializer.Deserialize<UndoData>(SavedText(folder.Path), RecordJson)!;
        var value = field switch { "Steps" => spoilt.Steps, "Time" => spoilt.Time, _ => spoilt.Score };

        using var next = new UndoTable(folder.Path, NextSeed);
        Assert.Equal(savedTable, next.Describe());
        Assert.True(next.Log.Contains($"The saved game's {field} is {value}; it reads as 0."), field);
        var m = next.Manager;
        Assert.Equal(field == "Time" ? 0 : before.Time, m._timeCount);
        Assert.Equal(field == "Steps" ? 0 : before.Steps, m._stepCount);
        Assert.Equal(field == "Score" ? 0 : before.Score, m._scoreCount);
        var ui = SolitaireUiManager.Instance!;
        Assert.Equal(m._stepCount.ToString(CultureInfo.InvariantCulture), m._stepsLabel!.Text);
        Assert.Equal(m._scoreCount.ToString(CultureInfo.InvariantCulture), ui.soulText!.text!.Text);
        // The fixed 00 for the minutes holds because the saved game lasted only three steps, well
        // under a minute.
        Assert.Equal($"00:{m._timeCount:00}", ui.timeText!.Text);

        next.TapStock();
        // A counter reset to zero must count on from there: after one tap the steps read 1 if they
        // were the spoilt field, and one more than saved otherwise.
        Assert.Equal((field == "Steps" ? 0 : before.Steps) + 1, m._stepCount);
    }

    [Fact]
    public void The_largest_counts_stay_the_largest_through_moves_and_seconds_and_fit_their_labels()
    {
        using var folder = new TempFolder();
        var savedTable = SaveThreeSteps(folder.Path);
        // Time starts one below the largest value, so that the first second reaches it and the
        // next one would overflow. Steps and score start at the limit, where a plain addition
        // would wrap round to a negative number.
        WriteSavedText(folder.Path, Edit(SavedText(folder.Path), d => (d.Steps, d.Time, d.Score) = (int.MaxValue, int.MaxValue - 1, int.MaxValue)));

        using var next = new UndoTable(folder.Path, NextSeed);
        Assert.Equal(savedTable, next.Describe());
        var m = next.Manager;
        var ui = SolitaireUiManager.Instance!;
        Assert.Equal((int.MaxValue - 1, int.MaxValue, int.MaxValue), (m._timeCount, m._stepCount, m._scoreCount));

        // Moves, seconds and points past the largest count leave it there.
        var foundation = false;
        // Plays until a card reaches a foundation, so that the score limit is tested by a scoring
        // move as well. The cap of 40 steps ends the loop if none gets there, and the assertion
        // after it then fails.
        for (var i = 0; i < 40 && !foundation; i++)
        {
            var step = next.PlayOneStep();
            Assert.NotNull(step);
            foundation = step == UndoTable.Step.Foundation;
            Assert.Equal(int.MaxValue, m._stepCount);
        }
        Assert.True(foundation, "no card reached a foundation");
        next.Host.RunSeconds(2.5f);
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (m._timeCount, m._stepCount, m._scoreCount));
        next.Host.RunSeconds(1f); // the soul's count has ended

        // 2147483647 seconds are 35791394 full minutes, or 2147483640 seconds, and 7 more. The
        // score is shown with thousands separators, the steps without.
        var shown = new[] { (ui.timeText!, "35791394:07"), (m._stepsLabel!, "2147483647"), (ui.soulText!.text!, "2,147,483,647") };
        foreach (var (label, text) in shown)
        {
            Assert.Equal(text, label.Text);
            // On one line within its cell, so it does not run onto the caption below.
            Assert.Equal(1, label.LineCount);
            Assert.True(label.PreferredWidth <= label.RectTransform.Rect.Width, $"'{text}' is {label.PreferredWidth} wide in {label.RectTransform.Rect.Width}");
            Assert.True(label.PreferredHeight <= label.RectTransform.Rect.Height + 1e-3f, $"'{text}' is {label.PreferredHeight} high");
            // The labels' own size is 30, so a smaller one shows that the text was shrunk to fit,
            // and the lower bound keeps it from becoming tiny.
            Assert.True(label.FontSize is < 30f and > 15f, $"'{text}' is drawn at {label.FontSize}");
        }

        next.Quit();
        var saved = JsonSerializer.Deserialize<UndoData>(SavedText(folder.Path), RecordJson)!;
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (saved.Time, saved.Steps, saved.Score));
    }

    [Fact]
    public void Labels_shrunk_for_long_counts_come_back_to_full_size_with_short_ones()
    {
        using var folder = new TempFolder();
        SaveThreeSteps(folder.Path);
        WriteSavedText(folder.Path, Edit(SavedText(folder.Path), d => (d.Steps, d.Time, d.Score) = (int.MaxValue, int.MaxValue, int.MaxValue)));
        using var big = new UndoTable(folder.Path, NextSeed);
        var ui = SolitaireUiManager.Instance!;
        var labels = new[] { ui.timeText!, big.Manager._stepsLabel!, ui.soulText!.text! };
        // Makes sure that the labels really are shrunk first; otherwise finding them at full size
        // later would prove nothing.
        Assert.All(labels, l => Assert.True(l.FontSize < 30f));
        // A new game brings the counts back to 0, and the labels back to their own size.
        big.Manager.RestartGame();
        big.Host.RunSeconds(1f);
        Assert.All(labels, l => Assert.Equal(30f, l.FontSize));
        Assert.Equal("0", big.Manager._stepsLabel!.Text);
    }

    [Fact]
    public void A_quit_before_the_table_is_dealt_keeps_the_game_saved_before()
    {
        using var folder = new TempFolder();
        var savedTable = SaveThreeSteps(folder.Path);
        var saved = SavedText(folder.Path);

        // The next launch quits while the resume still waits, with no card on the table yet.
        using (var log = Engine.Diagnostics.Log.Capture())
        using (var app = new GameTestHost(folder.Path))
        {
            // Waits for the short moment when the table exists but the stock is still empty and no
            // game is active. The patterns also cover instances that are null or no longer alive,
            // which simply keeps the wait going.
            Assert.True(app.Host.RunUntil(() => Instances.logic is { IsAlive: true } l && l.PackDeck!.GetCardNums() == 0
                                                && Instances.Game is { IsAlive: true } g && !g.IsActiveGame(), 1200));
            app.Host.Quit();
            Assert.True(log.Contains("is not saved"));
        }
        // The stored text must be unchanged, since a save of the empty table would have replaced
        // the earlier game.
        Assert.Equal(saved, SavedText(folder.Path));

        using var next = new UndoTable(folder.Path, NextSeed);
        Assert.Equal(savedTable, next.Describe());
    }
}
