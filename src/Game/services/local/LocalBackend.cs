using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// The game backend kept on this machine: one anonymous account for this install, in <see cref="FILE_NAME"/>
/// in the save folder. A login for an unknown device creates the account when it may. The account file being
/// missing or damaged (moved aside by the store) while the game holds this install's own id rebuilds the
/// account, logged, so logins go on. Script calls succeed and change nothing.
/// </summary>
public sealed class LocalBackend : IBackendSdk
{
    public const string FILE_NAME = "LocalBackendAccount";
    public const string DEVICE_KEY = "deviceId";

    private readonly Func<string> folder;
    private KeyValueStore? store;

    /// <param name="folder">the save folder, asked at the first call; the game's own when null</param>
    public LocalBackend(Func<string>? folder = null) => this.folder = folder ?? (() => SaveManager.Instance!.Folder);

    private KeyValueStore Store
    {
        get
        {
            if (store is null)
            {
                store = new KeyValueStore(folder());
                store.Problem += p => Log.Error("The local backend account could not be saved (" + p.Reason + "); it stays in memory.");
            }
            return store;
        }
    }

    public void LoginWithAndroidDeviceID(LoginWithAndroidDeviceIDRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        var known = Store.Load(DEVICE_KEY, "", FILE_NAME);
        if (known.Length > 0 && known == request.AndroidDeviceId)
        {
            onSuccess(new LoginResult { NewlyCreated = false, AccountAndroidDeviceId = request.GetUserAccountInfo ? known : null });
            return;
        }
        if (request.CreateAccount == true)
        {
            Store.Save(DEVICE_KEY, request.AndroidDeviceId, FILE_NAME);
            onSuccess(new LoginResult { NewlyCreated = true, AccountAndroidDeviceId = request.GetUserAccountInfo ? request.AndroidDeviceId : null });
            return;
        }
        if (known.Length == 0 && request.AndroidDeviceId == SystemServices.Current.InstallIdentifier.Id)
        {
            Log.Warning("The local backend account was missing or damaged; it is made again for this install.");
            Store.Save(DEVICE_KEY, request.AndroidDeviceId, FILE_NAME);
            onSuccess(new LoginResult { NewlyCreated = false });
            return;
        }
        onError(new BackendError("No account is kept here for that device."));
    }

    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<BackendError> onError) =>
        onResult(new ExecuteCloudScriptResult());
}
