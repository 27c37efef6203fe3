using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;
using Tarnwick.Model.Enum;

namespace Tarnwick.Controller;

/// <summary>
/// The undo history of the game in play (one full snapshot of the table, pushed before every step) and the
/// saved game in progress: the history with the game's time, moves, score and deal order, written as one
/// JSON text when the app quits, checked at the next start and rebuilt from its newest snapshot.
/// </summary>
/// <remarks>
/// A saved game is put back only when its newest snapshot holds each of the 52 cards exactly once in a
/// pile of this table, and its deal order holds each card once; anything else (a damaged or cut-short
/// file, an unknown pile, a doubled or missing card in the table at quit) is logged and left alone, and a
/// new game is dealt. An older snapshot that cannot be restored costs only the undo history up to it: the
/// snapshots after the newest bad one stay, the rest are dropped with a log line. A negative time, move
/// count or score reads as 0. The check runs on the whole text before anything on the table changes.
/// </remarks>
public class UndoPerformer : Behaviour
{
    public CardLogic? _cardLogicComponent;
    public HintManager? _hintComponent;
    public Animator? _undoButtonAnim;
    private readonly string _undoBtnAnimationKey = "IsAnimate";
    /// <summary>Editor value, carried through the saved game and back; it changes nothing else.</summary>
    public bool IsCountable;
    public UndoData StatesData = new();
    private readonly string _lastGameKey = "LastGameKey";
    // Each snapshot's saved text, encoded at the push, so that the quit only strings them together.
    private readonly UndoText _savedText = new();

    public string UndoBtnAnimationKey => _undoBtnAnimationKey;
    public string LastGameKey => _lastGameKey;

    private GameManager? game => Instances.Game ?? _cardLogicComponent?.GameManagerComponent;

    // ---- the history ----

    /// <summary>Pushes a snapshot of the piles with the game's current score. The card list is not needed: the piles hold every card.</summary>
    public void AddUndoState(Deck[] decksStates, Card[] cardsStates)
    {
        var snapshot = Snapshot(decksStates);
        _savedText.Remember(snapshot);
        StatesData.States.Add(snapshot);
    }

    private UndoStates Snapshot(Deck[] decksStates)
    {
        var decks = new DeckRecord[decksStates.Length];
        for (var d = 0; d < decksStates.Length; d++)
        {
            var deck = decksStates[d];
            var cards = deck.CardsArray;
            var records = new CardRecord[cards.Count];
            for (var i = 0; i < records.Length; i++) records[i] = Record(cards[i], deck.Name);
            decks[d] = new DeckRecord { CardsRecord = records };
        }
        return new UndoStates { score = game?._scoreCount ?? 0, DecksRecord = decks };
    }

    private static CardRecord Record(Card card, string deckName) => new()
    {
        CardType = card.CardType,
        CardNumber = card.CardNumber,
        Number = card.Number,
        CardStatus = card.CardStatus,
        CardColor = card.CardColor,
        IsScored = card.IsScored,
        IsDraggable = card.IsDraggable,
        IndexZ = card.IndexZ,
        SiblingIndex = card.Transform.GetSiblingIndex(),
        DeckName = deckName,
        Position = new PositionRecord(card.Transform.LocalPosition),
    };

    /// <summary>Called after every push; the undo button has nothing to show for it.</summary>
    public void ActivateUndoButton() { }

    public bool IsHasUndoState() => StatesData.States.Count > 0;

    /// <summary>
    /// Puts the newest snapshot back on the table and drops it. It restores the score, plays the refusal
    /// sound and counts as a move, but is no step: no event, no win test, no offer of automatic completion.
    /// </summary>
    public void Undo()
    {
        var states = StatesData.States;
        if (states.Count == 0 || _cardLogicComponent is not { } logic) return;
        logic.IsNeedResetPack = false;
        var last = states[^1];
        game?.SetScoreValue(last.score);
        Restore(logic, last);
        game?.PlayGameAudio(SoundType.AUDIO_TYPE_CANCEL);
        _hintComponent?.UpdateAvailableForDragCards(false);
        game?.CardMove();
        states.RemoveAt(states.Count - 1);
    }

