// Needs the bench project to reference the game (src/Game/Game.csproj); until then it is left out of the build.
using BenchmarkDotNet.Attributes;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Model.Enum;

namespace Tarnwick.Bench;

/// <summary>
/// Listing the moves after a step, on a mid-game table: three foundations started, six columns with
/// face-down cards and face-up runs, one empty column, three cards in the waste and the rest in the stock.
/// </summary>
[MemoryDiagnoser]
public class HintBench
{
    private const float CardWidth = 100f;
    private const float CardHeight = 140f;

    // Pile contents, bottom first; '#' marks a face-down card.
    private static readonly string[] Foundations = ["As 2s 3s", "Ah 2h", "Ac", ""];
    /// <summary>
    /// A code may appear just once across Foundations and Columns, since it picks one card object.
    /// The two name 6 and 34 cards, which leaves 12 of the 52 for the waste and the stock.
    /// </summary>
    private static readonly string[] Columns =
    [
        "Kd Qs Jh 10c", "#5c #9h 8s 7d", "#Kc #4d #Js 6c 5h", "#3c #10d #7s 9c 8h 7c 6d",
        "#Qh #6s #2d #5d Kh Qc Jd", "#Ks #8c #9d #3h #10h 4s 3d", "",
    ];

    private HeadlessHost host = null!;
    private HintManager hint = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        host = new HeadlessHost(new GameHostOptions
        {
            Configure = w => w.Scenes.Register("Bench", _ => { }),
            FirstScene = "Bench",
        });
        var table = new GameObject("Table", null, rect: true);
        var logic = table.AddComponent<CardLogic>();
        hint = new GameObject("HintManager").AddComponent<HintManager>();
        var auto = new GameObject("AutoCompleteManager").AddComponent<AutoCompleteManager>();
        hint._cardLogicComponent = logic;
        hint._autoCompleteComponent = auto;
        auto.HintComponent = hint;

        // Makes one pile under the table, with its spacing in proportion to the card: 0.1825 of
        // 140 puts 25.55 in _verticalSpace.
        Deck Pile(string name, DeckType type, float x, float y)
        {
            var go = new GameObject(name, table.Transform, rect: true);
            go.Transform.Position = new System.Numerics.Vector3(x, y, 0);
            var deck = go.AddComponent<Deck>();
            deck.Type = type;
            deck.CardLogicComponent = logic;
            deck._deckWidth = CardWidth;
            deck._deckHeight = CardHeight;
            deck._verticalSpace = 0.1825f * CardHeight;
            deck._verticalBottomSpace = 0.1f * CardHeight;
            deck._wasteHorizontalSpace = CardWidth / 3f;
            return deck;
        }

        // Both rows step by 116, so the aces share their x with columns 3 to 6: 292 + 3 * 116 =
        // 640.
        var aces = Enumerable.Range(0, 4).Select(i => Pile("AceDeck_" + i, DeckType.DECK_TYPE_ACE, 640 + i * 116, 634)).ToArray();
        var columns = Enumerable.Range(0, 7).Select(i => Pile("BottomDeck_" + i, DeckType.DECK_TYPE_BOTTOM, 292 + i * 116, 476)).ToArray();
        var waste = Pile("WasteDeck", DeckType.DECK_TYPE_WASTE, 408, 634);
        var pack = Pile("PackDeck", DeckType.DECK_TYPE_PACK, 292, 634);
        var cards = new Card[52];
        for (var i = 0; i < cards.Length; i++)
        {
            cards[i] = new GameObject("Card_" + i, table.Transform, rect: true).AddComponent<Card>();
            // The number equals the index, which lets Put find a card as cards[Number(code)].
            cards[i].InitWithNumber(i);
            cards[i].CardLogicComponent = logic;
        }
        logic.CardsArray = cards;
        logic.AceDeckArray = aces;
        logic.BottomDeckArray = columns;
        logic.WasteDeck = waste;
        logic.PackDeck = pack;
        logic.AllDeckArray = [.. aces, .. columns, waste, pack];
        host.Step();

        var placed = new HashSet<int>();
        // Pushes the listed cards in order, so the last code is pushed last. Empty entries are
        // dropped, so a pile listed as "" gets no card; without that, Split would give one empty
        // code and Number would fail on its last character.
        void Put(Deck deck, string codes)
        {
            foreach (var code in codes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var card = cards[Number(code)];
                placed.Add(card.CardNumber);
                deck.PushCard(card);
                if (code[0] != '#') continue;
                // Set after the push, so these values stand whatever the push does to the card.
                card.CardStatus = 0;
                card.IsDraggable = false;
            }
        }
        for (var i = 0; i < 4; i++) Put(aces[i], Foundations[i]);
        for (var i = 0; i < 7; i++) Put(columns[i], Columns[i]);
        // The cards not named above, in number order: the first three, 5s, 9s and 10s, go to the
        // waste and the other nine to the stock.
        var rest = cards.Where(c => !placed.Contains(c.CardNumber)).ToList();
        foreach (var card in rest.Take(3)) waste.PushCard(card);
        foreach (var card in rest.Skip(3)) pack.PushCard(card);
        foreach (var deck in logic.AllDeckArray) deck.UpdateCardsPosition(false);
        host.RunFrames(30);
        hint.UpdateAvailableForDragCards(false);
        // An empty list would still give a timing, but not of the work meant to be measured, so
        // setup fails instead.
        if (hint.Hints.Count == 0) throw new InvalidOperationException("the bench table lists no move");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>What the step bookkeeping runs after each move.</summary>
    [Benchmark]
    public int ListMovesAfterStep()
    {
        hint.UpdateAvailableForDragCards(false);
        // Returning the count hands the result to BenchmarkDotNet, which keeps the work from being
        // optimised away.
        return hint.Hints.Count;
    }

    /// <summary>The same during automatic completion.</summary>
    [Benchmark]
    public int ListMovesInCompletion()
    {
        hint.UpdateAvailableForAutoCompleteCards();
        return hint.Hints.Count;
    }

    /// <summary>
    /// Turns a code into an index from 0 to 51: the suits s, h, c, d take 13 numbers each, in that
    /// order. For "#10c" the mark is trimmed, c gives 2 and the rank is 10, so 2 * 13 + 10 - 1 =
    /// 35. An unknown suit letter gives -1 and so a negative index, on which the lookup in cards
    /// throws.
    /// </summary>
    private static int Number(string code)
    {
        code = code.TrimStart('#');
        var suit = "shcd".IndexOf(code[^1]);
        var rank = code[..^1] switch { "A" => 1, "J" => 11, "Q" => 12, "K" => 13, var r => int.Parse(r) };
        return suit * 13 + rank - 1;
    }
}
