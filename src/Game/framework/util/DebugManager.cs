using Tarnwick.Engine;
using Tarnwick.Engine.Services;

namespace Tarnwick.Framework;

/// <summary>Puts the debug canvas up in development builds only.</summary>
public sealed class DebugManager : SingletonComponent<DebugManager>
{
    public GameObjectTemplate? debugCanval;

    protected override void Start()
    {
        if (!SystemServices.Current.Platform.IsDevelopmentBuild || debugCanval is null) return;
        ObjectUtility.CreateDontDestroy(debugCanval);
    }
}
