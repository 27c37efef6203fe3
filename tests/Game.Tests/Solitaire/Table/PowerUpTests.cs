/*
 * Tests the two power-ups of the solitaire table, the shuffle and the magic card, by stepping
 * frames until they end. A test arranges the piles, calls ShuffleNow or MagicNow, and usually lets
 * RunPowerUp step the host while it watches that the loading mask stays up; AssertWhole then
 * proves that no card was lost or doubled. Score, steps, undo history, events and sounds are
 * compared with values noted before the call. Undo, mask, audio and user data are reached through
 * static instances, so they are read only while a rig is alive.
 */
using System.Numerics;
using R3;
using Tarnwick.Controller;
using Tarnwick.Framework;
using static Tarnwick.Game.Tests.Solitaire.Table.TableRig;

namespace Tarnwick.Game.Tests.Solitaire.Table;

public sealed class PowerUpTests
{
    private const int Spade = 0, Heart = 1, Club = 2, Diamond = 3;

    /// <summary>
    /// Evaluated at each read, so it follows the current LoadingManager instead of one captured
    /// before the rig existed. Zero means that nobody holds the mask.
    /// </summary>
    private static int MaskHolds => LoadingManager.Instance!.SkeltonHoldCount;

    /// <summary>Every pile's cards bottom first as "number" with "u" or "d" for the face.</summary>
    private static string[] Piles(TableRig rig) =>
        rig.Logic.AllDeckArray.Select(d => string.Join(",", d.CardsArray.Select(c => $"{c.CardNumber}{(c.CardStatus == 1 ? "u" : "d")}"))).ToArray();

    /// <summary>The table holds each card once, and each card knows its pile.</summary>
    private static void AssertWhole(TableRig rig)
    {
        // A list and not a set, because a set would swallow a card that lies in two piles.
        var numbers = new List<int>();
        foreach (var deck in rig.Logic.AllDeckArray)
            foreach (var card in deck.CardsArray)
            {
                Assert.Same(deck, card.Deck);
                numbers.Add(card.CardNumber);
            }
        // Sorted, the numbers must be exactly 0 to 51, so a missing, doubled or foreign card fails
        // here.
        Assert.Equal(Enumerable.Range(0, 52), numbers.Order());
    }

    /// <summary>Runs frames until the running power-up has ended, checking that the mask stays up meanwhile; the frames it took.</summary>
    private static int RunPowerUp(TableRig rig, int maxFrames = 600)
    {
        // Counts steps so that a power-up that hangs fails the test instead of blocking it. The
        // default of 600 is ten seconds at 60 frames a second.
        var frames = 0;
        while (rig.Logic.IsPowerUpRunning)
        {
            Assert.True(frames++ < maxFrames, "the power-up did not end");
            // Checked before each step, while the power-up is known to be running; after the last
            // step the mask may already be down.
            Assert.True(MaskHolds > 0, "the mask went down during the power-up");
            rig.Host.Step();
        }
        // Settling comes after the count, so its frames are not part of the returned number.
        rig.Settle();
        return frames;
    }

    /// <summary>The cards of the suit from <paramref name="from"/> up to the king, as a foundation or a column lays them: all face up.</summary>
    private static (int, bool)[] Rest(int suit, int from) => Enumerable.Range(from, 14 - from).Select(r => (N(suit, r), true)).ToArray();

    // ---- shuffle ----

    public static TheoryData<string, bool> HiddenCards => new()
    {
        { "one face-down card in a column", false },
        { "one card in the stock", false },
        { "one card in the waste", false },
        { "a face-down card in a column and one in the stock", true },
        { "two cards in the waste", true },
        { "a face-down card over a face-up one does not count", false },
    };

