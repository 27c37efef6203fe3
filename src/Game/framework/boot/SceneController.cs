using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// The scene-change curtain and the scene operations. The curtain lives on its own persistent canvas
/// at the highest sorting order, above every other canvas, dialogs included.
/// </summary>
public sealed class SceneController : SingletonComponent<SceneController>
{
    public const int CURTAIN_SORTING_ORDER = 32767;
    private const float CURTAIN_SEC = 1.0f;

    /// <summary>The curtain's canvas (carries a canvas and a canvas scaler).</summary>
    public GameObjectTemplate? canvas;
    public CanvasScaler? canvasScaler;
    /// <summary>The curtain itself: a full-screen panel with a canvas group.</summary>
    public GameObjectTemplate? sceneChangePanel;
    public CanvasGroup? canvasGroup;
    public string preScene = "";

    private GameObject? canvasInstance;
    private TweenBase? curtainTween;

    /// <summary>The curtain object, once set up.</summary>
    public GameObject? Curtain => canvasGroup?.GameObject;

    public override void Init()
    {
        if (canvas is null || sceneChangePanel is null) throw new InvalidOperationException("SceneController needs its canvas and curtain templates.");
        // Both canvases sit at the top sorting order, where the later-made one draws on top: let the
        // dialogs make theirs first so that the curtain covers them.
        if (EngineObject.FindFirstObjectByType<DialogManager>() is not null) _ = DialogManager.Instance;
        canvasInstance = ObjectUtility.CreateDontDestroy(canvas);
        canvasInstance.GetComponent<Canvas>()!.SortingOrder = CURTAIN_SORTING_ORDER;
        var panel = sceneChangePanel.Instantiate(canvasInstance.Transform);
        panel.SetActive(false);
        canvasGroup = panel.GetComponent<CanvasGroup>() ?? panel.GetComponentInChildren<CanvasGroup>(true);
        canvasScaler = canvasInstance.GetComponent<CanvasScaler>();
    }

    public void Initialize(float resolutionWidth, float resolutionHeight)
    {
        if (canvasScaler is not null) canvasScaler.ReferenceResolution = new System.Numerics.Vector2(resolutionWidth, resolutionHeight);
    }

    public SceneLoadOperation LoadSceneAsync<E>(E enumValue, LoadSceneMode mode) where E : struct, Enum =>
        LoadSceneAsync(enumValue.ToString(), mode);

    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode) =>
        World.Current.Scenes.LoadSceneAsync(name, mode);

    /// <summary>Curtain in over 1 s, then <paramref name="action"/>.</summary>
    public void PlayChangeAnime(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var group = canvasGroup!;
        group.GameObject.SetActive(true);
        group.Alpha = 0f;
        curtainTween?.Kill();
        curtainTween = group.FadeTo(1f, CURTAIN_SEC).OnComplete(action);
    }

    /// <summary>Curtain out from its current alpha over 1 s, then <paramref name="onEndAnime"/>, then off.</summary>
    public void OpenScene(Action? onEndAnime = null)
    {
        var group = canvasGroup!;
        curtainTween?.Kill();
        curtainTween = group.FadeTo(0f, CURTAIN_SEC).OnComplete(() =>
        {
            onEndAnime?.Invoke();
            group.GameObject.SetActive(false);
        });
    }

    public void SetNowToPreScene() => preScene = World.Current.Scenes.ActiveScene.Name;

    public bool IsFirstScene() => preScene == "";

    public bool IsPreScene(string name) => preScene == name;

    public bool IsActiveScene(string name) => World.Current.Scenes.ActiveScene.Name == name;

    public bool IsInScene(string name) => World.Current.Scenes.GetSceneByName(name) is not null;

    public void AddScene(string name) => World.Current.Scenes.LoadScene(name, LoadSceneMode.Additive);

    public void AddSceneAsync(string name, Action? onComplete)
    {
        var op = World.Current.Scenes.LoadSceneAsync(name, LoadSceneMode.Additive);
        if (onComplete is not null) op.Completed += _ => onComplete();
    }

    /// <summary>Unloads a scene on the next frame.</summary>
    public void CloseScene(string name)
    {
        Awaitable.NextFrame().ContinueWith(_ =>
        {
            if (World.Current.Scenes.GetSceneByName(name) is { } s) World.Current.Scenes.Unload(s);
        }, TaskContinuationOptions.ExecuteSynchronously).Forget();
    }

    public void ChangeScene(string name)
    {
        SetNowToPreScene();
        World.Current.Scenes.LoadScene(name, LoadSceneMode.Single);
    }

    public void ChangeScene(int index) => ChangeScene(((Scenes)index).ToString());

    public void ChangeSceneWithAnime(string name, Action? onEndAnime = null) =>
        PlayChangeAnime(() =>
        {
            onEndAnime?.Invoke();
            ChangeScene(name);
        });

    public void ChangeScene<E>(E scene) where E : struct, Enum => ChangeScene(scene.ToString());
    public void ChangeSceneWithAnime<E>(E scene, Action? onEndAnime = null) where E : struct, Enum => ChangeSceneWithAnime(scene.ToString(), onEndAnime);
    public bool IsPreScene<E>(E scene) where E : struct, Enum => IsPreScene(scene.ToString());
    public bool IsActiveScene<E>(E scene) where E : struct, Enum => IsActiveScene(scene.ToString());
    public bool IsInScene<E>(E scene) where E : struct, Enum => IsInScene(scene.ToString());
    public void AddScene<E>(E scene) where E : struct, Enum => AddScene(scene.ToString());
}
