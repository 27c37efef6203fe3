using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Hosting;

/// <summary>What a host needs to start a game.</summary>
public sealed class GameHostOptions
{
    /// <summary>The data folder behind the resource index; empty for none.</summary>
    public string DataRoot { get; init; } = "";

    /// <summary>Screen size in pixels at start.</summary>
    public Vector2 ScreenSize { get; init; } = new(1280, 720);

    /// <summary>Registers scenes, templates and services on the new world.</summary>
    public Action<World>? Configure { get; init; }

    /// <summary>Runs once, after configuration and before the first scene loads.</summary>
    public Action<World>? BeforeFirstSceneLoad { get; init; }

    /// <summary>The sound output; silent when none is given.</summary>
    public Audio.IAudioBackend? AudioBackend { get; init; }

    /// <summary>The scene loaded at start, or null to load none.</summary>
    public string? FirstScene { get; init; }
}

/// <summary>
/// Owns a world and drives its frames. The headless host and the desktop backend both stand on it,
/// so tests run the same loop the player does.
/// </summary>
public class GameHost : IDisposable
{
    public GameHost(GameHostOptions options)
    {
        Options = options;
        World = new World(options.DataRoot) { ScreenSize = options.ScreenSize };
        Engine.Audio.AudioSystem.Attach(World, new Engine.Audio.AudioSystem(options.AudioBackend));
        EngineProviders.InstallAsDefaults();
        // The thread that owns the host is the main thread: code awaited on it between frames comes back
        // through the loop, not through whatever context the thread had before.
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.MainThread);
        options.Configure?.Invoke(World);
        options.BeforeFirstSceneLoad?.Invoke(World);
        if (options.FirstScene is not null) World.Scenes.LoadScene(options.FirstScene);
    }

    private readonly SynchronizationContext? previousContext;

    public GameHostOptions Options { get; }

    public World World { get; }

    public RenderSystem Renderer => RenderSystem.For(World);

    public Audio.AudioSystem Audio => Engine.Audio.AudioSystem.For(World);

    /// <summary>Runs one frame.</summary>
    public virtual void Step(float unscaledDelta) => World.Step(unscaledDelta);

    /// <summary>Runs the quit callbacks (OnApplicationQuit, then the quitting event).</summary>
    public void Quit() => World.Quit();

    public virtual void Dispose()
    {
        World.Dispose();
        if (SynchronizationContext.Current == World.MainThread) SynchronizationContext.SetSynchronizationContext(previousContext);
        GC.SuppressFinalize(this);
    }
}