    [Theory]
    [MemberData(nameof(HiddenCards))]
    public void A_shuffle_is_useful_with_more_than_one_hidden_card(string table, bool useful)
    {
        using var rig = new TableRig();
        // Everything else lies on the foundations; what is left of spades and diamonds goes where the case says.
        var ks = N(Spade, 13);
        // Cards that a case does not lay out go to the stock. "One card in the stock" therefore
        // just omits the king of spades, and the case with one in the stock and one in a column
        // omits the king of diamonds.
        var kd = N(Diamond, 13);
        var qd = N(Diamond, 12);
        (Tarnwick.Controller.Deck, (int, bool)[])[] piles = table switch
        {
            "one face-down card in a column" => [(rig.Ace(0), Run(Spade, 12)), (rig.Ace(3), Run(Diamond, 11)), (rig.Column(0), [(ks, false), (qd, true)]), (rig.Column(1), Up(kd))],
            "one card in the stock" => [(rig.Ace(0), Run(Spade, 12)), (rig.Ace(3), Run(Diamond, 12)), (rig.Column(1), Up(kd))],
            "one card in the waste" => [(rig.Ace(0), Run(Spade, 12)), (rig.Ace(3), Run(Diamond, 12)), (rig.Column(1), Up(kd)), (rig.Waste, Up(ks))],
            "a face-down card in a column and one in the stock" => [(rig.Ace(0), Run(Spade, 12)), (rig.Ace(3), Run(Diamond, 11)), (rig.Column(0), [(ks, false), (qd, true)])],
            "two cards in the waste" => [(rig.Ace(0), Run(Spade, 12)), (rig.Ace(3), Run(Diamond, 12)), (rig.Waste, Up(ks, kd))],
            _ => [(rig.Ace(0), Run(Spade, 11)), (rig.Ace(3), Run(Diamond, 12)), (rig.Column(0), [(N(Spade, 12), true), (ks, false), (kd, true)])],
        };
        rig.Arrange([(rig.Ace(1), Run(Heart, 13)), (rig.Ace(2), Run(Club, 13)), .. piles]);
        // Confirms that the case adds up to a full pack, with hearts and clubs giving 26 cards and
        // the rest 26.
        Assert.Equal(52, rig.Logic.AllDeckArray.Sum(d => d.GetCardNums()));

        // The limit lies between one and two hidden cards. A waste card counts as hidden although
        // it lies face up.
        Assert.Equal(useful, rig.Logic.IsUsefulShuffleNow());
    }

