/*
 * Checks how BackendManager logs in, stores its account id and syncs items, and how LocalBackend
 * rebuilds a damaged account file. Two tests use FakeBackend, which records requests and answers
 * inside the call, so results can be asserted as soon as the triggering frame has run; the last
 * uses LocalBackend on the rig's save folder. The install identifier hangs on the shared
 * SystemServices.Current, so each test replaces it through InstallId before building its rig.
 */
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

public class BackendTests
{
    /// <summary>A backend that records the logins and answers them as the test says.</summary>
    private sealed class FakeBackend : IBackendSdk
    {
        public readonly List<LoginWithAndroidDeviceIDRequest> Logins = [];
        public readonly List<ExecuteCloudScriptRequest> Scripts = [];
        /// <summary>
        /// A null answer means failure, so a backend left with this default refuses logins with the
        /// error "offline". A test can replace it midway to let later logins succeed.
        /// </summary>
        public Func<LoginWithAndroidDeviceIDRequest, LoginResult?> Answer = _ => null;

        public void LoginWithAndroidDeviceID(LoginWithAndroidDeviceIDRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
        {
            // Recorded before the answer is chosen, so failed logins count too.
            Logins.Add(request);
            if (Answer(request) is { } result) onSuccess(result);
            else onError(new BackendError("offline"));
        }

        /// <summary>
        /// Succeeds at once and asks for no login, so an empty Scripts list shows that the manager
        /// held the call back.
        /// </summary>
        public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<BackendError> onError)
        {
            Scripts.Add(request);
            onResult(new ExecuteCloudScriptResult());
        }
    }

    private sealed class FixedId(string id) : IInstallIdentifier
    {
        public string Id => id;
    }

    /// <summary>
    /// Hands the undo back as a disposable. Declare it before the rig: using variables are disposed
    /// in reverse order, so the identifier is restored after the rig has gone. The undo writes to
    /// the SystemServices that is current at that moment.
    /// </summary>
    private static IDisposable InstallId(IInstallIdentifier id)
    {
        var previous = SystemServices.Current.InstallIdentifier;
        SystemServices.Current.InstallIdentifier = id;
        return new Restore(() => SystemServices.Current.InstallIdentifier = previous);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void The_first_start_logs_in_with_the_install_id_asking_to_create_and_later_starts_use_the_stored_id()
    {
        // The account's device id differs from the install id, so the assertions can tell which of
        // the two was stored and which was sent.
        var backend = new FakeBackend { Answer = r => new LoginResult { NewlyCreated = r.CreateAccount == true, AccountAndroidDeviceId = "acct-device" } };
        using var id = InstallId(new FixedId("install-1"));
        using var rig = new ServicesRig(new OnlineServices { Backend = backend });
        BackendManager.Instance!.Initialize();
        // Initialize only schedules the login; the request goes out in the frames that follow.
        Assert.Empty(backend.Logins);
        rig.Host.RunFrames(3);

        var first = Assert.Single(backend.Logins);
        Assert.Equal(("install-1", (bool?)true, true), (first.AndroidDeviceId, first.CreateAccount, first.GetUserAccountInfo));
        Assert.Equal("acct-device", SaveManager.Instance!.LoadSimple(BackendManager.ACCOUNT_KEY, ""));
        Assert.True(BackendManager.Instance.IsLogined);

        // A stored account id changes the request: it is sent in place of the install id, with
        // CreateAccount false and no account info asked for.
        BackendManager.Instance.login();
        var later = backend.Logins[1];
        Assert.Equal(("acct-device", (bool?)false, false), (later.AndroidDeviceId, later.CreateAccount, later.GetUserAccountInfo));
    }

    [Fact]
    public void A_failing_login_is_logged_stores_nothing_and_an_item_sync_that_times_out_releases_its_mark()
    {
        var backend = new FakeBackend();
        using var id = InstallId(new FixedId("install-2"));
        using var rig = new ServicesRig(new OnlineServices { Backend = backend });
        using var log = Log.Capture();
        BackendManager.Instance!.Initialize();
        rig.Host.RunFrames(3);
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("offline", StringComparison.Ordinal));
        Assert.Equal("", SaveManager.Instance!.LoadSimple(BackendManager.ACCOUNT_KEY, ""));
        Assert.False(BackendManager.Instance.IsLogined);

        // Not logged in, so the sync can only wait. IsConnectSync marks it as pending and must be
        // cleared on giving up as well as on success.
        BackendManager.Instance.SyncItem(new BackendItemSyncParam());
        Assert.True(BackendManager.Instance.IsConnectSync);
        // The two runs bracket the time limit: the mark still stands after 19.5 simulated seconds
        // and is gone after 20.5, with no script sent.
        rig.Host.RunSeconds(19.5f);
        Assert.True(BackendManager.Instance.IsConnectSync);
        rig.Host.RunSeconds(1f);
        Assert.False(BackendManager.Instance.IsConnectSync);
        Assert.Empty(backend.Scripts);

        // Logged in at last: the next sync goes through on the next frame, without a new login.
        backend.Answer = _ => new LoginResult();
        BackendManager.Instance.login();
        // Counted after the explicit login, so the comparison below shows whether SyncItem caused
        // another one.
        var logins = backend.Logins.Count;
        BackendManager.Instance.SyncItem(new BackendItemSyncParam());
        Assert.Empty(backend.Scripts);
        rig.Host.RunFrames(1);
        Assert.Equal("modifyItems", Assert.Single(backend.Scripts).FunctionName);
        Assert.Equal(logins, backend.Logins.Count);
        Assert.False(BackendManager.Instance.IsConnectSync);
    }

