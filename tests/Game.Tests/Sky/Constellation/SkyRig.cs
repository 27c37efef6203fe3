using System.Numerics;
using System.Text;
using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Constellations;

/// <summary>
/// The real game booted into the sky with a save of the test's own: the owned constellations written to
/// the constellation slot (in the given order, any text as an id) and the soul to the user slot before
/// the first frame, and a fixed random source for the boot and the test.
/// </summary>
internal sealed class SkyRig : IDisposable
{
    /// <summary>The first rows of the shipped unlock list, in list order.</summary>
    public static readonly string[] FirstIds = ["orion", "ursamajor", "cassiopeia", "cygnus", "scorpius", "leo", "lyra"];

    /// <summary>Frames in a second of the headless host.</summary>
    public const int Fps = 60;

    private readonly TempFolder temp = new();
    private readonly IRandom previousRandom;
    private HeadlessHost? host;

    /// <param name="owned">the owned ids in slot order</param>
    /// <param name="soul">the stored soul; at least the next row's price makes the sky start empty</param>
    /// <param name="boot">false to boot later, with <see cref="Boot"/></param>
    public SkyRig(string[]? owned = null, int soul = 0, int seed = 7, bool boot = true)
    {
        previousRandom = SystemServices.Current.Random;
        SystemServices.Current.Random = new LocalRandom(seed);
        WriteSave(temp.Path, owned ?? [], soul);
        if (boot) Boot();
    }

    /// <summary>Starts the game (the shipped data unless another data folder is given) and runs until the sky is up.</summary>
    public void Boot(string? dataRoot = null)
    {
        Start(dataRoot);
        Assert.True(RunBoot(), "the sky did not come up");
    }

    private void Start(string? dataRoot = null) =>
        host = new HeadlessHost(TarnwickGame.Options(dataRoot ?? GameTestHost.DataRoot, saveFolder: temp.Path));

    /// <summary>Runs until the sky scene is active and the curtain has opened again.</summary>
    public bool RunBoot(int maxFrames = 1200) =>
        Host.RunUntil(() => World.Scenes.ActiveScene.Name == "Caldrin" && SceneController.Instance?.Curtain is { ActiveSelf: false }, maxFrames);

    /// <summary>The save folder the game reads and writes.</summary>
    public string SaveFolder => temp.Path;

    public HeadlessHost Host => host!;
    public World World => host!.World;
    public ConstellationManager Manager => ConstellationManager.Instance!;
    public List<Tarnwick.Sky.Constellation> All => Manager.GetConstellationList();
    public List<Tarnwick.Sky.Constellation> Shown => All.Where(c => c.IsDisp()).ToList();
    public Camera Camera => Camera.Main!;

    /// <summary>The shell the procession rays meet.</summary>
    public SphereCollider Shell =>
        EngineObject.FindObjectsByType<SphereCollider>(true).Single(c => c.GameObject.Name == "ConstellationPos");

    public ConstellationBigParts Big => Manager.parts!.big!;
    public ConstellationBigParts Huge => Manager.parts!.huge!;
    public ConstellationGridParts Grid => Manager.parts!.grid!;

    /// <summary>Writes the user and constellation slots as the game stores them.</summary>
    public static void WriteSave(string folder, string[] owned, int soul)
    {
        var store = new KeyValueStore(folder);
        var user = User.createDefault(1, 1);
        user.soul = soul;
        store.Save("", user, "User");
        if (owned.Length == 0) return;
        var map = new StringBuilder();
        foreach (var id in owned)
        {
            if (map.Length > 0) map.Append(',');
            var key = JsonSerializer.Serialize(id);
            map.Append(key).Append(":{\"id\":").Append(key).Append('}');
        }
        File.WriteAllText(Path.Combine(folder, "Constellation" + KeyValueStore.FileExtension),
            "{\"version\":1,\"revision\":\"00000000000000000000000000000000\",\"entries\":{\"\":{\"type\":\"json\",\"value\":{" + map + "}}}}");
    }

    /// <summary>Yaw of a point seen from the camera, in degrees: positive to the right of the view, negative to the left.</summary>
    public float Yaw(Vector3 world)
    {
        var d = world - Camera.Transform.Position;
        var f = Camera.Transform.Forward;
        var a = MathF.Atan2(d.X, d.Z) - MathF.Atan2(f.X, f.Z);
        var deg = a * 180f / MathF.PI;
        while (deg > 180f) deg -= 360f;
        while (deg < -180f) deg += 360f;
        return deg;
    }

