using System.Numerics;
using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Scene;

/// <summary>
/// The real game booted on a save folder up to the frame where the sky scene has been built and its
/// manager has woken but not started, so a test can change the manager's settings (as the editor would)
/// before its boot reads them. A fixed random source is installed for the run.
/// </summary>
internal sealed class CaldrinRig : IDisposable
{
    public const float Dt = HeadlessHost.Step60;

    private readonly IRandom previousRandom;

    public CaldrinRig(string saveFolder, int seed = 31337, Action<CaldrinManager>? beforeStart = null)
    {
        previousRandom = SystemServices.Current.Random;
        SystemServices.Current.Random = new LocalRandom(seed);
        try
        {
            Game = new GameTestHost(saveFolder);
            Assert.True(Host.RunUntil(() => Find() is not null, 1200), "the sky scene was not built");
        }
        catch
        {
            SystemServices.Current.Random = previousRandom;
            Game?.Dispose();
            throw;
        }
        Manager = Find()!;
        beforeStart?.Invoke(Manager);
    }

    public GameTestHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public string SaveFolder => Game.SaveFolder!;
    public CaldrinManager Manager { get; }
    public Transform Sky => Manager.caldrinSky!;
    public GameObject CustomScreen => LoadingManager.Instance!.loadingParts!.customScreen!;

    private static CaldrinManager? Find() => EngineObject.FindFirstObjectByType<CaldrinManager>();

    /// <summary>One frame: the manager's start runs its boot up to the first wait.</summary>
    public void StartBoot() => Host.Step();

    /// <summary>
    /// Runs until the boot has come through: the custom loading screen is taken down in the same step
    /// that subscribes the per-frame turning, timer and tint. Returns that frame.
    /// </summary>
    public int RunUntilSkyRuns()
    {
        Assert.True(Host.RunUntil(() => LoadingManager.Instance?.loadingParts?.customScreen is { ActiveSelf: false }, 1200),
            "the sky's boot did not come through");
        return Host.Frame;
    }

    public void Quit() => Host.Quit();

    public void Dispose()
    {
        Game.Dispose();
        SystemServices.Current.Random = previousRandom;
    }

    // ---- the stored values ----

    private static KeyValueStore Store(string folder) => new(folder);

    /// <summary>The two stored sky values, null where the key is absent.</summary>
    public static (float? Degree, float? Remain) Stored(string folder)
    {
        var s = Store(folder);
        float? Read(string key) =>
            s.FileExists(SaveManager.SIMPLE_FILE_NAME) && s.KeyExists(key, SaveManager.SIMPLE_FILE_NAME)
                ? s.Load(key, float.NaN, SaveManager.SIMPLE_FILE_NAME)
                : null;
        return (Read(CaldrinManager.SKY_DEGREE_KEY), Read(CaldrinManager.SP_REMAIN_TIME_KEY));
    }

    /// <summary>The stored type tag of a key in the simple store file, read from the file itself.</summary>
    public static string StoredType(string folder, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, SaveManager.SIMPLE_FILE_NAME + KeyValueStore.FileExtension)));
        return doc.RootElement.GetProperty("entries").GetProperty(key).GetProperty("type").GetString()!;
    }

    /// <summary>Writes the sky values as an earlier run would have left them.</summary>
    public static void Store(string folder, float degree, float remain)
    {
        var s = Store(folder);
        s.Save(CaldrinManager.SKY_DEGREE_KEY, degree, SaveManager.SIMPLE_FILE_NAME);
        s.Save(CaldrinManager.SP_REMAIN_TIME_KEY, remain, SaveManager.SIMPLE_FILE_NAME);
    }

    // ---- the sky's facing ----

    /// <summary>Where the sky's forward points when it has turned <paramref name="degree"/> about the vertical from the scene's start.</summary>
    public static Vector3 FacingAt(float degree) => Vector3.Transform(Vector3.UnitZ, MathEx.AngleAxis(degree, Vector3.UnitY));

    public static void AssertFacing(Vector3 expected, Transform sky, float tolerance = 1e-4f)
    {
        var forward = sky.Forward;
        Assert.True(Vector3.Distance(expected, forward) <= tolerance, $"the sky faces {forward}, expected {expected}");
        Assert.True(Vector3.Distance(Vector3.UnitY, sky.Up) <= tolerance, $"the sky's up tilted to {sky.Up}");
    }

    public static float ChannelDistance(Color a, Color b) =>
        MathF.Max(MathF.Max(MathF.Abs(a.R - b.R), MathF.Abs(a.G - b.G)), MathF.Max(MathF.Abs(a.B - b.B), MathF.Abs(a.A - b.A)));
}
