using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Framework;

/// <summary>
/// The base of every manager: placed once in a scene or a persistent template and found by type,
/// never created. The first read of <see cref="Instance"/> (normally the object's own wake) finds it
/// and runs its one-time <see cref="InitOnceComponent.Init"/>.
/// </summary>
public abstract class SingletonComponent<T> : InitOnceComponent where T : SingletonComponent<T>
{
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (_instance is not null && _instance.IsAlive) return _instance;
            _instance = EngineObject.FindFirstObjectByType<T>();
            if (_instance is null)
            {
                Log.Warning(typeof(T).FullName + " is nothing");
                return null;
            }
            _instance.InitIfNeeded();
            return _instance;
        }
    }

    /// <summary>True while a live instance is cached, without looking one up or logging.</summary>
    public static bool HasInstance => _instance is not null && _instance.IsAlive;

    protected override void OnAwake()
    {
        if (Instance != this) Log.Error(typeof(T).FullName + " is duplicated");
    }
}
