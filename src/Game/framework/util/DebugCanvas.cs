using Tarnwick.Engine;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>The debug canvas's parts; it holds them for the scene author and acts on none of them.</summary>
public sealed class DebugCanvas : Behaviour
{
    public Transform? topPanel;
    public Transform? basePanel;
    public Transform? buttonPanel;
    public Button? button;
    public Button? btnDebug;
    public Button? btnClose;
    public int buttonCount;

    private bool isDevelopmentBuild;

    protected override void Start() => isDevelopmentBuild = SystemServices.Current.Platform.IsDevelopmentBuild;
}
