using System.Numerics;
using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Timeline;
using Tarnwick.Engine.Tweening;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// The sky scene's manager. When the scene starts it restores the sky's angle and the time to the next
/// special effect, adds the card table, waits for the constellations, opens the curtain, takes the
/// custom loading screen down and starts the main music; from then on, every frame, it turns the sky,
/// counts down to the next aurora or meteor shower and eases the tint between its colours. The angle and
/// the effect timer are written when the app quits.
/// </summary>
public sealed class CaldrinManager : SingletonComponent<CaldrinManager>
{
    public const string SKY_DEGREE_KEY = "CaldrinSkyDegree";
    public const string SP_REMAIN_TIME_KEY = "CaldrinSpRemainTime";
    private const float COLOR_TEST_SEC = 3f;

    public int testIndex;
    public Transform? caldrinSky;
    /// <summary>Degrees a second.</summary>
    public float rotateSpeed = 1;
    public float CaldrinDegreePre { get; set; }
    /// <summary>The accumulated turn in degrees about the sky's up axis, kept in (-360, 0].</summary>
    public float CaldrinDegree { get; set; }
    /// <summary>Seconds between two special effects (x = min, y = max).</summary>
    public Vector2 caldrinSpTimeRange = new(300, 600);
    public TimelinePlayer? aurora;
    public ParticleSystem? meteorshower;
    /// <summary>Seconds of one tint transition (x = min, y = max).</summary>
    public Vector2 caldrinColorTimeRange = new(300, 600);
    public Transform? caldrinColorRendererParent;
    /// <summary>The tint colours; entry 0 is the base colour.</summary>
    public List<Color> caldrinColorList = new();
    public float caldrinSpRemainSec;
    public float caldrinColorSec;
    public float caldrinColorRemainSec;
    public List<SpriteRenderer> caldrinColorRendererList = new();
    public Color preColor;
    public Color nextColor;

    // Set once the stored values have been read, so a quit before that keeps what was stored.
    private bool restored;
    // What single-precision subtraction has dropped from the effect countdown so far, carried into the next
    // step, so that 300 s of frame steps come to 300 s and not a couple of frames more.
    private float spCarry;

    private static IRandom Random => SystemServices.Current.Random;

    protected override void Start() => init().Forget();

    private async Task init()
    {
        var data = DataManager.Instance!;
        var a = storedDegree(data.LoadSimple(SKY_DEGREE_KEY, 0f));
        CaldrinDegreePre = CaldrinDegree = a;
        var sky = caldrinSky!;
        sky.Rotation = MathEx.AngleAxis(a, sky.Up) * sky.Rotation;
        caldrinSpRemainSec = storedSpRemain(data.LoadSimple(SP_REMAIN_TIME_KEY, caldrinSpTimeRange.X));
        restored = true;
        preColor = nextColor = caldrinColorList[0];
        caldrinColorRendererList = caldrinColorRendererParent!.GetComponentsInChildren<SpriteRenderer>(false);
        caldrinColorSec = caldrinColorRemainSec = Random.Range(caldrinColorTimeRange.X, caldrinColorTimeRange.Y);
        SceneUtility.AddScene([nameof(Scenes.Solitaire)]);
        await Awaitable.NextFrame(DestroyCancellationToken);
        await ConstellationManager.Instance!.InitAsync();
        SceneController.Instance!.OpenScene();
        LoadingManager.Instance!.HideCustom();
        AudioManager.Instance!.PlayFadeBgm(Bgm.Main).Forget();
        // From the next frame on: the frame streams of this frame may still be ahead of us.
        var subscribed = Time.FrameCount;
        var frames = Observable.EveryUpdate().Where(_ => Time.FrameCount > subscribed).Share();
        frames.Subscribe(_ => turn(Time.DeltaTime)).AddTo(this);
        frames.Subscribe(_ => tickSp(Time.DeltaTime)).AddTo(this);
        frames.Subscribe(_ => tint(Time.DeltaTime)).AddTo(this);
    }

    /// <summary>
    /// A stored value that is not a finite number (the store is a file a player can edit, and it reads
    /// "NaN" and "Infinity") would leave the sky without a rotation or fire an effect every frame: it is
    /// logged and the first-start value is used instead.
    /// </summary>
    private static float finiteOr(float value, float fallback, string key)
    {
        if (float.IsFinite(value)) return value;
        Log.Warning("Stored sky value is not a number. The default is used. [key=" + key + "] [value=" + value + "] [default=" + fallback + "]");
        return fallback;
    }

    /// <summary>
    /// The stored angle brought into (-360, 0], where the turning keeps it: the same facing, but a huge
    /// angle would otherwise turn the sky at boot by a rotation that single precision cannot place, out of
    /// step with the angle the constellation displays follow.
    /// </summary>
    private static float storedDegree(float stored)
    {
        var a = finiteOr(stored, 0f, SKY_DEGREE_KEY);
        var n = a % 360f; // exact, and the sign of the dividend
        if (n > 0f) n -= 360f;
        if (n <= -360f) n = 0f; // a sliver above 0 rounds to a whole turn
        if (n != a) Log.Warning("Stored sky angle is outside (-360, 0]. The same facing is used. [key=" + SKY_DEGREE_KEY + "] [value=" + a + "] [used=" + n + "]");
        return n;
    }

