using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Tweening;
using Tarnwick.Framework;
using Tarnwick.Model.Config;
using Tarnwick.Model.Enum;

namespace Tarnwick.Controller;

/// <summary>
/// The two power-ups that act on the table. Shuffle gathers every hidden card (stock, waste, the face-down
/// cards of the columns), shuffles them and deals them back into the same places; magic flies the card one
/// of the foundations needs next onto it. Both run as frame-loop tasks behind the loading manager's input
/// mask. A quit while one runs finishes it at once (<see cref="FinishPowerUpsNow"/>), so the table that is
/// saved holds all 52 cards and a magic card that left its pile has also scored and counted its step.
/// </summary>
public partial class CardLogic
{
    private const float SHUFFLE_WASTE_WAIT_SEC = 0.2f;
    private const float SHUFFLE_GATHER_SEC = 0.5f;
    private const float SHUFFLE_GATHERED_WAIT_SEC = 1.5f;
    private const float SHUFFLE_STOCK_EACH_SEC = 0.02f;
    private const float SHUFFLE_COLUMN_EACH_SEC = 0.1f;
    private const float SHUFFLE_END_WAIT_SEC = 0.1f;

    private const float MAGIC_RISE = 30f;
    private const float MAGIC_RISE_SEC = 1.0f;
    private const float MAGIC_TURN_SEC = 0.3f;
    private const float MAGIC_PAUSE_SEC = 0.5f;
    private const float MAGIC_MOVE_SEC = 0.3f;

    private readonly List<PowerUpRun> runningPowerUps = new();

    /// <summary>Whether a shuffle or a magic is running.</summary>
    public bool IsPowerUpRunning => runningPowerUps.Count > 0;

    /// <summary>
    /// More than one hidden card: the stock, the waste, and each column's face-down cards counted from its
    /// bottom up to its first face-up card.
    /// </summary>
    public bool IsUsefulShuffleNow()
    {
        var hidden = (WasteDeck?.GetCardNums() ?? 0) + (PackDeck?.GetCardNums() ?? 0);
        foreach (var column in BottomDeckArray) hidden += FaceDownAtBottom(column);
        return hidden > 1;
    }

    private static int FaceDownAtBottom(Deck column)
    {
        var cards = column.CardsArray;
        var n = 0;
        while (n < cards.Count && cards[n].CardStatus == 0) n++;
        return n;
    }

    /// <summary>Starts the shuffle and returns at once.</summary>
    public void ShuffleNow() => ShuffleTask().Forget();

    /// <summary>Starts the magic and returns at once. It has no usefulness test: a magic that finds no card still counts as a step.</summary>
    public void MagicNow() => MagicTask().Forget();

    /// <summary>
    /// Does at once what is left of every running power-up: a shuffle's gathered cards are dealt back and
    /// laid out, a magic card in flight lands with its points and its step (which may win the game). The quit
    /// runs it before the table is saved.
    /// </summary>
    public void FinishPowerUpsNow()
    {
        while (runningPowerUps.Count > 0) runningPowerUps[^1].Finish();
    }

    /// <summary>The moves listed again after a power-up: in completion mode while automatic completion runs.</summary>
    private void ListMovesAgain()
    {
        if (IsAutoCompleteActive) HintManagerComponent?.UpdateAvailableForAutoCompleteCards();
        else HintManagerComponent?.UpdateAvailableForDragCards(false);
    }

    /// <summary>One running power-up: the mask it holds and the end that runs once, however it ends.</summary>
    private abstract class PowerUpRun
    {
        protected readonly CardLogic logic;
        private bool masked;

        protected PowerUpRun(CardLogic logic)
        {
            this.logic = logic;
            logic.runningPowerUps.Add(this);
            LoadingManager.Instance?.ShowSkelton();
            masked = true;
        }

        public bool IsEnded { get; private set; }

        /// <summary>Ends the run: what is left is done at once, and the mask is released whatever happens.</summary>
        public void Finish()
        {
            if (IsEnded) return;
            IsEnded = true;
            logic.runningPowerUps.Remove(this);
            try
            {
                End();
            }
            finally
            {
                if (masked)
                {
                    masked = false;
                    LoadingManager.Instance?.HideSkelton();
                }
            }
        }

        protected abstract void End();
    }

    // ---- shuffle ----

    private sealed class ShuffleRun : PowerUpRun
    {
        public readonly List<Card> Gathered = new(Public.CARD_NUMS);
        /// <summary>Entry 0 the stock's card count, entry c + 1 the face-down cards taken from column c.</summary>
        public readonly int[] Counts = new int[8];
        public bool IsGathered;
        public bool IsRefilled;
        public bool IsLaidOut;
        public bool IsLooping;

        public ShuffleRun(CardLogic logic) : base(logic) { }

