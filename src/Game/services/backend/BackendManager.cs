using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Tweening;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>One item or currency change of an item sync.</summary>
public sealed class BackendItemSyncOne
{
    public string itemId = "";
    public double num;
    public Dictionary<string, object?> customData = new();
}

public sealed class BackendItemSyncParam
{
    public List<BackendItemSyncOne> itemList = [];
    public List<BackendItemSyncOne> currencyList = [];
}

/// <summary>
/// The anonymous backend account, keyed by the install: a login at every start behind the consent gate, which
/// on the first start (no account id stored) may create the account and then stores its device id.
/// Nothing in the game waits for it.
/// </summary>
public sealed class BackendManager : SingletonComponent<BackendManager>
{
    /// <summary>The simple store's key of the account's device id.</summary>
    public const string ACCOUNT_KEY = "Backend_AccountDeviceId";
    public const float EXEC_TIMEOUT_SEC = 20f;

    private bool isLogined;
    private bool isConnectSync;

    public bool IsLogined => isLogined;
    internal bool IsConnectSync => isConnectSync;

    public void Initialize() => initialize().Forget();

    private async Task initialize()
    {
        await AttManager.Check();
        UseSaveFolderForInstallId();
        login();
    }

    /// <summary>
    /// The engine's default install id keeps its own store in the default folder; the game's lives with the
    /// other saves (its failures reach the player's notice, and a test's folder never touches the player's).
    /// </summary>
    internal static void UseSaveFolderForInstallId()
    {
        if (SystemServices.Current.InstallIdentifier is LocalInstallIdentifier && SaveManager.Instance is { } save)
            SystemServices.Current.InstallIdentifier = new LocalInstallIdentifier(save.Preferences);
    }

    internal void login()
    {
        var id = SaveManager.Instance!.LoadSimple(ACCOUNT_KEY, "");
        var first = false;
        if (id == "")
        {
            id = SystemServices.Current.InstallIdentifier.Id;
            first = true;
        }
        OnlineServices.Current.Backend.LoginWithAndroidDeviceID(
            new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = id, CreateAccount = first, GetUserAccountInfo = first },
            onSuccessLogin, onFailLogin);
    }

    private void onSuccessLogin(LoginResult result)
    {
        Log.Info("Backend: logged in.");
        if (result.NewlyCreated) SaveManager.Instance!.SaveSimple(ACCOUNT_KEY, result.AccountAndroidDeviceId ?? "");
        isLogined = true;
    }

    private void onFailLogin(BackendError error) => Log.Info("Backend: the login failed: " + error.GenerateErrorReport());

    internal IEnumerator exec(Action action, Action onTimeout)
    {
        if (!isLogined) login();
        var timeout = false;
        var timer = Tween.DelayedCall(EXEC_TIMEOUT_SEC, () => timeout = true).SetLink(GameObject);
        // A wait of the frame loop: first tested on the next frame.
        do yield return null;
        while (!timeout && !isLogined);
        timer.Kill();
        if (timeout) onTimeout();
        else action();
    }

    /// <summary>Sends item changes through the service's script; at most one at a time. Nothing calls it.</summary>
    public void SyncItem(BackendItemSyncParam param)
    {
        if (isConnectSync) return;
        isConnectSync = true;
        StartCoroutine(exec(() => OnlineServices.Current.Backend.ExecuteCloudScript(
                new ExecuteCloudScriptRequest { FunctionName = "modifyItems", FunctionParameter = new { param }, GeneratePlayStreamEvent = true },
                _ => isConnectSync = false, _ => isConnectSync = false),
            () =>
            {
                // Without this every later sync would be refused for the rest of the run.
                Log.Info("Backend: the item sync gave up waiting for the login.");
                isConnectSync = false;
            }));
    }
}
