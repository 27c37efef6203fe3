/*
 * Checks the helpers that create objects from resource templates and keep them across scene loads,
 * and the one that adds a component only when it is missing. Templates are registered while the
 * host is being configured, under keys that act as folder paths, and the results are read from the
 * world's DontDestroyScene. Failures are seen through the captured log: an empty folder gives an
 * info line, an unknown key a warning and null.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Data;

namespace Tarnwick.Game.Tests.Framework.Util;

public class ObjectUtilityTests
{
    [Fact]
    public void An_empty_template_folder_logs_the_info_line_and_creates_nothing()
    {
        using var host = FrameworkKit.Host();
        using var log = Log.Capture();

        ObjectUtility.CreateDontDestroyDictionay("GameInit/DontDestroy");

        Assert.Equal(["There is no object template in the path. : GameInit/DontDestroy"], log.Messages(LogLevel.Info));
        Assert.Empty(host.World.Scenes.DontDestroyScene.RootObjects);
    }

    [Fact]
    public void Every_template_of_the_folder_is_created_in_key_order_and_survives_a_scene_load()
    {
        using var host = FrameworkKit.Host(configure: w =>
        {
            // B is registered before A, so the expected order A, B can come only from sorting the
            // keys. Quillmoor/Other lies outside the folder and must not be created.
            w.Resources.RegisterTemplate("Quillmoor/DontDestroy/B", go => go.AddComponent<UserBg>());
            w.Resources.RegisterTemplate("Quillmoor/DontDestroy/A", go => go.AddComponent<UserCard>());
            w.Resources.RegisterTemplate("Quillmoor/Other", _ => { });
        });

        ObjectUtility.CreateDontDestroyDictionay("Quillmoor/DontDestroy");
        host.World.Scenes.LoadScene("Test");
        host.Step();

        var roots = host.World.Scenes.DontDestroyScene.RootObjects;
        // Each object is named after the last part of its key: Quillmoor/DontDestroy/A becomes A.
        Assert.Equal(["A", "B"], roots.Select(r => r.Name));
        Assert.All(roots, r => Assert.True(r.IsAlive));
    }

    [Fact]
    public void A_missing_template_key_logs_and_creates_nothing()
    {
        using var host = FrameworkKit.Host();
        using var log = Log.Capture();

        Assert.Null(ObjectUtility.CreateDontDestroy("Nowhere/Template"));
        Assert.Contains("path is invalid. : Nowhere/Template", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void AddComponent_adds_only_when_the_object_has_none()
    {
        using var host = FrameworkKit.Host();
        var card = new GameObject("card").AddComponent<UserCard>();

        // The helper accepts a GameObject or a component. Here the object already has a UserCard,
        // so that same instance comes back and no second one is added.
        Assert.Same(card, ObjectUtility.AddComponent<UserCard>(card.GameObject));
        var bg = ObjectUtility.AddComponent<UserBg>(card);
        Assert.Same(bg, card.GetComponent<UserBg>());
        Assert.Single(card.GetComponents<UserBg>());
    }
}