        protected override void End()
        {
            // Ended early (a quit, an error): the cards are dealt back and laid out now, so none stays off the table.
            if (!IsGathered) logic.GatherHidden(this);
            if (!IsRefilled) logic.Refill(this);
            if (!IsLaidOut)
            {
                foreach (var card in Gathered) Tween.Kill(card.Transform);
                logic.PackDeck!.UpdateCardsPosition(false);
                foreach (var column in logic.BottomDeckArray) column.UpdateCardsPosition(false);
                IsLaidOut = true;
            }
            if (IsLooping)
            {
                IsLooping = false;
                AudioManager.Instance?.RemoveSeLoop();
            }
            logic.UndoPerformerComponent?.ResetUndoStates();
            logic.ListMovesAgain();
        }
    }

    private async Task ShuffleTask()
    {
        var run = new ShuffleRun(this);
        try
        {
            MoveWasteToPack();
            await Awaitable.Delay(SHUFFLE_WASTE_WAIT_SEC, false, DestroyCancellationToken);
            if (run.IsEnded) return;

            GatherHidden(run);
            var center = (centerTrans?.Position ?? Vector3.Zero) + new Vector3(0f, 0.5f * CardHeight, 0f);
            foreach (var card in run.Gathered)
            {
                Tween.Kill(card.Transform);
                _ = card.Transform.MoveTo(center, SHUFFLE_GATHER_SEC);
                card.Transform.SetAsLastSibling();
                card.GameObject.SetActive(true);
            }
            AudioManager.Instance?.PlaySe(Se.shuffuling);
            await Awaitable.Delay(SHUFFLE_GATHERED_WAIT_SEC, false, DestroyCancellationToken);
            if (run.IsEnded) return;

            Refill(run);
            AudioManager.Instance?.PlaySeLoop(Se.shuffule);
            run.IsLooping = true;
            await PackDeck!.UpdateCardsPositionAsync(SHUFFLE_STOCK_EACH_SEC);
            foreach (var column in BottomDeckArray)
            {
                if (run.IsEnded) return;
                await column.UpdateCardsPositionAsync(SHUFFLE_COLUMN_EACH_SEC);
            }
            if (run.IsEnded) return;
            run.IsLaidOut = true;
            run.IsLooping = false;
            AudioManager.Instance?.RemoveSeLoop();
            await Awaitable.Delay(SHUFFLE_END_WAIT_SEC, false, DestroyCancellationToken);
        }
        finally
        {
            run.Finish();
        }
    }

    /// <summary>Every stock card, top first, then each column's face-down cards from its bottom up to its first face-up card.</summary>
    private void GatherHidden(ShuffleRun run)
    {
        run.IsGathered = true;
        var pack = PackDeck!;
        run.Counts[0] = pack.GetCardNums();
        while (pack.Pop() is { } card) run.Gathered.Add(card);
        for (var c = 0; c < BottomDeckArray.Length && c < 7; c++)
        {
            var column = BottomDeckArray[c];
            var taken = 0;
            while (column.Shift() is { } card)
            {
                if (card.CardStatus != 0)
                {
                    column.Unshift(card);
                    break;
                }
                run.Gathered.Add(card);
                taken++;
            }
            run.Counts[c + 1] = taken;
        }
    }

    /// <summary>
    /// The gathered cards in a random order: the stock gets as many as it and the waste held, then each column
    /// its own number back, inserted one by one at its bottom (the first ends right under its face-up cards).
    /// </summary>
    private void Refill(ShuffleRun run)
    {
        run.IsRefilled = true;
        var random = SystemServices.Current.Random;
        var keyed = new List<(string Key, Card Card)>(run.Gathered.Count);
        foreach (var card in run.Gathered) keyed.Add((random.NewId(), card));
        keyed.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var next = 0;
        var pack = PackDeck!;
        for (var n = 0; n < run.Counts[0]; n++) pack.PushCard(keyed[next++].Card);
        for (var c = 0; c < BottomDeckArray.Length && c < 7; c++)
            for (var n = 0; n < run.Counts[c + 1]; n++) BottomDeckArray[c].Unshift(keyed[next++].Card);
    }

    // ---- magic ----

    private sealed class MagicRun : PowerUpRun
    {
        public Card? Card;
        public Deck? Source;
        public Deck? Foundation;
        public Sequence? Flight;
        public bool IsLanded;

        public MagicRun(CardLogic logic) : base(logic) { }

        protected override void End()
        {
            // A flight cut short (a quit) jumps to its landing; a failed one lands here.
            if (Flight is { IsActive: true, IsComplete: false } flight) flight.Kill(complete: true);
            logic.Land(this);
            logic.ListMovesAgain();
            logic.ActionAfterEachStep();
        }
    }

    private async Task MagicTask()
    {
        var run = new MagicRun(this);
        try
        {
            var foundations = AceDeckArray.OrderBy(static d => d.GetCardNums()).ToList();
            foreach (var column in BottomDeckArray)
                foreach (var columnCard in column.CardsArray) columnCard.Transform.SetAsLastSibling();
            WriteUndoState();

            var hidden = true;
            var (card, source, foundation) = FindNeed(foundations, FindHidden);
            if (card is null)
            {
                hidden = false;
                (card, source, foundation) = FindNeed(foundations, FindOnColumnTop);
            }
            if (card is null || source is null || foundation is null) return;

            var faceDown = hidden && card.CardStatus == 0;
            source.PopAtCard(card);
            foundation.PushCard(card);
            run.Card = card;
            run.Source = source;
            run.Foundation = foundation;
            run.Flight = Flight(run, faceDown, activate: source.Type is DeckType.DECK_TYPE_PACK or DeckType.DECK_TYPE_WASTE);
            await run.Flight;
        }
        finally
        {
            run.Finish();
        }
    }

