using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;

namespace Tarnwick.Framework;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved: the folder and the system's reason, in an
/// alert over the table or the standby screen, so it waits until the boot has opened the curtain on the sky.
/// The first problem decides the text: a failed write (tried again later), a file kept unread (nothing more
/// saved in this run), or no save folder at all (how to give one). Later problems are only logged by the store.
/// </summary>
public sealed class SaveProblemNotice
{
    public const string TEXT_ID = "save_failed";
    public const string UNREADABLE_TEXT_ID = "save_unreadable";
    public const string NO_FOLDER_TEXT_ID = "save_no_folder";

    /// <summary>The alert's text for the problem, in the current language.</summary>
    public static string TextOf(MasterManager master, StoreProblem problem) => problem.Kind switch
    {
        StoreProblemKind.Unreadable => master.GetTextFormat(UNREADABLE_TEXT_ID, problem.Folder, problem.Reason, problem.FileName),
        StoreProblemKind.NoFolder => master.GetTextFormat(NO_FOLDER_TEXT_ID, SaveFolder.DataDirVariable),
        _ => master.GetTextFormat(TEXT_ID, problem.Folder, problem.Reason),
    };

    private bool scheduled;

    /// <summary>The first problem reported in this run.</summary>
    public StoreProblem? First { get; private set; }

    /// <summary>Whether the alert has been shown.</summary>
    public bool Shown { get; private set; }

    public void Report(StoreProblem problem)
    {
        First ??= problem;
        if (scheduled) return;
        scheduled = true;
        ShowWhenPlayable().Forget();
    }

    private async Task ShowWhenPlayable()
    {
        await Awaitable.WaitUntil(IsPlayable);
        var problem = First!;
        var text = MasterManager.Instance is { } master
            ? TextOf(master, problem)
            : $"Progress cannot be saved.\n{problem.Folder}\n{problem.FileName}\n{problem.Reason}";
        if (DialogManager.Instance is not { } dialogs)
        {
            Log.Error("Progress cannot be saved, and there is no dialog to say so: " + text);
            return;
        }
        dialogs.ShowAlert(text);
        Shown = true;
    }

    private static bool IsPlayable() =>
        World.Current.Scenes.ActiveScene.Name == nameof(Scenes.Caldrin)
        && SceneController.Instance?.Curtain is { ActiveSelf: false };
}
