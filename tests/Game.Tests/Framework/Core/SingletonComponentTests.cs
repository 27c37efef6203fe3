using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Data;

namespace Tarnwick.Game.Tests.Framework.Core;

/// <summary>A manager that counts its one-time set-ups and reads its own instance from inside one.</summary>
internal sealed class ProbeManager : SingletonComponent<ProbeManager>
{
    public int inits;
    public ProbeManager? seenInsideInit;

    public override void Init()
    {
        inits++;
        seenInsideInit = Instance;
    }
}

public sealed class SingletonComponentTests
{
    private static List<LogEntry> Lines(LogCapture log, string suffix) =>
        log.Entries.Where(e => e.Message == typeof(ProbeManager).FullName + suffix).ToList();

    [Fact]
    public void A_read_before_the_object_exists_warns_and_gives_none_and_a_later_read_finds_it_and_runs_its_Init_once()
    {
        using var host = FrameworkKit.Host();
        using var log = Log.Capture();
        Assert.Null(ProbeManager.Instance);
        var nothing = Lines(log, " is nothing");
        Assert.Single(nothing);
        Assert.Equal(LogLevel.Warning, nothing[0].Level);

        // Made inside a build scope, the object wakes only when the scope closes: the read finds it first.
        ProbeManager made;
        using (host.World.BuildScope()) made = new GameObject("manager").AddComponent<ProbeManager>();
        Assert.Same(made, ProbeManager.Instance);
        Assert.Same(made, ProbeManager.Instance);
        host.Step();
        Assert.Equal(1, made.inits);
        // The instance is stored before Init runs, so a read from inside Init does not run it again.
        Assert.Same(made, made.seenInsideInit);
        Assert.Single(Lines(log, " is nothing"));
        Assert.Empty(Lines(log, " is duplicated"));
    }

    [Fact]
    public void A_singletons_Init_runs_when_its_object_wakes()
    {
        using var host = FrameworkKit.Host();
        var made = new GameObject("manager").AddComponent<ProbeManager>();
        Assert.Equal(1, made.inits);
        Assert.True(ProbeManager.HasInstance);
    }

    [Fact]
    public void A_second_object_of_the_type_logs_one_duplicate_error_stays_alive_and_the_first_is_kept()
    {
        using var host = FrameworkKit.Host();
        using var log = Log.Capture();
        var first = new GameObject("first").AddComponent<ProbeManager>();
        var second = new GameObject("second").AddComponent<ProbeManager>();
        host.RunFrames(2);

        var duplicated = Lines(log, " is duplicated");
        Assert.Single(duplicated);
        Assert.Equal(LogLevel.Error, duplicated[0].Level);
        Assert.Same(first, ProbeManager.Instance);
        Assert.True(second.IsAlive && second.GameObject.ActiveSelf);
        Assert.Equal(0, second.inits);
    }

    [Fact]
    public void After_the_instance_is_destroyed_the_next_read_finds_the_next_active_object_and_runs_its_Init()
    {
        using var host = FrameworkKit.Host();
        var first = new GameObject("first").AddComponent<ProbeManager>();
        var sleeping = new GameObject("sleeping");
        sleeping.SetActive(false);
        var later = sleeping.AddComponent<ProbeManager>();
        EngineObject.Destroy(first.GameObject);
        host.Step();

        using var log = Log.Capture();
        Assert.Null(ProbeManager.Instance); // an inactive object is not found
        Assert.Single(Lines(log, " is nothing"));
        Assert.Equal(0, later.inits);

        sleeping.SetActive(true); // its wake reads the instance, finds it and runs its Init
        Assert.Same(later, ProbeManager.Instance);
        Assert.Equal(1, later.inits);
        Assert.Empty(Lines(log, " is duplicated"));
    }
}