    /// <summary>Clears the history; a new deal, a retry or a shuffle starts it again.</summary>
    public void ResetUndoStates()
    {
        _undoButtonAnim?.SetBool(_undoBtnAnimationKey, false);
        StatesData.States.Clear();
    }

    /// <summary>
    /// Every pile starts empty; the card objects are handed out in their array order and each takes the
    /// identity, pile, state, position and drawing order of the record it meets; then every pile is laid out.
    /// </summary>
    private static void Restore(CardLogic logic, UndoStates snapshot)
    {
        var piles = logic.AllDeckArray;
        foreach (var pile in piles) pile.CardsArray = new List<Card>();
        var cards = logic.CardsArray;
        var k = 0;
        foreach (var deckRecord in snapshot.DecksRecord)
        {
            foreach (var record in deckRecord.CardsRecord)
            {
                var card = cards[k++];
                PileNamed(piles, record.DeckName).PushCard(card);
                // After the push, so that the record's face and draggable state win.
                card.CardType = record.CardType;
                card.CardNumber = record.CardNumber;
                card.Number = record.Number;
                card.CardStatus = record.CardStatus;
                card.CardColor = record.CardColor;
                card.IsScored = record.IsScored;
                card.IsDraggable = record.IsDraggable;
                card.IndexZ = record.IndexZ;
                card.Transform.LocalPosition = record.Position.ToVector3();
                card.Transform.SetSiblingIndex(record.SiblingIndex);
            }
        }
        foreach (var pile in piles) pile.UpdateCardsPosition(false);
    }

    private static Deck PileNamed(Deck[] piles, string name)
    {
        foreach (var pile in piles)
            if (string.Equals(pile.Name, name, StringComparison.Ordinal)) return pile;
        // Every snapshot restored was checked against the table's piles first.
        throw new InvalidOperationException($"No pile is named \"{name}\".");
    }

    // ---- the saved game ----

    /// <summary>
    /// Writes the game in progress when the app quits, right after the table's last snapshot was pushed.
    /// A table that does not hold the 52 cards (a quit before the table was dealt or while a resume was
    /// still waiting) is not written, so the game saved before stays.
    /// </summary>
    public void SaveGame(int time, int steps, int score)
    {
        if (DataManager.Instance is not { } data) return;
        var states = StatesData.States;
        if (states.Count > 0 && SavedGameCheck.CheckSnapshot(states[^1], PileNames()) is { } problem)
        {
            Log.Warning($"The table is not saved ({problem}); the game saved before is kept.");
            return;
        }
        StatesData.IsCountable = IsCountable;
        StatesData.Time = time;
        StatesData.Steps = steps;
        StatesData.Score = score;
        StatesData.CardsNums = _cardLogicComponent?.CardNumberArray ?? StatesData.CardsNums;
        var pieces = _savedText.Pieces(StatesData);
        data.SaveSimple(_lastGameKey, true);
        data.SaveGameDataPieces(pieces);
        Log.Info("== SaveGame");
    }

    /// <summary>
    /// Writes the game as it stands on the table, as the quit does, but leaves the undo history as it is: the
    /// table's snapshot goes into the saved record only, so no do-nothing undo step is made. A new deal is
    /// saved so the moment it is dealt, and the game marked in progress is always the one on disk.
    /// </summary>
    public void SaveGameAsItStands(int time, int steps, int score)
    {
        if (_cardLogicComponent is not { } logic) return;
        var states = StatesData.States;
        var snapshot = Snapshot(logic.AllDeckArray);
        states.Add(snapshot);
        try
        {
            SaveGame(time, steps, score);
        }
        finally
        {
            states.RemoveAt(states.Count - 1);
        }
    }

    /// <summary>Whether a saved game is there to resume: flagged, present, readable and restorable.</summary>
    public bool IsHasGame()
    {
        if (DataManager.Instance is not { } data || !data.LoadSimple(_lastGameKey, false)) return false;
        var json = data.LoadGameDataUtf8();
        if (json.Span.SequenceEqual("{}"u8))
        {
            Log.Warning("A saved game is flagged but none is stored; a new game is dealt.");
            return false;
        }
        return IsRestorable(json.Span);
    }

