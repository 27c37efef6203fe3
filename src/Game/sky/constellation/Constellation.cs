using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweening;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// One owned constellation in the sky: the root of its template. Its sprites live under <see cref="disp"/>,
/// which is switched off (and every sprite made transparent) from the moment it wakes; <see cref="Show"/>
/// fades them in, <see cref="Hide"/> switches the display off at once and fades the colours out. The
/// object turns about the vertical every frame so that it faces the main camera.
/// </summary>
public class Constellation : Behaviour
{
    /// <summary>The display child holding the sprites; the constellation counts as shown while it is active.</summary>
    public Transform? disp;
    public Vector2 allowAngle = new(-10, 10);
    public SpriteRenderer[]? sprites;
    public Color[] spriteOriginColors = [];
    public ParticleSystem[] particles = [];
    public readonly List<ValueTween<Color>> tweenList = new();

    protected override void Awake() => init();

    protected override void Update() => lookCamera();

    public bool IsDisp() => disp is not null && disp.GameObject.ActiveSelf;

    /// <summary>Shows the constellation with its display child at <paramref name="localPos"/>, fading in over <paramref name="dispSec"/> seconds (the default when not positive).</summary>
    public void Show(Vector3 localPos, float dispSec)
    {
        init();
        var d = disp!;
        d.GameObject.SetActive(true);
        d.LocalPosition = localPos;
        lookCamera();
        if (dispSec <= 0f) dispSec = DefaultDispSec;
        killTweens();
        d.GameObject.SetActive(true);
        var list = sprites!;
        for (var i = 0; i < list.Length; i++)
        {
            var r = list[i];
            ValueTween<Color>? tween = null;
            tween = Tween.To(() => r.Color, c => r.Color = c, spriteOriginColors[i], dispSec)
                .SetLink(r.GameObject)
                .OnComplete(() => tweenList.Remove(tween!));
            tweenList.Add(tween);
        }
    }

    /// <summary>Hides the constellation at once and fades its sprites out over <paramref name="dispSec"/> seconds (the default when not positive).</summary>
    public void Hide(float dispSec)
    {
        init();
        if (dispSec <= 0f) dispSec = DefaultDispSec;
        var d = disp!;
        d.GameObject.SetActive(false);
        killTweens();
        var list = sprites!;
        for (var i = 0; i < list.Length; i++)
        {
            var r = list[i];
            ValueTween<Color>? tween = null;
            tween = Tween.To(() => r.Color, c => r.Color = c, spriteOriginColors[i].WithAlpha(0f), dispSec)
                .SetLink(r.GameObject)
                .OnComplete(() =>
                {
                    tweenList.Remove(tween!);
                    // The fades of one object end together: the last one leaves the display off.
                    d.GameObject.SetActive(tweenList.Count > 0);
                });
            tweenList.Add(tween);
        }
    }

    private static float DefaultDispSec => GameConst.Instance?.ConstellationDispTweenDefaultVal ?? 3.0f;

    private void init()
    {
        if (sprites is not null) return;
        disp?.GameObject.SetActive(false);
        sprites = GetComponentsInChildren<SpriteRenderer>(true).ToArray();
        particles = GetComponentsInChildren<ParticleSystem>(true).ToArray();
        spriteOriginColors = new Color[sprites.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            spriteOriginColors[i] = sprites[i].Color;
            sprites[i].Color = sprites[i].Color.WithAlpha(0f);
        }
    }

    private void killTweens()
    {
        foreach (var t in tweenList.ToArray()) t.Kill(false);
        tweenList.Clear();
    }

    /// <summary>Turns about the vertical only, so the forward axis points horizontally at the main camera.</summary>
    private void lookCamera()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var c = cam.Transform.Position;
        Transform.LookAt(new Vector3(c.X, Transform.Position.Y, c.Z));
    }
}