    /// <summary>
    /// The stored effect countdown. The game stores a time in (0, max of <see cref="caldrinSpTimeRange"/>]:
    /// a value at or below 0 would never count down again (no effect for good), and one above the range
    /// would hold the effects off longer than any interval. Either is logged and read as a first start.
    /// </summary>
    private float storedSpRemain(float stored)
    {
        var fallback = caldrinSpTimeRange.X;
        var t = finiteOr(stored, fallback, SP_REMAIN_TIME_KEY);
        if (t > 0f && t <= caldrinSpTimeRange.Y) return t;
        Log.Warning("Stored sky value is out of range. The default is used. [key=" + SP_REMAIN_TIME_KEY + "] [value=" + t + "] [range=(0, " + caldrinSpTimeRange.Y + "]] [default=" + fallback + "]");
        return fallback;
    }

    protected override void OnApplicationQuit()
    {
        if (!restored) return;
        var data = DataManager.Instance;
        if (data is null) return;
        data.SaveSimple(SKY_DEGREE_KEY, CaldrinDegree);
        data.SaveSimple(SP_REMAIN_TIME_KEY, caldrinSpRemainSec);
    }

    private void turn(float dt)
    {
        CaldrinDegreePre = CaldrinDegree;
        CaldrinDegree = (CaldrinDegree - rotateSpeed * dt) % 360f;
        var sky = caldrinSky!;
        sky.Rotation = MathEx.AngleAxis(-rotateSpeed * dt, sky.Up) * sky.Rotation;
    }

    private void tickSp(float dt)
    {
        if (caldrinSpRemainSec <= 0f) return;
        var step = -dt - spCarry;
        var next = caldrinSpRemainSec + step;
        spCarry = (next - caldrinSpRemainSec) - step;
        caldrinSpRemainSec = next;
        if (caldrinSpRemainSec > 0f) return;
        doCaldrinSp();
        caldrinSpRemainSec = Random.Range(caldrinSpTimeRange.X, caldrinSpTimeRange.Y);
        spCarry = 0f;
    }

    private void doCaldrinSp()
    {
        if (Random.Range(0, 2) == 0)
        {
            var player = aurora!;
            player.GameObject.SetActive(true);
            player.Play();
            Observable.Timer(TimeSpan.FromSeconds(player.Duration)).Subscribe(_ =>
            {
                player.Stop();
                player.GameObject.SetActive(false);
            }).AddTo(this);
        }
        else
        {
            var system = meteorshower!;
            system.GameObject.SetActive(true);
            system.Play(true);
            Observable.Timer(TimeSpan.FromSeconds(system.Duration)).Subscribe(_ =>
            {
                system.Stop(true);
                system.GameObject.SetActive(false);
            }).AddTo(this);
        }
    }

    private void tint(float dt)
    {
        changeCaldrinColor();
        if (caldrinColorRemainSec <= 0f) return;
        caldrinColorRemainSec -= dt;
        if (caldrinColorRemainSec <= 0f) lotteryCaldrinColor();
    }

    /// <summary>Sets the colour eased (cubic in-out) from the transition's start to its end on every tinted sprite.</summary>
    private void changeCaldrinColor()
    {
        var t = caldrinColorSec > 0f ? (caldrinColorSec - caldrinColorRemainSec) / caldrinColorSec : 1f;
        var k = Easing.Evaluate(Ease.InOutCubic, t);
        var c = new Color(
            preColor.R + (nextColor.R - preColor.R) * k,
            preColor.G + (nextColor.G - preColor.G) * k,
            preColor.B + (nextColor.B - preColor.B) * k,
            preColor.A + (nextColor.A - preColor.A) * k);
        foreach (var r in caldrinColorRendererList) r.Color = c;
    }

    /// <summary>The next transition: from the base colour to any colour of the list, or back to the base.</summary>
    private void lotteryCaldrinColor()
    {
        var i = nextColor == caldrinColorList[0] ? Random.Range(0, caldrinColorList.Count) : 0;
        preColor = nextColor;
        nextColor = caldrinColorList[i];
        caldrinColorSec = caldrinColorRemainSec = Random.Range(caldrinColorTimeRange.X, caldrinColorTimeRange.Y);
    }

    /// <summary>Shows the next colour of the list over three seconds (a hook for trying the colours out).</summary>
    public void ColorTest()
    {
        testIndex++;
        if (testIndex >= caldrinColorList.Count) testIndex = 0;
        preColor = caldrinColorRendererList[0].Color;
        nextColor = caldrinColorList[testIndex];
        caldrinColorSec = caldrinColorRemainSec = COLOR_TEST_SEC;
    }
}
