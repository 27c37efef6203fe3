using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Services;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// A procession: owned constellations enter a little to the right of the view, placed where a ray from
/// the camera meets the "ConstellationPos" shell, ride the turning sky to the left and are taken away
/// once they have passed the same angle there. At most four are on show; after the count limit the run
/// hides what is left and the display moves on to another state. Big and Huge differ only in the ray,
/// the heights and the angle measures (below). The pending end step stops when the state is left.
/// </summary>
public abstract class ConstellationStateProcession : ConstellationStateBase
{
    public const string LAYER_NAME = "ConstellationPos";
    public const int CONSTELLATION_COUNT = 4;

    public readonly List<Constellation> usefulList = new();
    public readonly List<Constellation> usingList = new();
    public int totalShowCount;
    private CancellationTokenSource? run;
    // One warning a run: a missing shell would otherwise be reported on every frame.
    private bool missReported;

    protected ConstellationStateProcession(ConstellationParts parts) : base(parts) { }

    /// <summary>The procession's own settings.</summary>
    protected abstract ConstellationBigParts P { get; }

    /// <summary>The direction the placing ray turns from, for camera forward <paramref name="f"/>.</summary>
    protected abstract Vector3 RayBase(Vector3 f);

    /// <summary>The display child's height for an entry made after <paramref name="n"/> counted ones.</summary>
    protected abstract float Height(int n);

    /// <summary>The view vector A and the vector B to an object at <paramref name="x"/> for camera position c and forward f.</summary>
    protected abstract (Vector3 A, Vector3 B) Vectors(Vector3 x, Vector3 c, Vector3 f);

    /// <summary>Whether the newest, at angle <paramref name="ang"/> with cross sign <paramref name="crossY"/>, is far enough on for the next entry.</summary>
    protected abstract bool ReadyForNext(float ang, float crossY);

    private static ConstellationManager Manager => ConstellationManager.Instance!;

    private static float SkyDegree => CaldrinManager.Instance?.CaldrinDegree ?? 0f;

    public override void Start()
    {
        endRun();
        run = new CancellationTokenSource();
        totalShowCount = 0;
        missReported = false;
        P.trans!.LocalEulerAngles = new Vector3(0, SkyDegree, 0);
        usefulList.Clear();
        usingList.Clear();
        usefulList.AddRange(Manager.GetConstellationList());
        push(-10f);
    }

    public override void Update()
    {
        var p = P;
        p.trans!.Rotation = MathEx.Euler(0, SkyDegree, 0);
        if (usingList.Count > 0 && Camera.Main is { } cam)
        {
            var (a, b) = Vectors(usingList[0].Transform.Position, cam.Transform.Position, cam.Transform.Forward);
            if (crossY(a, b) < 0f && MathEx.Angle(a, b) > p.angleShowHide) pop();
        }
        if (usingList.Count >= CONSTELLATION_COUNT) return;
        var n = totalShowCount;
        var k = CountLimit;
        if (!(k >= n)) return;
        if (k == n + 1)
        {
            totalShowCount = n + 1;
            changeEndProcess(run!.Token).Forget();
            return;
        }
        if (usingList.Count == 0)
        {
            push(0f);
            return;
        }
        if (Camera.Main is not { } camera) return;
        var (va, vb) = Vectors(usingList[^1].Transform.Position, camera.Transform.Position, camera.Transform.Forward);
        if (ReadyForNext(MathEx.Angle(va, vb), crossY(va, vb))) push(0f);
    }

    public override void Complete()
    {
        endRun();
        hideAll();
    }

    /// <summary>The count limit as a float, compared with the entries made.</summary>
    protected abstract float CountLimit { get; }

    private void endRun()
    {
        run?.Cancel();
        run?.Dispose();
        run = null;
    }

    private static float crossY(Vector3 a, Vector3 b) => Vector3.Cross(Vector3.Normalize(a), Vector3.Normalize(b)).Y;

    private void push(float offsetAngle)
    {
        if (usefulList.Count == 0) return;
        var i = SystemServices.Current.Random.Range(0, usefulList.Count);
        var k = usefulList[i];
        var p = P;
        k.Transform.SetParent(p.trans, false);
        k.Show(new Vector3(0, Height(totalShowCount), 0), 0f);
        if (Camera.Main is not { } cam)
        {
            missed(k);
            return;
        }
        var dir = Vector3.Transform(RayBase(cam.Transform.Forward), MathEx.AngleAxis(p.angleShowHide + offsetAngle, Vector3.UnitY));
        if (!Physics.Raycast(new Ray(cam.Transform.Position, dir), out var hit, float.PositiveInfinity, LayerMask.GetMask(LAYER_NAME)))
        {
            missed(k);
            return;
        }
        k.Transform.Position = hit.Point;
        usefulList.RemoveAt(i);
        usingList.Add(k);
        totalShowCount++;
    }

    /// <summary>
    /// A placing ray that met nothing: the constellation is hidden again and stays a candidate, so nothing
    /// is left on show that the run does not track. The first miss of a run is logged.
    /// </summary>
    private void missed(Constellation k)
    {
        if (!missReported)
            Log.Warning("Constellation placing ray hit nothing. [layer=" + LAYER_NAME + "] [name=" + k.GameObject.Name + "]");
        missReported = true;
        k.Hide(0f);
    }

    private void pop()
    {
        if (usingList.Count == 0) return;
        var o = usingList[0];
        o.Hide(0f);
        usingList.RemoveAt(0);
        usefulList.Add(o);
    }

    private void hideAll()
    {
        foreach (var c in usingList) c.Hide(0f);
        usingList.Clear();
    }

    private async Task changeEndProcess(CancellationToken token)
    {
        hideAll();
        await Awaitable.WaitUntil(() => !Manager.IsAnyViewing(), token);
        token.ThrowIfCancellationRequested();
        Manager.ChangeRandomStateExclusiveNow();
    }
}

/// <summary>The procession at the horizon: a level ray, entries alternating between two heights.</summary>
public sealed class ConstellationStateBig : ConstellationStateProcession
{
    public ConstellationStateBig(ConstellationParts parts) : base(parts) { }

    protected override ConstellationBigParts P => parts.big!;

    protected override float CountLimit => parts.big!.countToNextState;

    protected override Vector3 RayBase(Vector3 f) => new(f.X, 0, f.Z);

    protected override float Height(int n) => n % 2 == 1 ? P.localY : 0f;

    protected override (Vector3 A, Vector3 B) Vectors(Vector3 x, Vector3 c, Vector3 f) => (new Vector3(f.X, x.Y - c.Y, f.Z), x - c);

    protected override bool ReadyForNext(float ang, float crossY) => ang < P.angleBetween;
}

/// <summary>The procession along the view: the ray follows the camera's pitch, every entry at one height.</summary>
public sealed class ConstellationStateHuge : ConstellationStateProcession
{
    public ConstellationStateHuge(ConstellationParts parts) : base(parts) { }

    protected override ConstellationBigParts P => parts.huge!;

    protected override float CountLimit => parts.huge!.countToNextState;

    protected override Vector3 RayBase(Vector3 f) => f;

    protected override float Height(int n) => P.localY;

    protected override (Vector3 A, Vector3 B) Vectors(Vector3 x, Vector3 c, Vector3 f) =>
        (new Vector3(f.X, 0, f.Z), new Vector3(x.X - c.X, 0, x.Z - c.Z));

    protected override bool ReadyForNext(float ang, float crossY) => ang * (crossY < 0f ? -1f : 1f) < P.angleBetween;
}