    [Fact]
    public void A_shuffle_deals_the_hidden_cards_back_reordered_keeping_every_face_up_card_behind_the_mask_without_a_step()
    {
        using var rig = new TableRig();
        // Fills the waste, so the shuffle has to gather from both piles, and leaves undo states
        // that it must later clear.
        for (var i = 0; i < 5; i++) rig.TapStock();
        var before = Piles(rig);
        var steps = rig.Game._stepCount;
        // Joined in order, so a face-up card that changed place within its column would show, not
        // only one that left it.
        var columnsUp = rig.Logic.BottomDeckArray.Select(d => string.Join(",", d.CardsArray.Where(c => c.CardStatus == 1).Select(c => c.CardNumber))).ToArray();
        var columnsDown = rig.Logic.BottomDeckArray.Select(d => d.CardsArray.Count(c => c.CardStatus == 0)).ToArray();
        // The cards the shuffle may move: stock, waste and the face-down ones in the columns.
        // Sorted, since their order is meant to change and their set is not.
        var hidden = rig.Pack.CardsArray.Concat(rig.Waste.CardsArray).Concat(rig.Logic.BottomDeckArray.SelectMany(d => d.CardsArray.Where(c => c.CardStatus == 0)))
            .Select(c => c.CardNumber).Order().ToArray();
        var stockAndWaste = rig.Pack.GetCardNums() + rig.Waste.GetCardNums();
        Assert.True(Instances.Undo!.IsHasUndoState());
        var events = new List<ObserveType>();
        // Subscribed after the stock taps, so their step events do not reach the list.
        using var sub = GameObserver.OnEvent.Subscribe(events.Add);
        rig.Audio.Calls.Clear();

        rig.Logic.ShuffleNow();
        // The mask is already held when the call returns, before a single frame has run.
        Assert.Equal(1, MaskHolds);
        // Gathered at the centre, raised by half a card, while the table waits.
        rig.Host.RunSeconds(1.2f);
        // After 1.2 s the shuffle is inside its hold at the centre, which lasts from about 0.2 s
        // to 1.7 s.
        var center = rig.Logic.centerTrans!.Position + new Vector3(0, 0.5f * rig.Logic.CardHeight, 0);
        Assert.Equal(0, rig.Pack.GetCardNums() + rig.Waste.GetCardNums());
        Assert.All(rig.Logic.CardsArray.Where(c => c.Deck is null), c => Assert.True(Vector3.Distance(c.Transform.Position, center) < 0.5f));
        // A gathered card belongs to no pile. The count is needed because the check on positions
        // would also pass with no card gathered.
        Assert.Equal(hidden.Length, rig.Logic.CardsArray.Count(c => c.Deck is null));
        RunPowerUp(rig);

        Assert.Equal(0, MaskHolds);
        AssertWhole(rig);
        Assert.NotEqual(before, Piles(rig));
        Assert.Equal(columnsUp, rig.Logic.BottomDeckArray.Select(d => string.Join(",", d.CardsArray.Where(c => c.CardStatus == 1).Select(c => c.CardNumber))).ToArray());
        // Before the shuffle all face-down cards were counted; here only the unbroken run from the
        // bottom. Equal numbers mean that none ended up above a face-up card.
        Assert.Equal(columnsDown, rig.Logic.BottomDeckArray.Select(d => d.CardsArray.TakeWhile(c => c.CardStatus == 0).Count()).ToArray());
        // Waste cards return to the stock, so it holds what the two piles held together.
        Assert.Equal(stockAndWaste, rig.Pack.GetCardNums());
        Assert.Equal(0, rig.Waste.GetCardNums());
        Assert.All(rig.Pack.CardsArray, c => Assert.Equal(0, c.CardStatus));
        Assert.Equal(hidden, rig.Pack.CardsArray.Concat(rig.Logic.BottomDeckArray.SelectMany(d => d.CardsArray.Where(c => c.CardStatus == 0))).Select(c => c.CardNumber).Order());
        // Each card where its pile lays it.
        foreach (var deck in rig.Logic.AllDeckArray)
        {
            // ToArray copies the positions before the pile is laid out again. A lazy query would
            // read them afterwards and always match.
            var at = deck.CardsArray.Select(c => c.Transform.Position).ToArray();
            deck.UpdateCardsPosition(false);
            Assert.Equal(at, deck.CardsArray.Select(c => c.Transform.Position));
        }
        // No snapshot, no move, no step; the history before it is gone.
        Assert.False(Instances.Undo!.IsHasUndoState());
        Assert.Equal(steps, rig.Game._stepCount);
        Assert.DoesNotContain(ObserveType.SolitaireSteped, events);
        var played = rig.Played();
        // This sound must start exactly once, while the one checked next may repeat.
        Assert.Equal(1, played.Count(c => c == "shuffuling"));
        Assert.Contains("shuffule", played);
        Assert.Null(AudioManager.Instance!.audioSourceSe!.Clip);
    }

    [Fact]
    public void A_shuffle_with_cards_only_in_the_waste_turns_them_into_the_stock_and_leaves_the_waste_empty()
    {
        using var rig = new TableRig();
        // The foundations hold 13 + 13 + 10 + 13 = 49 cards and the waste the other three, so
        // nothing is left for the stock.
        rig.Arrange((rig.Ace(0), Run(Spade, 13)), (rig.Ace(1), Run(Heart, 13)), (rig.Ace(2), Run(Club, 10)), (rig.Ace(3), Run(Diamond, 13)),
            (rig.Waste, Up(N(Club, 11), N(Club, 12), N(Club, 13))));
        Assert.Equal(0, rig.Pack.GetCardNums());

        rig.Logic.ShuffleNow();
        RunPowerUp(rig);

        Assert.Equal(0, rig.Waste.GetCardNums());
        // Sorted, because the shuffle may put the three in any order.
        Assert.Equal([N(Club, 11), N(Club, 12), N(Club, 13)], rig.Pack.CardsArray.Select(c => c.CardNumber).Order());
        AssertWhole(rig);
    }