    [Fact]
    public void The_local_account_is_made_on_the_first_run_kept_with_the_saves_and_rebuilt_when_damaged()
    {
        // Declared outside the rig's block so that the previous identifier comes back only after
        // the rig is disposed. The assertions below look for the id in the rig's folder, not in
        // this temporary one.
        using var restore = InstallId(new LocalInstallIdentifier(new PreferencesStore(Path.GetTempPath())));
        using (var rig = new ServicesRig(new OnlineServices { Backend = new LocalBackend() }))
        {
            BackendManager.Instance!.Initialize();
            rig.Host.RunFrames(3);
            Assert.True(BackendManager.Instance.IsLogined);
            // The install id now lives in this save folder's preferences.
            var installId = SystemServices.Current.InstallIdentifier.Id;
            Assert.Equal(installId, new PreferencesStore(rig.Folder.Path).GetString(LocalInstallIdentifier.PreferenceKey));
            Assert.Equal(installId, SaveManager.Instance!.LoadSimple(BackendManager.ACCOUNT_KEY, ""));
            Assert.Equal(installId, rig.Folder.OutsideStore().Load(LocalBackend.DEVICE_KEY, "", LocalBackend.FILE_NAME));

            File.WriteAllText(rig.Folder.StoreFile(LocalBackend.FILE_NAME), "{ not json");
            using var log = Log.Capture();
            // A new LocalBackend on the same folder meets the damaged file. CreateAccount is
            // false, so the login can succeed only if the account is rebuilt for this install id.
            // The result is checked straight after the call, which relies on LocalBackend
            // answering before it returns.
            var backend = new LocalBackend(() => rig.Folder.Path);
            LoginResult? result = null;
            backend.LoginWithAndroidDeviceID(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = installId, CreateAccount = false },
                r => result = r, e => Assert.Fail(e.ErrorMessage));
            Assert.NotNull(result);
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("made again", StringComparison.Ordinal));
            // The damaged file is kept under a new name beside the rebuilt one.
            Assert.Contains(rig.Folder.FileNames(), n => n.StartsWith("LocalBackendAccount.kv.json.damaged-", StringComparison.Ordinal));
            BackendError? refused = null;
            // The rebuilt account belongs to the install id: another device id that doesn't ask to
            // create an account is refused.
            backend.LoginWithAndroidDeviceID(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = "someone-else" }, _ => { }, e => refused = e);
            Assert.NotNull(refused);
        }
    }
}
