using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Framework;

/// <summary>
/// An endless round of local moves from where the object starts: each entry moves it to the start
/// position plus the entry's offset (not plus the previous target) over the entry's time.
/// </summary>
public class AnimMove : Behaviour
{
    public sealed class Info
    {
        public float duration;
        public Vector3 localDiffMove;
    }

    public List<Info> infoList = new();
    public Ease ease = Ease.OutQuad;

    protected override void Start()
    {
        if (infoList.Count == 0) return;
        var p = Transform.LocalPosition;
        var sequence = Tween.Sequence();
        foreach (var info in infoList)
            sequence.Append(Transform.LocalMoveTo(p + info.localDiffMove, info.duration).SetEase(ease));
        sequence.SetLoops(-1).SetLink(GameObject);
    }
}