    [Fact]
    public void A_shuffle_that_fails_on_a_missing_sound_still_deals_the_cards_back_and_releases_the_mask()
    {
        using var temp = new TempFolder();
        // A copy of the game data lacking one sound makes the shuffle fail partway, with its cards
        // already taken off their piles.
        var data = GameTestHost.CopyDataWithout(temp.Path, "Sounds/Se/shuffule.wav");
        using var rig = new TableRig(dataRoot: data);
        using var log = Engine.Diagnostics.Log.Capture();
        var columnsUp = rig.Logic.BottomDeckArray.Select(d => d.GetTopCard()!.CardNumber).ToArray();

        rig.Logic.ShuffleNow();
        // A full shuffle takes about 4.9 s. Being over after 2.5 s shows that the failure cut the
        // animation short.
        rig.Host.RunSeconds(2.5f);

        Assert.False(rig.Logic.IsPowerUpRunning);
        Assert.Equal(0, MaskHolds);
        Assert.False(LoadingManager.Instance!.IsShowingMask());
        AssertWhole(rig);
        // The columns of a fresh deal hold 1 + 2 + ... + 7 = 28 cards, which leaves 24 for the
        // stock.
        Assert.Equal(24, rig.Pack.GetCardNums());
        Assert.Equal(columnsUp, rig.Logic.BottomDeckArray.Select(d => d.GetTopCard()!.CardNumber));
        // The failure has to reach the log even though the table recovers from it.
        Assert.Contains(log.Entries, e => e.Message.Contains("shuffule", StringComparison.Ordinal));
    }

    // ---- magic ----

    /// <summary>
    /// Foundations of 1, 3, 5 and 5 cards (As; Ah-3h; Ac-5c; Ad-5d) need 2s, 4h, 6c and 6d; where each of those
    /// lies decides the case. The other cards lie face up out of the way in the columns, none of them on a top.
    /// </summary>
    public static TheoryData<string, string?, int> NeedsOf1355 => new()
    {
        // case, the card that goes (null: none), the foundation it goes to
        { "2s hidden in the stock", "2s", 0 },
        { "2s on a column top, 4h face down in a column", "4h", 1 },
        { "2s and 4h on column tops, nothing hidden", "2s", 0 },
        { "6c in the waste, 2s under a face-up card", "6c", 2 },
        { "every need buried under face-up cards", null, -1 },
    };

    [Theory]
    [MemberData(nameof(NeedsOf1355))]
    public void Magic_serves_the_emptiest_foundation_whose_card_it_finds(string table, string? moves, int foundation)
    {
        using var rig = new TableRig();
        // The next card each foundation needs, in the order of the foundations.
        var two = N(Spade, 2);
        var four = N(Heart, 4);
        var six = N(Club, 6);
        var sixD = N(Diamond, 6);
        (int, bool) Down(int n) => (n, false);
        (int, bool) U(int n) => (n, true);
        // Two kings to bury needs under, and the rest of the cards spread face up over three columns.
        var rest = Enumerable.Range(0, 52).Except([N(Spade, 1), N(Heart, 1), N(Heart, 2), N(Heart, 3), .. Enumerable.Range(N(Club, 1), 5), .. Enumerable.Range(N(Diamond, 1), 5), two, four, six, sixD])
            .ToList();
        (Tarnwick.Controller.Deck, (int, bool)[])[] where = table switch
        {
            "2s hidden in the stock" => [(rig.Column(0), [U(four), U(six), U(sixD)])],
            "2s on a column top, 4h face down in a column" => [(rig.Column(0), [Down(four), U(rest[0])]), (rig.Column(1), [U(two)]), (rig.Column(2), [U(six), U(sixD)])],
            "2s and 4h on column tops, nothing hidden" => [(rig.Column(0), [U(four)]), (rig.Column(1), [U(two)]), (rig.Column(2), [U(six), U(sixD)])],
            "6c in the waste, 2s under a face-up card" => [(rig.Column(0), [U(two), U(rest[0])]), (rig.Column(1), [U(four), U(sixD), U(rest[1])]), (rig.Waste, [U(six)])],
            _ => [(rig.Column(0), [U(two), U(rest[0])]), (rig.Column(1), [U(four), U(rest[1])]), (rig.Column(2), [U(six), U(sixD), U(rest[2])])],
        };
        // Filler cards a case already used as covers are taken out of the spread, or they would be
        // laid twice.
        var used = where.SelectMany(p => p.Item2).Select(c => c.Item1).ToHashSet();
        var spread = rest.Where(n => !used.Contains(n)).Select(U).ToArray();
        // "2s hidden in the stock" leaves 2s out: Arrange puts every card not laid out in the stock, face down.
        rig.Arrange([(rig.Ace(0), Run(Spade, 1)), (rig.Ace(1), Run(Heart, 3)), (rig.Ace(2), Run(Club, 5)), (rig.Ace(3), Run(Diamond, 5)),
            .. where, (rig.Column(6), table == "2s hidden in the stock" ? spread.Where(c => c.Item1 != two).ToArray() : spread)]);
        var counts = rig.Logic.AllDeckArray.Select(d => d.GetCardNums()).ToArray();
        // Noted after Arrange, so only what the magic itself adds is measured.
        var history = Instances.Undo!.StatesData.States.Count;
        var steps = rig.Game._stepCount;
        var score = rig.Game._scoreCount;

        // Hidden cards go before column tops, and within each group the emptiest foundation comes
        // first. With 2s on a column top and 4h face down, the one-card foundation waits and 4h
        // goes to the three-card one. The waste counts as findable, but a card under a face-up one
        // does not.
        rig.Logic.MagicNow();
        RunPowerUp(rig);

        AssertWhole(rig);
        // One undo state and one step are spent even when no card is found.
        Assert.Equal(history + 1, Instances.Undo!.StatesData.States.Count);
        Assert.Equal(steps + 1, rig.Game._stepCount);
        if (moves is null)
        {
            // With every need buried, no pile changes size and no points are given.
            Assert.Equal(counts, rig.Logic.AllDeckArray.Select(d => d.GetCardNums()));
            Assert.Equal(score, rig.Game._scoreCount);
            return;
        }
        var card = rig.Ace(foundation).GetTopCard()!;
        // The helper of the other TableRig writes a card as "2s"; its full name keeps it apart
        // from the rig used here.
        Assert.Equal(moves, Tarnwick.Game.Tests.Solitaire.Assist.TableRig.Code(card));
        Assert.Equal(1, card.CardStatus);
        Assert.Equal(counts.Sum(), rig.Logic.AllDeckArray.Sum(d => d.GetCardNums()));
        Assert.Equal(score + 10, rig.Game._scoreCount);
        Assert.Equal(rig.Ace(foundation).Transform.Position, card.Transform.Position);
    }

