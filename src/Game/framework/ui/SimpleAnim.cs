using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>
/// A one-shot sequence of scale steps and callbacks, stepped by frame time. Steps are kept and reused:
/// <see cref="Init"/> makes them, appends fill them, <see cref="Play"/> runs them once, and the end of
/// the last step empties the sequence again.
/// </summary>
public class SimpleAnim : Behaviour
{
    public enum Type
    {
        Scale = 0,
        Callback = 1,
    }

    public sealed class Info
    {
        public Type type;
        public float duration;
        public Vector3 endValue;
        public Action? callback;
    }

    public int prepareCount = 20;
    public int maxIndex = -1;
    public int currentIndex;
    public float currentTime;
    public List<Info>? list;
    public bool isAnim;

    /// <summary>Makes the reusable steps; must run before the first append.</summary>
    public void Init()
    {
        list = new List<Info>(prepareCount);
        for (var i = 0; i < prepareCount; i++) list.Add(new Info());
    }

    public SimpleAnim AppendScale(float endVal, float duration) => AppendScale(new Vector3(endVal), duration);

    public SimpleAnim AppendScale(Vector3 endVal, float duration)
    {
        var info = next();
        info.type = Type.Scale;
        info.duration = duration;
        info.endValue = endVal;
        info.callback = null;
        return this;
    }

    public SimpleAnim AppendCallback(Action callback)
    {
        var info = next();
        info.type = Type.Callback;
        info.duration = 0f;
        info.callback = callback;
        return this;
    }

    /// <summary>Starts the appended steps; nothing happens while none is appended.</summary>
    public void Play()
    {
        if (maxIndex >= 0) isAnim = true;
    }

    public void Reset()
    {
        maxIndex = -1;
        currentIndex = 0;
        currentTime = 0f;
        isAnim = false;
    }

    protected override void Update()
    {
        if (!isAnim || list is null) return;
        currentTime += Time.DeltaTime;
        var info = list[currentIndex];
        var t = currentTime;
        if (t >= info.duration)
        {
            currentIndex++;
            currentTime = 0f;
            t = info.duration;
            if (currentIndex > maxIndex) Reset();
        }
        switch (info.type)
        {
            case Type.Callback:
                info.callback?.Invoke();
                break;
            case Type.Scale:
                // From the scale the object has now, so the step's last frame lands on its end value.
                var current = Transform.LocalScale;
                var k = info.duration > 0f ? MathEx.Clamp01(t / info.duration) : 1f;
                Transform.LocalScale = current + (info.endValue - current) * k;
                break;
        }
    }

    private Info next()
    {
        if (list is null) throw new InvalidOperationException("SimpleAnim.Init must run before the first append.");
        maxIndex++;
        if (maxIndex >= list.Count) list.Add(new Info());
        return list[maxIndex];
    }
}
