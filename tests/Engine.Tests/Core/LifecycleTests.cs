/*
 * Pins down the order in which the engine calls a component's hooks through creation, activation,
 * frames, destruction, scene loads and quitting. Each test creates a headless host before it makes
 * any game object. Most then attach Probe components that append hook names to a list, advance
 * time with host.Step and compare the list. Thrower stands beside a Probe to show that one failing
 * Update does not stop the frame.
 */
namespace Tarnwick.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_across_frames_and_destroy_waits_for_the_end_of_the_frame()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var go = new GameObject("probe");
        // The callback runs before Awake. Were Journal set after AddComponent returned, Awake and
        // OnEnable would already have been written to the probe's own default list.
        var p = go.AddComponent<Probe>(c => c.Journal = journal);
        Assert.Equal(["Awake", "OnEnable"], journal);

        // Start is held back until the first frame and comes ahead of that frame's Update.
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], journal);

        journal.Clear();
        go.SetActive(false);
        Assert.Equal(["OnDisable"], journal);
        host.Step();
        Assert.Equal(["OnDisable"], journal); // no Update while inactive

        journal.Clear();
        go.SetActive(true);
        host.Step();
        Assert.Equal(["OnEnable", "Update", "LateUpdate"], journal); // Start only once

        journal.Clear();
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive); // not before the end of the frame
        Assert.Empty(journal);
        // Destroy only marks the object, so it still gets a full Update and LateUpdate before
        // OnDisable and OnDestroy.
        host.Step();
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], journal);
        Assert.False(go.IsAlive);
        Assert.False(p.IsAlive);
        // The reference p is still not null in C#, so code that holds one must ask Alive or
        // IsAlive.
        Assert.False(EngineObject.Alive(p));
    }

    [Fact]
    public void Builders_set_fields_before_anything_wakes()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var seenTagAtAwake = "";
        // Waking waits until the scope is disposed, so fields can be set by plain assignment after
        // AddComponent. Outside a scope the same AddComponent would wake the probe at once.
        using (host.World.BuildScope())
        {
            var go = new GameObject("a");
            var p = go.AddComponent<Probe>();
            p.Journal = journal;
            p.Tag = "a";
            Assert.Empty(journal);
            var child = new GameObject("b", go.Transform);
            var q = child.AddComponent<Probe>();
            q.Journal = journal;
            q.Tag = "b";
            seenTagAtAwake = p.Tag;
        }
        // Hooks are grouped by object: a finishes Awake and OnEnable before its child b wakes.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], journal);
        Assert.Equal("a", seenTagAtAwake);
    }

    [Fact]
    public void Inactive_objects_do_not_wake_until_activated_and_disabled_behaviours_do_not_start()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The child was never switched off itself; its parent's state alone keeps it from waking,
        // even across a frame.
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<Probe>(c => c.Journal = journal);
        host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], journal);

        // Awake depends on the object being active, while OnEnable and Start also need Enabled.
        // Start therefore comes only in the frame after Enabled is set to true.
        var other = new GameObject("other").AddComponent<Probe>(c => { c.Journal = journal; c.Tag = "o"; c.Enabled = false; });
        Assert.Contains("o.Awake", journal);
        Assert.DoesNotContain("o.OnEnable", journal);
        host.Step();
        Assert.DoesNotContain("o.Start", journal);
        other.Enabled = true;
        host.Step();
        Assert.Contains("o.Start", journal);
    }

    [Fact]
    public void Quit_calls_every_live_component_once()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        new GameObject("a").AddComponent<Probe>(c => { c.Journal = journal; c.Tag = "a"; });
        var b = new GameObject("b");
        b.AddComponent<Probe>(c => { c.Journal = journal; c.Tag = "b"; });
        EngineObject.Destroy(b);
        // This frame completes the destruction of b, so b is gone before the quit hooks run.
        host.Step();
        var quitEvents = 0;
        Application.Quitting += () => quitEvents++;
        host.Quit();
        // A second Quit must change nothing: still one journal entry for a and one Quitting event.
        host.Quit();
        Assert.Single(journal, "a.OnApplicationQuit");
        Assert.DoesNotContain("b.OnApplicationQuit", journal);
        Assert.Equal(1, quitEvents);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        using var host = TestHost.Create();
        using var log = Diagnostics.Log.Capture();
        new GameObject("bad").AddComponent<Thrower>();
        var journal = new List<string>();
        new GameObject("good").AddComponent<Probe>(c => c.Journal = journal);
        // The exception has to be caught inside the frame. If it escaped, Step would throw here
        // and the journal would never be checked.
        host.Step();
        Assert.Contains("Update", journal);
        Assert.True(log.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Find_first_by_type_skips_inactive_and_destroyed_objects_across_scenes()
    {
        using var host = TestHost.Create(w => w.Scenes.Register("Extra", _ =>
        {
            new GameObject("in-extra").AddComponent<Probe>(p => p.Tag = "extra");
        }));
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Probe>(p => p.Tag = "hidden");
        hidden.SetActive(false);
        Assert.Null(EngineObject.FindFirstObjectByType<Probe>());
        Assert.NotNull(EngineObject.FindFirstObjectByType<Probe>(includeInactive: true));

        // An additive load keeps the first scene, so the search must pass over its inactive probe
        // and go on into Extra.
        host.World.Scenes.LoadScene("Extra", LoadSceneMode.Additive);
        Assert.Equal("extra", EngineObject.FindFirstObjectByType<Probe>()!.Tag);

        var survivor = new GameObject("survivor");
        survivor.AddComponent<Probe>(p => p.Tag = "persistent");
        EngineObject.DontDestroyOnLoad(survivor);
        // The persistent object is returned ahead of the one in Extra, although it was created
        // later.
        Assert.Equal("persistent", EngineObject.FindFirstObjectByType<Probe>()!.Tag);
        EngineObject.Destroy(survivor);
        host.Step();
        Assert.Equal("extra", EngineObject.FindFirstObjectByType<Probe>()!.Tag);
    }

    [Fact]
    public void Single_load_keeps_persistent_objects_and_destroys_the_rest()
    {
        using var host = TestHost.Create(w => w.Scenes.Register("Next", _ => new GameObject("next-root")));
        var journal = new List<string>();
        var keep = new GameObject("keep");
        keep.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "keep"; });
        EngineObject.DontDestroyOnLoad(keep);
        var drop = new GameObject("drop");
        drop.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "drop"; });

        // No mode is given, and the scene is replaced. The checks follow without a Step, so drop
        // is destroyed within the call instead of at the end of a frame.
        host.World.Scenes.LoadScene("Next");
        Assert.True(keep.IsAlive);
        Assert.False(drop.IsAlive);
        Assert.Contains("drop.OnDestroy", journal);
        Assert.Equal("Next", host.World.Scenes.ActiveScene.Name);
        // DontDestroyOnLoad put keep into a scene of its own, which a single load leaves alone.
        Assert.Equal(SceneManager.DontDestroySceneName, keep.Scene.Name);
    }
}
