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
        var user = DataManager.Instance!.GetUser();
        if (user.shuffleCard <= 0)
        {
            Notice(NO_HAVE_SHUFFLE);
            return;
        }
        if (!logic.IsUsefulShuffleNow())
        {
            Notice(NO_EXISTS_SHUFFLE);
            return;
        }
        logic.ShuffleNow();
        user.shuffleCard--;
        Spend(user, ObserveType.ShuffleCardCountChange);
    }

    public void UseHint()
    {
        if (!CanUseItems() || Instances.Hint is not { } hint) return;
        if (GameData.IsHintUse)
        {
            hint.Hint(HINT_ITEM_SEC, false, null);
            return;
        }
        var user = DataManager.Instance!.GetUser();
        if (user.hintCard <= 0)
        {
            Notice(NO_HAVE_HINT);
            return;
        }
        if (!hint.IsHasHint())
        {
            Notice(NO_EXISTS_HINT);
            return;
        }
        hint.Hint(HINT_ITEM_SEC, false, null);
        GameData.IsHintUse = true;
        user.hintCard--;
        Spend(user, ObserveType.HintCardCountChange);
    }

    public void UseUndo()
    {
        if (!CanUseItems() || Instances.Undo is not { } undo) return;
        var user = DataManager.Instance!.GetUser();
        if (user.undoCard <= 0)
        {
            Notice(NO_HAVE_UNDO);
            return;
        }
        if (!undo.IsHasUndoState())
        {
            Notice(NO_EXISTS_UNDO);
            return;
        }
        undo.Undo();
        user.undoCard--;
        Spend(user, ObserveType.UndoCardCountChange);
    }

    public void UseMagic()
    {
        if (!CanUseItems() || Instances.logic is not { } logic) return;
        var user = DataManager.Instance!.GetUser();
        if (user.magicCard <= 0)
        {
            Notice(NO_HAVE_MAGIC);
            return;
        }
        logic.MagicNow();
        user.magicCard--;
        Spend(user, ObserveType.MagicCardCountChange);
    }

    // The table's actions change no field of the record, so the copy read before them is still current.
    private static void Spend(User user, ObserveType change)
    {
        DataManager.Instance!.SaveUser(user);
        GameObserver.Notify(change);
    }

    private static void Notice(string textId) => Instances.Notice?.SetIdAndShow(textId);
}
