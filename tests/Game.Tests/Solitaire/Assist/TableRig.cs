using System.Numerics;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Services;
using Tarnwick.Framework;
using Tarnwick.Model.Enum;

namespace Tarnwick.Game.Tests.Solitaire.Assist;

/// <summary>
/// The real game booted on the headless host with a game on the table, and a way to lay out a fixed
/// position through the piles' own calls. Cards are written like "Qh", "10s", "Ad"; a leading '#' lays
/// the card face down.
/// </summary>
internal sealed class TableRig : TableAccess, IDisposable
{
    private readonly TempFolder temp = new();
    private readonly GameTestHost game;
    private readonly IRandom previousRandom;

    public TableRig(int seed = 11)
    {
        previousRandom = SystemServices.Current.Random;
        SystemServices.Current.Random = new LocalRandom(seed);
        game = new GameTestHost(temp.Path);
        if (!Host.RunUntil(GameTestHost.TableIsDealtOrStarted, 1800))
        {
            // The world must not outlive a failed start, or every later test meets "another world is running".
            Dispose();
            Assert.Fail("no game came on the table");
        }
        Settle();
    }

    public HeadlessHost Host => game.Host;
    public HintManager Hints => Instances.Hint!;
    public AutoCompleteManager Auto => Instances.AutoComp!;
    public Deck[] Foundations => Logic.AceDeckArray;
    public Deck[] Columns => Logic.BottomDeckArray;
    public Deck Stock => Pack;
    public bool MaskUp => LoadingManager.Instance!.loadingParts!.skeltonScreen!.ActiveSelf;

    /// <summary>
    /// Columns 0 to 2 as given and columns 3 to 6 with face-up tops (Qc, Js, Qs, Jc over face-down tens) that
    /// take nothing and go nowhere unless a red king, queen or jack is laid out.
    /// </summary>
    public static string[] WithFiller(params string[] first) => [.. first, "#10d Qc", "#10h Js", "#10s Qs", "#10c Jc"];

    /// <summary>A suit's cards from the ace up to <paramref name="rank"/>, as a foundation holds them: Up('s', 3) is "As 2s 3s".</summary>
    public static string Up(char suit, int rank) =>
        string.Join(' ', Enumerable.Range(1, rank).Select(r => (r switch { 1 => "A", 11 => "J", 12 => "Q", 13 => "K", _ => r.ToString() }) + suit));

    /// <summary>The card of a code such as "Qh" or "10s".</summary>
    public Card Card(string code) => CardOf(Number(code));

    public static int Number(string code)
    {
        code = code.TrimStart('#');
        var suit = "shcd".IndexOf(code[^1]);
        var rank = code[..^1] switch { "A" => 1, "J" => 11, "Q" => 12, "K" => 13, var r => int.Parse(r) };
        Assert.True(suit >= 0 && rank is >= 1 and <= 13, "bad card code " + code);
        return suit * 13 + rank - 1;
    }

    /// <summary>
    /// Lays out a position: the named cards on the foundations (bottom first), the columns and the waste,
    /// every other card face down in the stock. Then the piles settle and the moves are listed as after a step.
    /// </summary>
    public void Lay(string[]? foundations = null, string[]? columns = null, string waste = "")
    {
        foreach (var deck in Logic.AllDeckArray) deck.RestoreInitialState();
        var placed = new HashSet<int>();
        void Put(Deck deck, string cards)
        {
            foreach (var code in cards.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var card = Card(code);
                Assert.True(placed.Add(card.CardNumber), "card laid twice: " + code);
                deck.PushCard(card);
                if (code.StartsWith('#'))
                {
                    card.CardStatus = 0;
                    card.IsDraggable = false;
                }
            }
        }
        for (var i = 0; i < (foundations?.Length ?? 0); i++) Put(Foundations[i], foundations![i]);
        for (var i = 0; i < (columns?.Length ?? 0); i++) Put(Columns[i], columns![i]);
        Put(Waste, waste);
        foreach (var card in Logic.CardsArray.Where(c => !placed.Contains(c.CardNumber)).ToList()) Stock.PushCard(card);
        foreach (var deck in Logic.AllDeckArray) deck.UpdateCardsPosition(false);
        Settle();
        Hints.UpdateAvailableForDragCards(false);
    }

    /// <summary>Lets the layout slides finish.</summary>
    public void Settle() => Host.RunSeconds(0.5f);

    /// <summary>The screen point of a card: the middle of its upper strip, which no card above it covers.</summary>
    public Vector2 ScreenPoint(Card card)
    {
        var corners = card.RectTransform!.GetWorldCorners();
        return new Vector2((corners[0].X + corners[2].X) / 2f, corners[1].Y - 10f);
    }

    public void Tap(Card card) => Host.Tap(ScreenPoint(card));

    /// <summary>The moves of a list as "card>pile" texts, in list order.</summary>
    public string[] Moves(IEnumerable<Tarnwick.Model.HintElement> list) =>
        list.Select(m => Code(m.HintCard) + ">" + PileName(m)).ToArray();

    private string PileName(Tarnwick.Model.HintElement move)
    {
        // The move does not name its pile, only its kind; the target is the pile whose landing spot it is.
        var piles = move.DestinationPack == DeckType.DECK_TYPE_ACE ? Foundations : Columns;
        var prefix = move.DestinationPack == DeckType.DECK_TYPE_ACE ? "F" : "C";
        for (var i = 0; i < piles.Length; i++)
        {
            var p = piles[i];
            var spot = p.GetTopCard() is { } top
                ? top.Transform.Position - (move.DestinationPack == DeckType.DECK_TYPE_BOTTOM ? new Vector3(0, p._verticalSpace, 0) : Vector3.Zero)
                : p.Transform.Position;
            if (Vector3.Distance(spot, move.ToPosition) < 0.01f) return prefix + i;
        }
        return prefix + "?";
    }

    public static string Code(Card card)
    {
        var rank = card.Number switch { 1 => "A", 11 => "J", 12 => "Q", 13 => "K", var n => n.ToString() };
        return rank + "shcd"[card.CardType];
    }

    public void Dispose()
    {
        game.Dispose();
        temp.Dispose();
        SystemServices.Current.Random = previousRandom;
    }
}
