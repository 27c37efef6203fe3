using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Controller;

/// <summary>
/// The undo history of the game in play (one full snapshot of the table per step) and the saved game in
/// progress. The history and the saved game are filled in by their own change; until then nothing is kept.
/// </summary>
public class UndoPerformer : Behaviour
{
    public CardLogic? _cardLogicComponent;
    public HintManager? _hintComponent;
    public Animator? _undoButtonAnim;
    private readonly string _undoBtnAnimationKey = "IsAnimate";
    public bool IsCountable;
    public UndoData StatesData = new();
    private readonly string _lastGameKey = "LastGameKey";

    public string UndoBtnAnimationKey => _undoBtnAnimationKey;
    public string LastGameKey => _lastGameKey;

    public void AddUndoState(Deck[] decksStates, Card[] cardsStates) { }

    public void ActivateUndoButton() { }

    public bool IsHasUndoState() => StatesData.States.Count > 0;

    public void Undo() { }

    public void ResetUndoStates() => StatesData.States.Clear();

    public void SaveGame(int time, int steps, int score) { }

    public bool IsHasGame() => false;

    public bool LoadGame() => false;

    public void DeleteLastGame() { }

    public void InitCardsNumberArray() { }

    public void UpdateUndoCounts() { }
}

/// <summary>The saved record of a game in progress: the undo history with the game's figures and deal order.</summary>
public class UndoData
{
    public bool IsCountable;
    public int AvailableUndoCounts;
    public int Score;
    public int Steps;
    public int Time;
    public List<UndoStates> States = new();
    public int[] CardsNums = new int[Model.Config.Public.CARD_NUMS];
}

/// <summary>One snapshot of the table: the score and one record per pile, in the table's pile order.</summary>
public class UndoStates
{
    public int score;
    public List<DeckRecord> DecksRecord = new();
}

/// <summary>One pile's cards, bottom first.</summary>
public class DeckRecord
{
    public List<CardRecord> CardsRecord = new();
}

/// <summary>One card of a snapshot.</summary>
public class CardRecord
{
    public int CardType;
    public int CardNumber;
    public int Number;
    public int CardStatus;
    public int CardColor;
    public bool IsScored;
    public bool IsDraggable;
    public int IndexZ;
    public int SiblingIndex;
    public string DeckName = "";
    public Vector3 Position;
}
