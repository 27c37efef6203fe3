using R3;
using Tarnwick.Engine;
using Tarnwick.Framework;

namespace Tarnwick.Controller;

/// <summary>
/// Spends the player's four items: checks that one is owned and that it would do something (else the toast
/// says why and nothing changes), runs the table's action, saves the record with one fewer and posts the
/// item's event. A spent hint item makes hints free until the next move.
/// </summary>
public class SolitaireManager : SingletonComponent<SolitaireManager>
{
    /// <summary>The flight time of a hint item's card.</summary>
    public const float HINT_ITEM_SEC = 2f;

    public const string NO_HAVE_SHUFFLE = "item_no_have_shuffle";
    public const string NO_EXISTS_SHUFFLE = "item_no_exists_shuffle";
    public const string NO_HAVE_HINT = "item_no_have_hint";
    public const string NO_EXISTS_HINT = "item_no_exists_hint";
    public const string NO_HAVE_UNDO = "item_no_have_undo";
    public const string NO_EXISTS_UNDO = "item_no_exists_undo";
    public const string NO_HAVE_MAGIC = "item_no_have_magic";

    protected override void Start()
    {
        GameObserver.OnEvent
            .Where(static e => e == ObserveType.SolitaireSteped)
            .Subscribe(_ => { GameData.IsHintUse = false; })
            .AddTo(this);
    }

    /// <summary>
    /// Items act only on a game in play: the card layer on, and no result panel over it (a give-up leaves
    /// the card layer on under its result, where a magic could still win the game it just settled).
    /// </summary>
    public static bool CanUseItems() =>
        Instances.Game is { IsAlive: true } game && game.IsActiveGame()
        && !(Instances.Result is { IsAlive: true } result && result.IsActive());

    public void UseShuffle()
    {
        if (!CanUseItems() || Instances.logic is not { } logic) return;
        Spend(Item.Shuffle, logic.IsUsefulShuffleNow, logic.ShuffleNow);
    }

    public void UseHint()
    {
        if (!CanUseItems() || Instances.Hint is not { } hint) return;
        if (GameData.IsHintUse)
        {
            hint.Hint(HINT_ITEM_SEC, false, null);
            return;
        }
        Spend(Item.Hint, hint.IsHasHint, () =>
        {
            hint.Hint(HINT_ITEM_SEC, false, null);
            GameData.IsHintUse = true;
        });
    }

    public void UseUndo()
    {
        if (!CanUseItems() || Instances.Undo is not { } undo) return;
        Spend(Item.Undo, undo.IsHasUndoState, undo.Undo);
    }

    /// <summary>Magic has no usefulness test: one that finds no card still counts as a step.</summary>
    public void UseMagic()
    {
        if (!CanUseItems() || Instances.logic is not { } logic) return;
        Spend(Item.Magic, null, logic.MagicNow);
    }

    private enum Item { Shuffle, Hint, Undo, Magic }

    /// <summary>
    /// The steps of every item: none owned (a negative count too) or nothing to do shows its notice and
    /// changes nothing; otherwise the action, then the record saved with one fewer and the item's event. The
    /// actions change no field of the record, so the copy read first is still current when it is saved.
    /// </summary>
    private static void Spend(Item item, Func<bool>? wouldAct, Action act)
    {
        var data = DataManager.Instance!;
        var user = data.GetUser();
        ref var count = ref CountOf(ref user, item);
        if (count <= 0)
        {
            Notice(item switch { Item.Shuffle => NO_HAVE_SHUFFLE, Item.Hint => NO_HAVE_HINT, Item.Undo => NO_HAVE_UNDO, _ => NO_HAVE_MAGIC });
            return;
        }
        if (wouldAct is not null && !wouldAct())
        {
            Notice(item switch { Item.Shuffle => NO_EXISTS_SHUFFLE, Item.Hint => NO_EXISTS_HINT, _ => NO_EXISTS_UNDO });
            return;
        }
        act();
        count--;
        data.SaveUser(user);
        GameObserver.Notify(item switch
        {
            Item.Shuffle => ObserveType.ShuffleCardCountChange,
            Item.Hint => ObserveType.HintCardCountChange,
            Item.Undo => ObserveType.UndoCardCountChange,
            _ => ObserveType.MagicCardCountChange,
        });
    }

    private static ref int CountOf(ref User user, Item item)
    {
        switch (item)
        {
            case Item.Shuffle: return ref user.shuffleCard;
            case Item.Hint: return ref user.hintCard;
            case Item.Undo: return ref user.undoCard;
            default: return ref user.magicCard;
        }
    }

    private static void Notice(string textId) => Instances.Notice?.SetIdAndShow(textId);
}
