using R3;
using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>
/// An endless alpha pulse counted in frames: the alpha moves by <see cref="speed"/> each frame and turns at
/// 0 and 1. It starts by rising only when the alpha is 0 at start.
/// </summary>
public abstract class FadeInOutAnim : Behaviour
{
    /// <summary>Alpha change per frame.</summary>
    public float speed = 0.02f;

    public float alphaNow;

    /// <summary>True while the alpha rises.</summary>
    public bool isIn;

    protected override void Start()
    {
        alphaNow = GetAlpha();
        isIn = alphaNow == 0f;
        Observable.EveryUpdate().Subscribe(_ => step()).AddTo(this);
    }

    private void step()
    {
        alphaNow += isIn ? speed : -speed;
        if (alphaNow <= 0f)
        {
            isIn = true;
            alphaNow = 0f;
        }
        else if (alphaNow >= 1f)
        {
            isIn = false;
            alphaNow = 1f;
        }
        SetAlpha(alphaNow);
    }

    public abstract float GetAlpha();

    public abstract void SetAlpha(float value);
}