    public float Yaw(Tarnwick.Sky.Constellation c) => Yaw(c.Transform.Position);

    /// <summary>Every sprite of a constellation, inactive ones included.</summary>
    public static SpriteRenderer[] Sprites(Tarnwick.Sky.Constellation c) => c.GetComponentsInChildren<SpriteRenderer>(true).ToArray();

    /// <summary>Switches the display to a state by way of None, so the state's run starts afresh.</summary>
    public void Enter(ConstellationState state)
    {
        Manager.ChangeStateToNone();
        // Whatever the boot's random state showed has faded out before the state under test begins.
        Assert.True(Host.RunUntil(() => Shown.Count == 0, 30 * Fps), "the boot's display did not clear");
        Manager.ChangeState(state);
    }

    /// <summary>
    /// Runs up to <paramref name="frames"/> frames (stopping early once <paramref name="until"/> holds after a
    /// frame) and notes, after every frame, which constellations came on show or went off, and the state.
    /// Frame 0 is the moment of the call, so a constellation shown by the caller appears at frame 0.
    /// </summary>
    public SkyTimeline Record(int frames, Func<SkyTimeline, bool>? until = null, Action<SkyTimeline>? eachFrame = null)
    {
        var line = new SkyTimeline(this);
        line.Look();
        eachFrame?.Invoke(line);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            line.Look();
            eachFrame?.Invoke(line);
            if (until?.Invoke(line) == true) break;
        }
        return line;
    }

    public void Dispose()
    {
        host?.Dispose();
        Tarnwick.Engine.Diagnostics.Log.Enabled = true;
        temp.Dispose();
        SystemServices.Current.Random = previousRandom;
    }
}

/// <summary>A constellation coming on show (<see cref="In"/>) or going off, seen after frame <see cref="Frame"/>.</summary>
internal sealed record SkyEvent(int Frame, bool In, Tarnwick.Sky.Constellation C, float Yaw, float DispY, ConstellationState State)
{
    public string Name => C.GameObject.Name;
    public override string ToString() => $"{Frame} {(In ? "in" : "out")} {Name} yaw {Yaw:F2} y {DispY} {State}";
}

/// <summary>What a stretch of frames showed: the changes, the state after each frame and the most on show at once.</summary>
internal sealed class SkyTimeline(SkyRig rig)
{
    private HashSet<Tarnwick.Sky.Constellation> shown = new();
    private readonly Dictionary<Tarnwick.Sky.Constellation, float> yaws = new();

    public List<SkyEvent> Events { get; } = new();
    /// <summary>The display's state after each frame; index 0 is the moment the recording began.</summary>
    public List<ConstellationState> States { get; } = new();
    /// <summary>How many were on show after each frame.</summary>
    public List<int> ShownCounts { get; } = new();
    public int MaxShown { get; private set; }
    public int Frame => States.Count - 1;

    public IEnumerable<SkyEvent> Ins => Events.Where(e => e.In);
    public IEnumerable<SkyEvent> Outs => Events.Where(e => !e.In);

    /// <summary>The first frame whose state differs from the state at the start, or -1.</summary>
    public int FirstChange => States.FindIndex(s => s != States[0]);

    internal void Look()
    {
        var m = rig.Manager;
        var now = new HashSet<Tarnwick.Sky.Constellation>();
        foreach (var c in rig.All)
        {
            var on = c.IsDisp();
            var yaw = rig.Yaw(c);
            var wasOn = shown.Contains(c);
            // The sky carries a shown constellation leftwards by a fraction of a degree a frame; one that
            // jumps back to the right has gone off and come on again within the frame.
            if (wasOn && on && yaw > yaws[c] + 1f)
            {
                Events.Add(new SkyEvent(States.Count, false, c, yaws[c], c.disp!.LocalPosition.Y, m.CurrentState));
                wasOn = false;
            }
            if (wasOn != on) Events.Add(new SkyEvent(States.Count, on, c, yaw, c.disp!.LocalPosition.Y, m.CurrentState));
            if (on) now.Add(c);
            yaws[c] = yaw;
        }
        shown = now;
        MaxShown = Math.Max(MaxShown, now.Count);
        ShownCounts.Add(now.Count);
        States.Add(m.CurrentState);
    }

    public override string ToString() => string.Join("\n", Events);
}