    /// <summary>The suits 0 to 3 in a random order, without those that already lie on a foundation.</summary>
    private List<int> FreeSuits()
    {
        var random = SystemServices.Current.Random;
        var suits = new List<(string Key, int Suit)>(4);
        for (var s = 0; s < 4; s++) suits.Add((random.NewId(), s));
        suits.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var list = suits.Select(static s => s.Suit).ToList();
        foreach (var foundation in AceDeckArray)
            if (foundation.GetTopCard() is { } top) list.Remove(top.CardType);
        return list;
    }

    /// <summary>The card a foundation needs: the next of its suit, or for an empty one the ace of the next free suit (used up); -1 for none.</summary>
    private static int NeededCard(Deck foundation, List<int> suits)
    {
        if (foundation.GetTopCard() is { } top) return top.CardNumber + 1;
        if (suits.Count == 0) return -1;
        var suit = suits[0];
        suits.RemoveAt(0);
        return 13 * suit;
    }

    /// <summary>
    /// For each foundation, emptiest first, the card it needs as <paramref name="find"/> finds it: the first
    /// found goes. Each search draws its own random order of the free suits.
    /// </summary>
    private (Card?, Deck?, Deck?) FindNeed(List<Deck> foundations, Func<int, (Card?, Deck?)> find)
    {
        var suits = FreeSuits();
        foreach (var foundation in foundations)
        {
            if (foundation.GetCardNums() >= 13) continue;
            var need = NeededCard(foundation, suits);
            if (need < 0) continue;
            var (card, pile) = find(need);
            if (card is not null) return (card, pile, foundation);
        }
        return (null, null, null);
    }

    /// <summary>The first search: among the face-down cards of the columns (each from its bottom up), then in the stock, then in the waste (both from the bottom).</summary>
    private (Card?, Deck?) FindHidden(int need)
    {
        foreach (var column in BottomDeckArray)
        {
            var cards = column.CardsArray;
            for (var i = 0; i < cards.Count && cards[i].CardStatus == 0; i++)
                if (cards[i].CardNumber == need) return (cards[i], column);
        }
        foreach (var pile in new[] { PackDeck, WasteDeck })
        {
            if (pile is null) continue;
            foreach (var card in pile.CardsArray)
                if (card.CardNumber == need) return (card, pile);
        }
        return (null, null);
    }

    /// <summary>The second search: a face-up card on a column's top.</summary>
    private (Card?, Deck?) FindOnColumnTop(int need)
    {
        foreach (var column in BottomDeckArray)
            if (column.GetTopCard() is { CardStatus: 1 } top && top.CardNumber == need) return (top, column);
        return (null, null);
    }

    /// <summary>
    /// The card rises 30 units over 1 s; a face-down card then turns (its width to 0 and back, 0.3 s each,
    /// face up and drawn last between); a pause of 0.5 s; then 0.3 s onto the foundation.
    /// </summary>
    private Sequence Flight(MagicRun run, bool turn, bool activate)
    {
        var card = run.Card!;
        var t = card.Transform;
        if (activate) card.GameObject.SetActive(true);
        Tween.Kill(t);
        var start = t.Position;
        var scaleX = t.LocalScale.X;
        var flight = Tween.Sequence()
            .Append(t.MoveTo(start + new Vector3(0f, MAGIC_RISE, 0f), MAGIC_RISE_SEC).SetEase(Ease.OutQuad));
        if (turn)
        {
            flight.Append(t.ScaleXTo(0f, MAGIC_TURN_SEC).SetEase(Ease.OutQuad))
                .AppendCallback(() =>
                {
                    card.CardStatus = 1;
                    card.UpdateCardImg();
                    t.SetAsLastSibling();
                })
                .Append(t.ScaleXTo(scaleX, MAGIC_TURN_SEC).SetEase(Ease.InQuad));
        }
        flight.AppendInterval(MAGIC_PAUSE_SEC)
            .Append(t.MoveTo(run.Foundation!.Transform.Position, MAGIC_MOVE_SEC).SetEase(Ease.OutQuad))
            .OnStart(() => AudioManager.Instance?.PlaySe(Se.magic))
            .OnComplete(() => Land(run))
            .SetLink(card.GameObject);
        return flight;
    }

    /// <summary>The landing: both piles laid out, the card's points, the rising note. Once per card.</summary>
    private void Land(MagicRun run)
    {
        if (run.IsLanded || run.Card is not { } card) return;
        run.IsLanded = true;
        run.Source?.UpdateCardsPosition(false);
        run.Foundation?.UpdateCardsPosition(false);
        GameManagerComponent?.AddScoreValue(card);
        GameManagerComponent?.PlayGameAudio(SoundType.AUDIO_TYPE_CYCLE);
    }
}
