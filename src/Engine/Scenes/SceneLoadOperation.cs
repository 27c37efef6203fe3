namespace Tarnwick.Engine;

/// <summary>
/// A scene loading in the background. Its progress runs up to 0.9 while the scene's resources load and
/// stays there until <see cref="AllowSceneActivation"/> is true; activation then builds the scene and
/// the progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    private readonly TaskCompletionSource completion = new();

    internal SceneLoadOperation(SceneDefinition definition, LoadSceneMode mode)
    {
        Definition = definition;
        Mode = mode;
    }

    internal SceneDefinition Definition { get; }
    internal LoadSceneMode Mode { get; }
    internal int loadedCount;
    internal int startFrame;

    public string SceneName => Definition.Name;

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public bool AllowSceneActivation { get; set; } = true;

    public Scene? Scene { get; internal set; }

    /// <summary>Raised once, when the scene has activated.</summary>
    public event Action<SceneLoadOperation>? Completed;

    public Task Task => completion.Task;

    public System.Runtime.CompilerServices.TaskAwaiter GetAwaiter() => completion.Task.GetAwaiter();

    bool IYieldInstruction.KeepWaiting => !IsDone;

    internal void Finish(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
        completion.TrySetResult();
    }
}
