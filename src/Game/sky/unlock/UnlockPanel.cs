using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timeline;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Solitaire;

namespace Tarnwick.Sky;

/// <summary>
/// The unlock ceremony. It waits for the player to tap the next constellation, then spends its soul,
/// registers and saves it, announces it and adds its object to the sky, all at the tap, before any
/// effect; then the effect timeline runs, handing over at its signals to the story and, after it, to the
/// constellation dialog. At its end the panel goes back to the standby hub, which may open the next
/// ceremony at once. Once a tap is accepted the ceremony takes no cancellation and runs to <see cref="State.None"/>.
/// </summary>
public class UnlockPanel : Panel
{
    public enum State
    {
        None = 0,
        WaitUnlock = 1,
        UnlockEffect = 2,
        Story = 3,
        OpenEffect = 4,
        AfterEffect = 5,
        Dialog = 6,
        AfterDialog = 7,
    }

    public const float AFTER_EFFECT_SEC = 2f;
    public const float CLOSE_FADE_SEC = 2.5f;

    /// <summary>The click catcher whose clicks are tested for a tap on the constellation.</summary>
    public EventTrigger? eventTrigger;
    /// <summary>The prompt shown while the panel waits for the tap.</summary>
    public Transform? unlockUiObj;
    /// <summary>The tappable constellation: the 2-D colliders in its subtree are where a tap counts.</summary>
    public Transform? unlockBtnObj;
    /// <summary>The effect; its object is inactive outside the effect.</summary>
    public TimelinePlayer? timeline;
    /// <summary>Shows the constellation's picture in the sky.</summary>
    public SpriteRenderer? constellationRenderer;
    /// <summary>The constellation's name, written when the ceremony opens; the effect reveals it.</summary>
    public Label? nameLabel;
    public bool isTest;
    /// <summary>The constellation <see cref="Test"/> plays.</summary>
    public string testId = "orion";
    public State state;
    public readonly HashSet<GameObject> colliderObjSet = new();
    public string constellationId = "";

    private bool wired;

    /// <summary>Opens the ceremony for a constellation that is not owned yet and has a master row.</summary>
    public void Show(string constellationId)
    {
        isTest = false;
        base.Show();
        CaldrinUiManager.Instance?.SoulSliderTrans?.GameObject.SetActive(false);
        ConstellationManager.Instance?.ChangeStateToNone();
        this.constellationId = constellationId;
        SetState(State.WaitUnlock);
    }

    /// <summary>Plays the ceremony for <see cref="testId"/> without spending, registering, saving or posting anything.</summary>
    public void Test()
    {
        isTest = true;
        constellationId = testId;
        if (constellationRenderer is not null) constellationRenderer.Sprite = GameResources.LoadConstellationSprite(constellationId);
        onClickUnlock();
    }

    protected override void Start()
    {
        if (wired) return;
        wired = true;
        if (unlockBtnObj is not null)
            foreach (var collider in unlockBtnObj.GameObject.GetComponentsInChildren<Collider2D>(true))
                colliderObjSet.Add(collider.GameObject);
        eventTrigger?.Add(EventTriggerType.PointerClick, onClickTap);
    }

    /// <summary>The gauge waits, hidden, at the rate the ceremony left.</summary>
    protected override void _hide()
    {
        if (CaldrinUiManager.Instance?.SoulSlider is { } gauge && ConstellationManager.Instance is { } constellations)
            gauge.NormalizedValue = constellations.GetNextUnlockRate();
    }

    // ---- the tap ----

    private void onClickTap(BaseEventData data)
    {
        if (unlockBtnObj is null || !unlockBtnObj.GameObject.ActiveSelf) return;
        if (data is not PointerEventData pointer || Camera.Main is not { } camera) return;
        var ray = camera.ScreenPointToRay(pointer.Position);
        foreach (var hit in Physics2D.RaycastAll(TapPoint(ray, unlockBtnObj.Position.Z), Vector2.Zero))
        {
            if (hit.Collider is null || !colliderObjSet.Contains(hit.Collider.GameObject)) continue;
            AudioManager.Instance?.StopFadeBgm().Forget();
            onClickUnlock();
            return;
        }
    }

