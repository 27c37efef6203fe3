using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Framework;

/// <summary>
/// The ordered start-up of the first scene. It waits one frame, so that the loading overlay built by
/// LoadingManager's start exists, then initialises the managers in a fixed order.
/// </summary>
public sealed class InitManager : SingletonComponent<InitManager>
{
    public const string INIT_1 = "init_1";
    private const float RESOLUTION_WIDTH = 1280f;
    private const float RESOLUTION_HEIGHT = 720f;

    /// <summary>The custom loading screen handed to the overlay; may be empty.</summary>
    public GameObjectTemplate? loadingCustomTemplate;

    protected override void Start() => StartCoroutine(run());

    private IEnumerator run()
    {
        yield return null;
        initialize();
    }

    private void initialize()
    {
        Log.Enabled = false;
        Application.TargetFrameRate = 60;
        MasterManager.Instance!.Initialize();
        DataManager.Instance!.Initialize();
        SceneController.Instance!.Initialize(RESOLUTION_WIDTH, RESOLUTION_HEIGHT);
        LoadingManager.Instance!.Initialize(RESOLUTION_WIDTH, RESOLUTION_HEIGHT);
        LoadingManager.Instance!.SetCustomPanel(loadingCustomTemplate);
        initializeData();
        initializeThirdParty();
    }

    private void initializeData() => checkAndDoInitData(INIT_1, () => { });

    /// <summary>Runs the action once per installation; the key is written only after it returns.</summary>
    internal void checkAndDoInitData(string key, Action action)
    {
        if (DataManager.Instance!.LoadSimple(key, false)) return;
        action();
        DataManager.Instance!.SaveSimple(key, true);
    }

    /// <summary>Starts the online services without awaiting them, in this order: ads, analytics, backend, social.</summary>
    private void initializeThirdParty()
    {
        Services.AdsManager.Instance?.Initialize();
        Services.AnalyticsManager.Instance?.Initialize();
        Services.BackendManager.Instance?.Initialize();
        Services.SocialSdkManager.Instance?.Initialize();
    }
}
