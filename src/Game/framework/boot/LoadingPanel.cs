using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>A screen with a progress bar that follows a scene load (0 to 1, held at 0.9 until activation).</summary>
public sealed class LoadingPanel : Panel
{
    public Slider? progressBar;
    public SceneLoadOperation? asyncOperation;

    public void Set(SceneLoadOperation operation) => asyncOperation = operation;

    protected override void _show()
    {
        if (progressBar is not null) progressBar.Value = 0f;
    }

    protected override void Update()
    {
        if (progressBar is null || asyncOperation is null) return;
        progressBar.Value = asyncOperation.Progress;
    }
}
