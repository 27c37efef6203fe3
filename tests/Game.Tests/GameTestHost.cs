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

    /// <param name="saveFolder">The save folder; null for the engine's own (from the environment).</param>
    public GameTestHost(string? saveFolder, bool render = false)
    {
        SaveFolder = saveFolder;
        Host = new HeadlessHost(TarnwickGame.Options(DataRoot, saveFolder: saveFolder), render);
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

    public void Dispose()
    {
        Host.Dispose();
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