    /// <summary>
    /// Rebuilds the table from the saved game's newest snapshot, after <see cref="CardLogic.InitCardLogic"/>.
    /// The older snapshots stay as the undo history, as far back as they can be restored. It sets no score,
    /// plays no sound and counts no move; the game manager takes the time, moves and score from
    /// <see cref="StatesData"/>. Nothing changes when the saved game is not restorable.
    /// </summary>
    public bool LoadGame()
    {
        if (DataManager.Instance is not { } data || !data.LoadSimple(_lastGameKey, false)) return false;
        if (_cardLogicComponent is not { } logic) return false;
        var json = data.LoadGameDataUtf8();
        if (!IsRestorable(json.Span, out var finding)) return false;
        UndoData? loaded;
        try
        {
            loaded = JsonSerializer.Deserialize(json.Span, UndoJson.Default.UndoData);
        }
        catch (JsonException e)
        {
            Log.Warning($"The saved game cannot be read ({e.Message}); a new game is dealt.");
            return false;
        }
        if (loaded is null) return false;

        var states = loaded.States;
        if (finding.Dropped > 0)
        {
            // An undo into one of these would put a doubled or lost card on the table.
            Log.Warning($"The saved game's undo history is cut short: the {finding.Dropped} oldest of its {states.Count} snapshots are dropped "
                        + $"({finding.DroppedWhy}); the table at quit is resumed with the {states.Count - finding.Dropped - 1} undo steps after them.");
            states.RemoveRange(0, finding.Dropped);
        }
        loaded.Time = notNegative(loaded.Time, nameof(UndoData.Time));
        loaded.Steps = notNegative(loaded.Steps, nameof(UndoData.Steps));
        loaded.Score = notNegative(loaded.Score, nameof(UndoData.Score));

        StatesData = loaded;
        logic.IsNeedResetPack = false;
        IsCountable = loaded.IsCountable;
        InitCardsNumberArray();
        // The older snapshots are encoded now, at start, rather than at the next quit.
        foreach (var snapshot in states)
            if (snapshot is not null) _savedText.Remember(snapshot);
        Restore(logic, states[^1]);
        states.RemoveAt(states.Count - 1);
        _hintComponent?.UpdateAvailableForDragCards(false);
        return true;
    }

    /// <summary>The game counts up from 0, so a counter below it is damage; it reads as a fresh count.</summary>
    private static int notNegative(int value, string field)
    {
        if (value >= 0) return value;
        Log.Warning($"The saved game's {field} is {value}; it reads as 0.");
        return 0;
    }

    private bool IsRestorable(ReadOnlySpan<byte> json) => IsRestorable(json, out _);

    private bool IsRestorable(ReadOnlySpan<byte> json, out SavedGameFinding finding)
    {
        finding = SavedGameCheck.Check(json, PileNames());
        var (verdict, problem, _, _) = finding;
        switch (verdict)
        {
            case SavedGameVerdict.Good:
                return true;
            case SavedGameVerdict.Escaped:
                Log.Info("++ Escaped !!");
                return false;
            case SavedGameVerdict.Unreadable:
                Log.Warning($"The saved game cannot be read ({problem}); a new game is dealt.");
                return false;
            default:
                Log.Warning($"The saved game cannot be restored ({problem}); a new game is dealt.");
                return false;
        }
    }

    /// <summary>The object names of the table's piles; from the editor references, which exist before the table is set up.</summary>
    private List<string> PileNames()
    {
        var names = new List<string>(13);
        if (_cardLogicComponent is not { } logic) return names;
        foreach (var d in logic.AceDeckArray) names.Add(d.Name);
        foreach (var d in logic.BottomDeckArray) names.Add(d.Name);
        if (logic.WasteDeck is { } waste) names.Add(waste.Name);
        if (logic.PackDeck is { } pack) names.Add(pack.Name);
        return names;
    }

    /// <summary>Forgets the saved game: a failed load leaves nothing to resume.</summary>
    public void DeleteLastGame() => DataManager.Instance?.SaveSimple(_lastGameKey, false);

    /// <summary>The saved deal order comes back, so that a retry replays the same deal.</summary>
    public void InitCardsNumberArray()
    {
        if (_cardLogicComponent is { } logic) logic.CardNumberArray = StatesData.CardsNums;
    }

    /// <summary>Nothing calls it; kept for the undo button's count.</summary>
    public void UpdateUndoCounts() { }
}
