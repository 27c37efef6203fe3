using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;

namespace Tarnwick.Framework;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved: the folder and the system's reason, in an
/// alert over the table or the standby screen, so it waits until the boot has opened the curtain on the sky.
/// Later problems of the same run are only logged by the store.
/// </summary>
public sealed class SaveProblemNotice
{
    public const string TEXT_ID = "save_failed";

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
            ? master.GetTextFormat(TEXT_ID, problem.Folder, problem.Reason)
            : $"Progress cannot be saved.\n{problem.Folder}\n{problem.Reason}";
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