    [Fact]
    public void Magic_flies_a_face_down_card_up_turns_it_and_lands_it_with_its_points_the_magic_effect_and_the_rising_note()
    {
        using var rig = new TableRig();
        // The ace of hearts lies face down under the nine of clubs; the other foundations already have their aces.
        var ah = N(Heart, 1);
        // The twos wait in the stock, but the only empty foundation is served first, so the ace of
        // hearts is the card that goes.
        rig.Arrange((rig.Ace(0), Run(Spade, 1)), (rig.Ace(1), Run(Club, 1)), (rig.Ace(2), Run(Diamond, 1)),
            (rig.Column(3), [(N(Spade, 7), false), (ah, false), (N(Club, 9), true)]));
        var card = rig.CardOf(ah);
        var start = card.Transform.Position;
        var events = new List<ObserveType>();
        using var sub = GameObserver.OnEvent.Subscribe(events.Add);
        rig.Audio.Calls.Clear();

        rig.Logic.MagicNow();
        // The card belongs to the foundation from the moment of the call, and only its picture is
        // still on the way.
        Assert.Same(rig.Ace(3), card.Deck);
        Assert.Equal(1, MaskHolds);
        var highest = start.Y;
        var narrowest = 1f;
        // Below zero means the face has not been seen yet, so only the first frame that shows it
        // is recorded.
        var turnedAt = -1f;
        var time = 0f;
        while (rig.Logic.IsPowerUpRunning)
        {
            rig.Host.Step();
            time += 1f / 60f;
            Assert.True(time < 4f, "the flight did not end");
            // By 1.9 s the card has risen and turned and is in its pause. Later frames are left
            // out because the foundation's own height would spoil the maximum.
            if (time < 1.9f) highest = Math.Max(highest, card.Transform.Position.Y); // before the move to the foundation
            narrowest = Math.Min(narrowest, card.Transform.LocalScale.X);
            if (turnedAt < 0 && card.BackgroundImage!.OverrideSprite?.Name == "Sprites/cards/heart1") turnedAt = time;
            // The step may be announced in the very frame that ends the flight, so its absence is
            // checked only while the flight still runs.
            if (rig.Logic.IsPowerUpRunning) Assert.DoesNotContain(ObserveType.SolitaireSteped, events);
        }

        Assert.Equal(start.Y + 30f, highest, 1);
        // Frames only sample the scale, so the narrowest one seen need not be exactly zero.
        Assert.True(narrowest < 0.1f, "the card turned edge-on: " + narrowest);
        Assert.InRange(turnedAt, 1.25f, 1.4f); // after the 1 s rise and the 0.3 s narrowing
        // 1 + 0.3 + 0.3 + 0.5 + 0.3 = 2.4 s, with a few frames of room on either side.
        Assert.InRange(time, 2.35f, 2.5f); // rise, turn, pause, landing
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
        Assert.Equal(rig.Ace(3).Transform.Position, card.Transform.Position);
        Assert.Equal(10, rig.Game._scoreCount);
        Assert.Equal(1, events.Count(e => e == ObserveType.SolitaireSteped));
        // Other sounds are filtered out; these two must come once each and in this order.
        Assert.Equal(["magic", "piano_1"], rig.Played().Where(c => c is "magic" || c.StartsWith("piano", StringComparison.Ordinal)));
        Assert.Equal(0, MaskHolds);
        // The column's new top is laid out face up.
        Assert.Equal(1, rig.CardOf(N(Club, 9)).CardStatus);
        // The ace left from the middle, and the seven and the nine stay.
        Assert.Equal(2, rig.Column(3).GetCardNums());
    }

