using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The real game on the headless host: the shipped data folder, a save folder of the test's own, and
/// the logger switched back on afterwards (start-up turns it off for the whole process).
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public static string DataRoot => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>
    /// Copies the shipped data folder into <paramref name="folder"/> without the files named (paths
    /// relative to the data folder, '/' between folders), as a player's install with those files lost;
    /// returns the copy's root.
    /// </summary>
    public static string CopyDataWithout(string folder, params string[] leftOut)
    {
        var root = Path.Combine(folder, "data");
        var skip = leftOut.Select(p => Path.GetFullPath(Path.Combine(DataRoot, p))).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(DataRoot, "*", SearchOption.AllDirectories))
        {
            if (skip.Remove(Path.GetFullPath(file))) continue;
            var target = Path.Combine(root, Path.GetRelativePath(DataRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Assert.True(skip.Count == 0, "not in the data folder: " + string.Join(", ", skip));
        return root;
    }

    /// <param name="saveFolder">The save folder; null for the engine's own (from the environment).</param>
    /// <param name="services">The online services; offline when null.</param>
    public GameTestHost(string? saveFolder, bool render = false, Tarnwick.Services.OnlineServices? services = null)
    {
        SaveFolder = saveFolder;
        Host = new HeadlessHost(TarnwickGame.Options(DataRoot, saveFolder: saveFolder, services: services), render);
    }

    public HeadlessHost Host { get; }
    public string? SaveFolder { get; }
    public World World => Host.World;

    /// <summary>Runs until the sky scene is active and the curtain has opened again.</summary>
    public bool RunBoot(int maxFrames = 1200) =>
        Host.RunUntil(() => World.Scenes.ActiveScene.Name == "Caldrin"
            && Tarnwick.Framework.SceneController.Instance?.Curtain is { ActiveSelf: false }, maxFrames);

    /// <summary>
    /// A game is on the table: the game manager is live and playing, the 13 piles exist and hold the 52
    /// cards, and the curtain is open.
    /// </summary>
    public static bool TableIsDealt() =>
        Tarnwick.Instances.Game is { IsAlive: true } game && game.IsActiveGame()
        && Tarnwick.Instances.logic is { AllDeckArray.Length: 13 } logic
        && logic.AllDeckArray.Sum(d => d.GetCardNums()) == 52
        && Tarnwick.Framework.SceneController.Instance?.Curtain is { ActiveSelf: false };

    /// <summary>
    /// <see cref="TableIsDealt"/>, and while the standby screen waits after the boot, its start button is
    /// pressed (as a player would after the greeting): the predicate for "run until a game is on the table".
    /// </summary>
    public static bool TableIsDealtOrStarted() => TableIsDealtOrStarted(dismissDialogs: true);

    /// <param name="dismissDialogs">Whether open dialogs are answered on the way (a test that looks at a dialog keeps them).</param>
    public static bool TableIsDealtOrStarted(bool dismissDialogs)
    {
        if (dismissDialogs) DismissDialogs();
        if (TableIsDealt()) return true;
        if (Tarnwick.Instances.Standby is { IsAlive: true } standby && standby.GameObject.ActiveInHierarchy
            && Tarnwick.Framework.SceneController.Instance?.Curtain is { ActiveSelf: false })
            standby.playSolitaire();
        return false;
    }

    /// <summary>Answers every open dialog as a player in a hurry would: OK, else no.</summary>
    public static void DismissDialogs()
    {
        if (Tarnwick.Framework.DialogManager.Instance is not { IsAlive: true } dialogs) return;
        foreach (var panel in dialogs.dialogPanelList)
        {
            if (!panel.IsAlive || !panel.IsShowing) continue;
            if (panel.OK is { ActiveSelf: true }) panel.btnOK?.OnClick.Invoke();
            else if (panel.YesNo is { ActiveSelf: true }) panel.btnNo?.OnClick.Invoke();
            else if (panel.Button3 is { ActiveSelf: true }) panel.btnNo3?.OnClick.Invoke();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Tarnwick.Services.OnlineServices.Current = Tarnwick.Services.OnlineServices.Offline();
        Log.Enabled = true;
    }
}

/// <summary>A temporary folder removed at the end of a test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("tarnwick-test-").FullName;

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