    /// <summary>
    /// Where the tap's ray meets the plane of the 2-D colliders (world z = <paramref name="planeZ"/>). The
    /// sky's camera is perspective: a flat cast along the ray's (x, y) would take every tap in a wedge from
    /// the point straight ahead, so the shapes are tested where the player sees them. For a camera looking
    /// straight along z the point is the ray's own (x, y).
    /// </summary>
    public static Vector2 TapPoint(Ray ray, float planeZ)
    {
        var d = ray.Direction;
        if (MathF.Abs(d.Z) < 1e-6f) return new Vector2(ray.Origin.X, ray.Origin.Y);
        var p = ray.GetPoint((planeZ - ray.Origin.Z) / d.Z);
        return new Vector2(p.X, p.Y);
    }

    private void onClickUnlock()
    {
        if (!isTest)
        {
            var row = MasterManager.Instance!.GetConstellation(constellationId);
            var data = DataManager.Instance!;
            var user = data.GetUser();
            // Soul never goes below 0, even for a stored soul short of the price.
            user.soul = (int)Math.Max(0L, (long)user.soul - row.needSoul);
            data.RegistConstellation(constellationId);
            data.SaveUser(user);
            GameObserver.Notify(ObserveType.ConstellationGet);
        }
        ConstellationManager.Instance?.AddConstellation(constellationId).Forget();
        SetState(State.UnlockEffect);
    }

    // ---- the states ----

    /// <summary>Stores the state, then runs its entry action; the state left is not checked.</summary>
    public void SetState(State next)
    {
        state = next;
        switch (next)
        {
            case State.WaitUnlock:
                unlockUiObj?.GameObject.SetActive(true);
                unlockBtnObj?.GameObject.SetActive(true);
                if (constellationRenderer is not null) constellationRenderer.Sprite = GameResources.LoadConstellationSprite(constellationId);
                if (nameLabel is not null) nameLabel.Text = MasterManager.Instance?.GetText("constellation_name_" + constellationId) ?? constellationId;
                break;
            case State.UnlockEffect:
                unlockUiObj?.GameObject.SetActive(false);
                unlockBtnObj?.GameObject.SetActive(false);
                if (timeline is not null)
                {
                    timeline.GameObject.SetActive(true);
                    timeline.Stop();
                    timeline.Time = 0f;
                    timeline.Play();
                }
                AudioManager.Instance?.PlaySe(Se.charge);
                LoadingManager.Instance?.ShowSkelton();
                break;
            case State.Story:
                timeline?.Pause();
                storyStep().Forget();
                break;
            case State.OpenEffect:
                timeline?.Resume();
                break;
            case State.AfterEffect:
                timeline?.Pause();
                waitStep().Forget();
                break;
            case State.Dialog:
                LoadingManager.Instance?.HideSkelton();
                dialogStep().Forget();
                break;
            case State.AfterDialog:
                closingStep().Forget();
                if (timeline is not null)
                {
                    timeline.Stop();
                    timeline.GameObject.SetActive(false);
                }
                AudioManager.Instance?.PlayFadeBgm(Bgm.Main).Forget();
                break;
        }
    }

    // ---- the timeline's signals ----

    public void OnShot() => AudioManager.Instance?.PlaySe(Se.shot);

    public void OnStartStory() => SetState(State.Story);

    public void OnConstellationOpen() => AudioManager.Instance?.PlaySe(Se.open_constellation);

    public void OnEndOpenEffect() => SetState(State.AfterEffect);

    // ---- the steps ----

    private async Task storyStep()
    {
        LoadingManager.Instance?.HideSkelton();
        // Without the story's panel the ceremony goes on as after an empty story.
        if (StoryDialog.Instance is { } story) await story.StartStory(constellationId, 0, false);
        LoadingManager.Instance?.ShowSkelton();
        SetState(State.OpenEffect);
    }

    private async Task waitStep()
    {
        await Awaitable.Delay(AFTER_EFFECT_SEC, false, DestroyCancellationToken);
        SetState(State.Dialog);
    }

    private async Task dialogStep()
    {
        if (ConstellationDialog.Instance is { } dialog) await dialog.Show(constellationId, false, false);
        SetState(State.AfterDialog);
    }

    private async Task closingStep()
    {
        var renderer = constellationRenderer;
        if (renderer is not null) await renderer.FadeTo(0f, CLOSE_FADE_SEC);
        else await Awaitable.Delay(CLOSE_FADE_SEC, false, DestroyCancellationToken);
        Hide();
        renderer?.FadeTo(1f, 0f);
        if (ConstellationManager.Instance is { } constellations && !constellations.CanNextUnlock())
            constellations.ChangeRandomState(ConstellationState.None);
        // The state is cleared before the hub runs: the hub may open the next ceremony at once, and its
        // WaitUnlock must not be overwritten by this one's end.
        state = State.None;
        SolitaireUiManager.Instance?.GoStandby();
    }
}