    [Fact]
    public void Magic_on_empty_foundations_tries_the_aces_in_a_random_suit_order_one_per_foundation()
    {
        // Collects the suit of the first ace for each seed; a fixed order would leave just one
        // entry.
        var firstSuits = new HashSet<int>();
        foreach (var seed in new[] { 1, 2, 3, 4, 5, 6 })
        {
            // Declared inside the loop, so each rig is disposed before the next one is built.
            using var rig = new TableRig(seed);
            // The four aces lie face down at the bottom of four columns.
            rig.Arrange(Enumerable.Range(0, 4).Select(s => (rig.Column(s), new[] { (N(s, 1), false), (N(s, 13), true) })).ToArray());
            // One call fills one foundation. The twos in the stock never get ahead, because an
            // empty foundation is emptier than one with an ace.
            for (var i = 0; i < 4; i++)
            {
                rig.Logic.MagicNow();
                RunPowerUp(rig);
                // After the first call exactly one foundation holds a card; Single throws if there
                // are none or several.
                if (i == 0) firstSuits.Add(rig.Logic.AceDeckArray.Single(d => d.GetCardNums() == 1).GetTopCard()!.CardType);
            }
            Assert.All(rig.Logic.AceDeckArray, d => Assert.Equal(1, d.GetCardNums()));
            // Sorted, since the suits may be spread over the foundations in any order.
            Assert.Equal([0, 1, 2, 3], rig.Logic.AceDeckArray.Select(d => d.GetTopCard()!.CardType).Order());
        }
        Assert.True(firstSuits.Count > 1, "the first ace was always of the same suit");
    }

    [Fact]
    public void Magic_that_places_the_52nd_card_wins_through_its_step()
    {
        using var rig = new TableRig();
        rig.Arrange((rig.Ace(0), Run(Spade, 13)), (rig.Ace(1), Run(Heart, 13)), (rig.Ace(2), Run(Club, 13)), (rig.Ace(3), Run(Diamond, 12)));
        // 13 + 13 + 13 + 12 = 51 cards are laid out, so the king of diamonds is the one card in
        // the stock.
        Assert.Equal(1, rig.Pack.GetCardNums());

        rig.Logic.MagicNow();
        RunPowerUp(rig);

        Assert.All(rig.Logic.AceDeckArray, d => Assert.Equal(13, d.GetCardNums()));
        // The win closes the game by the end of the power-up, without any further move by the
        // player.
        Assert.False(rig.Game.IsActiveGame());
        Assert.True(Instances.Result!.GameObject.ActiveSelf);
        // The streak is read only after the settling frames have passed, with two more as a
        // margin.
        rig.Host.RunFrames(GameManager.SETTLE_FRAMES + 2);
        Assert.Equal(1, DataManager.Instance!.GetUser().streakCount);
    }
}
