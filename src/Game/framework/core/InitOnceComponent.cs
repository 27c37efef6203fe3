using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>A scene component with a one-time <see cref="Init"/> hook.</summary>
public abstract class InitOnceComponent : Behaviour
{
    private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    /// <summary>Runs <see cref="Init"/> the first time only; the flag is set after it returns.</summary>
    public void InitIfNeeded()
    {
        if (_isInitialized) return;
        Init();
        _isInitialized = true;
    }

    /// <summary>One-time set-up of the subclass.</summary>
    public virtual void Init() { }

    /// <summary>Runs when the object wakes.</summary>
    protected virtual void OnAwake() { }

    protected sealed override void Awake() => OnAwake();
}
