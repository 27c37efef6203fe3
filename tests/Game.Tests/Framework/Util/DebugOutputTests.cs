/*
 * Covers the two debugging aids: LogOutput, which copies log lines into a label, and DebugManager,
 * which brings up a canvas in development builds. Both depend on process-wide state (the logger's
 * switch and sink, and the platform service), so each test saves what it changes and puts it back
 * in a finally block, even when an assertion fails. Without that, later tests would run with the
 * changed settings.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Data;

namespace Tarnwick.Game.Tests.Framework.Util;

public class DebugOutputTests
{
    private sealed class Platform(bool development) : IPlatformInfo
    {
        public string PlatformName => "Linux";
        public bool IsDevelopmentBuild => development;
    }

    [Fact]
    public void The_log_label_gets_every_written_line_until_its_object_goes()
    {
        using var host = FrameworkKit.Host();
        var go = GameObject.CreateUI("log", null);
        var label = go.AddComponent<Label>();
        var output = go.AddComponent<LogOutput>(o => o.text = label);
        var enabled = Log.Enabled;
        var sink = Log.Output;
        // With no sink set, the first line still reaches the label, so LogOutput does not depend
        // on Log.Output.
        Log.Output = null;
        try
        {
            Log.Enabled = true;
            Log.Warning("first");
            Log.Enabled = false;
            Log.Info("silenced");
            Log.Enabled = true;
            // Label and LogOutput sit on the same object, so both go here; the label's text is
            // still read below to see what had arrived.
            EngineObject.Destroy(output.GameObject);
            host.Step();
            Log.Info("after");
        }
        finally
        {
            Log.Enabled = enabled;
            Log.Output = sink;
        }

        // The exact match proves that neither the line written while logging was off nor the one
        // after the destruction was added.
        Assert.Equal("\n\nfirst", label.Text);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_debug_canvas_comes_up_in_development_builds_only(bool development, int canvases)
    {
        var previous = SystemServices.Current.Platform;
        // Set before the host and the DebugManager exist, so the flag is in place whenever they
        // read it.
        SystemServices.Current.Platform = new Platform(development);
        try
        {
            using var host = FrameworkKit.Host(configure: w => w.Resources.RegisterTemplate("Debug/DebugCanvas", go => go.AddComponent<DebugCanvas>()));
            new GameObject("debug").AddComponent<DebugManager>(d => d.debugCanval = Resources.Load<GameObjectTemplate>("Debug/DebugCanvas"));
            host.Step();

            Assert.Equal(canvases, host.World.Scenes.DontDestroyScene.RootObjects.Count(r => r.GetComponent<DebugCanvas>() is not null));
        }
        finally
        {
            SystemServices.Current.Platform = previous;
        }
    }
}
