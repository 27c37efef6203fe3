/*
 * Boots the whole game on a headless host against a temporary save folder, then checks the scenes,
 * the managers and the files left on disk. Tests about a later launch run one host to the end of
 * its boot, dispose it, and start a second on the same folder, so only the saved files link the
 * two. The last two tests boot once and then work on the live managers: one drives the one-time
 * step directly, the other raycasts through the curtain and a dialog.
 */
using System.Reflection;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Boot;

public class BootTests
{
    private static KeyValueStore Store(string folder) => new(folder);

    [Fact]
    public void First_launch_boots_into_the_sky_and_writes_the_first_run_data()
    {
        using var temp = new TempFolder();
        using var log = Log.Capture();
        float logoAlphaMax = 0f;
        var barValues = new List<float>();
        // The inner block closes the game before the folder is opened again, so the later checks
        // go through a store of their own and not through the running managers.
        using (var game = new GameTestHost(temp.Path))
        {
            // Taken now because the Start scene is unloaded during the boot, while the condition
            // below still needs its logo and panel.
            var start = StartManager.Instance!;
            Assert.Equal("Start", game.World.Scenes.ActiveScene.Name);
            var booted = game.Host.RunUntil(() =>
            {
                // The condition goes on being called after the Start scene is gone, so the
                // captured manager is touched only while an instance exists.
                if (StartManager.HasInstance)
                {
                    logoAlphaMax = Math.Max(logoAlphaMax, start.logo!.GetComponent<CanvasGroup>()!.Alpha);
                    if (start.loadingPanel is { } p && p.GameObject.ActiveSelf) barValues.Add(p.progressBar!.Value);
                }
                // Both parts are needed: the new scene can be active while the curtain is still
                // up, and the boot counts as finished only when it is down.
                return game.World.Scenes.ActiveScene.Name == "Caldrin" && SceneController.Instance!.Curtain is { ActiveSelf: false };
            }, 1200);
            Assert.True(booted);
            Assert.False(Log.Enabled);
            Assert.Equal(60, Application.TargetFrameRate);
            Assert.Equal(1f, logoAlphaMax);
            // The bar shows the raw load progress, held at 0.9 until the scene may activate.
            Assert.NotEmpty(barValues);
            // Equality with its own sorted copy shows that the bar never moved backwards.
            Assert.Equal(barValues.OrderBy(v => v), barValues);
            Assert.Equal(0.9f, barValues.Max(), 3);
            Assert.False(LoadingManager.Instance!.loadingParts!.customScreen!.ActiveSelf);
            Assert.NotNull(game.World.Scenes.GetSceneByName("Caldrin"));
            Assert.Null(game.World.Scenes.GetSceneByName("Start"));
            // The online services' managers came from "GameInit/DontDestroy", and their start-up opened the gate.
            Assert.True(Tarnwick.Services.AttManager.IsOk);
        }

        var store = Store(temp.Path);
        var user = store.Load<User>("", "User");
        Assert.Equal(User.createDefault(1, 1), user);
        // The fallback is false, so true can come only from a stored flag.
        Assert.True(store.Load("init_1", false, SaveManager.SIMPLE_FILE_NAME));
        Assert.True(store.KeyExists("Lang", SaveManager.SIMPLE_FILE_NAME));
        Assert.False(store.FileExists("Constellation"));
    }

    [Fact]
    public void A_second_launch_rewrites_neither_the_record_nor_the_one_time_step()
    {
        using var temp = new TempFolder();
        using (var first = new GameTestHost(temp.Path)) Assert.True(first.RunBoot());
        var userFile = Directory.GetFiles(temp.Path, "User*").Single();
        var userBytes = File.ReadAllBytes(userFile);
        // The time is kept as well as the bytes, because writing the same record again would leave
        // the bytes equal and move only the time.
        var userTime = File.GetLastWriteTimeUtc(userFile);

        using var second = new GameTestHost(temp.Path);
        Assert.True(second.RunBoot());
        Assert.Equal(userBytes, File.ReadAllBytes(userFile));
        Assert.Equal(userTime, File.GetLastWriteTimeUtc(userFile));
        // The field is private and found by its name, so renaming it breaks this test. An entry in
        // the cache is taken as the sign that this launch stored the value.
        var cache = (System.Collections.IDictionary)typeof(SaveManager)
            .GetField("simpleValueCacheMap", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(SaveManager.Instance)!;
        Assert.False(cache.Contains("init_1"));
        Assert.True(cache.Contains("Lang")); // the language is stored again at every start, with the same value
    }

    [Fact]
    public void A_damaged_user_slot_starts_with_the_default_record_and_keeps_the_damaged_file()
    {
        using var temp = new TempFolder();
        using (var first = new GameTestHost(temp.Path)) Assert.True(first.RunBoot());
        var userFile = Directory.GetFiles(temp.Path, "User*").Single();
        File.WriteAllText(userFile, "{ this is not a save file");

        using (var again = new GameTestHost(temp.Path))
        {
            Assert.True(again.RunBoot());
            Assert.Equal(User.createDefault(1, 1), DataManager.Instance!.GetUser());
        }
        // The unreadable text must survive unchanged under a name containing ".damaged-", so
        // starting with the default record does not cost the player the old file.
        Assert.Contains(Directory.GetFiles(temp.Path), f => f.Contains(".damaged-") && File.ReadAllText(f) == "{ this is not a save file");
    }

    [Fact]
    public void The_one_time_step_runs_again_when_its_action_throws()
    {
        using var temp = new TempFolder();
        using var game = new GameTestHost(temp.Path);
        Assert.True(game.RunBoot());
        var init = EngineObject.FindFirstObjectByType<InitManager>(true);
        Assert.Null(init); // the first scene is gone; its InitManager with it

        // The probe uses a key of its own, so the flags set by the real boot do not affect the
        // counts below.
        var probe = new GameObject("probe").AddComponent<InitManager>();
        // The exception reaches the caller and the flag stays unset, so the step is still due. Of
        // the two calls that follow, the first runs it and sets the flag, and the second finds the
        // flag and skips, which leaves runs at 1.
        Assert.Throws<InvalidOperationException>(() => probe.checkAndDoInitData("init_test", () => throw new InvalidOperationException("step failed")));
        Assert.False(DataManager.Instance!.LoadSimple("init_test", false));
        var runs = 0;
        probe.checkAndDoInitData("init_test", () => runs++);
        probe.checkAndDoInitData("init_test", () => runs++);
        Assert.Equal(1, runs);
        Assert.True(DataManager.Instance!.LoadSimple("init_test", false));
    }

    [Fact]
    public void The_curtain_covers_the_dialogs()
    {
        using var temp = new TempFolder();
        using var game = new GameTestHost(temp.Path);
        Assert.True(game.RunBoot());
        DialogManager.Instance!.ShowAlert("body", null, "", "", "OK");
        SceneController.Instance!.PlayChangeAnime(() => { });
        // Gives the curtain time to come up over the dialog that was opened before it.
        game.Host.RunFrames(90);
        var hits = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(new System.Numerics.Vector2(640, 360), hits);
        Assert.NotEmpty(hits);
        // The first hit is the frontmost. The next check finds the dialog under the same point, so
        // the curtain is first because it covers the dialog and not because the dialog is missing.
        Assert.True(hits[0].GameObject!.Transform.IsChildOf(SceneController.Instance!.Curtain!.Transform));
        Assert.Contains(hits, h => h.GameObject!.GetComponentInParent<DialogPanel>() is not null);
    }
}
