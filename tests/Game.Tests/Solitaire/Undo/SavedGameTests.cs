using System.Globalization;
using System.Text.Json;
using Tarnwick.Controller;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Solitaire.Undo;

/// <summary>
/// The game in progress saved on quit and resumed at the next launch on the same save folder; and the
/// saved games that must not be resumed. Each later launch uses another seed, so a fresh deal shows.
/// </summary>
public sealed class SavedGameTests
{
    private const int FirstSeed = 424242;
    private const int NextSeed = 777;

    private static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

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
                tables.Add(first.Describe());
                scores.Add(first.Manager._scoreCount);
                Assert.NotNull(first.PlayOneStep());
            }
            first.Host.RunSeconds(2.5f); // the game timer counts from the first move
            final = first.Describe();
            figures = (first.Manager._timeCount, first.Manager._stepCount, first.Manager._scoreCount);
            Assert.True(figures.Time >= 2 && figures.Steps == 30 && figures.Score > 0, $"figures {figures}");
            first.Quit();
        }

        using var next = new UndoTable(folder.Path, NextSeed);
        Assert.Equal(final, next.Describe());
        next.AssertWhole();
        Assert.Equal(figures, (next.Manager._timeCount, next.Manager._stepCount, next.Manager._scoreCount));
        Assert.Equal(30, next.Undo.StatesData.States.Count);
        for (var step = 29; step >= 0; step--)
        {
            next.UndoStep();
            Assert.Equal(tables[step], next.Describe());
            Assert.Equal(scores[step], next.Manager._scoreCount);
        }
        next.AssertWhole();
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
            top = first.Logic.BottomDeckArray[0].GetTopCard()!;
            var p = top.Transform.LocalPosition;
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
        const string head = "{\"IsCountable\":false,\"AvailableUndoCounts\":0,\"Score\":0,\"Steps\":0,\"Time\":0,"
                            + "\"States\":[{\"score\":0,\"DecksRecord\":["
                            + "{\"CardsRecord\":[]},{\"CardsRecord\":[]},{\"CardsRecord\":[]},{\"CardsRecord\":[]},";
        Assert.StartsWith(head + expectedColumn + ",", text);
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
        { "a card held twice", text => Edit(text, d => Newest(d)[12].CardsRecord[0] = Twin(Newest(d)[4].CardsRecord[^1], "PackDeck")), "held twice" },
        { "a missing card", text => Edit(text, d => Newest(d)[12].CardsRecord = Newest(d)[12].CardsRecord[..^1]), "is missing" },
        { "a card that names no pile", text => Edit(text, d => Newest(d)[12].CardsRecord[0].DeckName = ""), "++ Escaped !!" },
        { "a card held twice in an older snapshot", text => Edit(text, d => d.States[0].DecksRecord[12].CardsRecord[0] = Twin(d.States[0].DecksRecord[4].CardsRecord[^1], "PackDeck")), "snapshot 0" },
        { "a deal order with a card twice", text => Edit(text, d => d.CardsNums[0] = d.CardsNums[1]), "deal order" },
        { "no snapshot", text => Edit(text, d => d.States.Clear()), "no snapshot" },
    };

    private static DeckRecord[] Newest(UndoData d) => d.States[^1].DecksRecord;

    private static CardRecord Twin(CardRecord c, string deckName) => new()
    {
        CardType = c.CardType, CardNumber = c.CardNumber, Number = c.Number, CardStatus = 0, CardColor = c.CardColor,
        IndexZ = c.IndexZ, SiblingIndex = c.SiblingIndex, DeckName = deckName, Position = c.Position,
    };

    private static string Edit(string text, Action<UndoData> change)
    {
        var data = JsonSerializer.Deserialize<UndoData>(text, RecordJson)!;
        change(data);
        return JsonSerializer.Serialize(data, RecordJson);
    }

    /// <summary>A saved game of three steps and the table it showed at quit.</summary>
    private static string SaveThreeSteps(string folder)
    {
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
        Assert.NotEqual(savedTable, next.Describe());
        next.AssertWhole();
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

        using var next = new UndoTable(folder.Path, NextSeed);
        next.TapStock();
        var table = next.Describe();
        var history = next.Undo.StatesData;
        var snapshots = history.States.Count;
        var data = DataManager.Instance!;
        data.SaveGameData(spoilt);
        data.SaveSimple(next.Undo.LastGameKey, true);
        next.Log.Clear();

        Assert.False(next.Undo.LoadGame(), damage);
        Assert.True(next.Log.Contains(logged), $"{damage}: no log line with '{logged}'");
        Assert.Equal(table, next.Describe());
        Assert.Same(history, next.Undo.StatesData);
        Assert.Equal(snapshots, history.States.Count);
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
            Assert.True(app.Host.RunUntil(() => Instances.logic is { IsAlive: true } l && l.PackDeck!.GetCardNums() == 0
                                                && Instances.Game is { IsAlive: true } g && !g.IsActiveGame(), 1200));
            app.Host.Quit();
            Assert.True(log.Contains("is not saved"));
        }
        Assert.Equal(saved, SavedText(folder.Path));

        using var next = new UndoTable(folder.Path, NextSeed);
        Assert.Equal(savedTable, next.Describe());
    }
}
