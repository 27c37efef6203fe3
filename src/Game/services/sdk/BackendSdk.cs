namespace Tarnwick.Services;

/// <summary>A device-id login: the id, whether the service may create the account, and whether to return its info.</summary>
public sealed class LoginWithAndroidDeviceIDRequest
{
    public string AndroidDeviceId = "";
    public bool? CreateAccount;
    public bool GetUserAccountInfo;
}

/// <summary>A login's result: whether the account was made by it, and the account's info when it was asked for.</summary>
public sealed class LoginResult
{
    public bool NewlyCreated;
    public string? AccountAndroidDeviceId;
}

/// <summary>A call to a script on the service.</summary>
public sealed class ExecuteCloudScriptRequest
{
    public string FunctionName = "";
    public object? FunctionParameter;
    public bool? GeneratePlayStreamEvent;
}

public sealed class ExecuteCloudScriptResult
{
}

/// <summary>An error the backend reports.</summary>
public sealed record BackendError(string ErrorMessage)
{
    public string GenerateErrorReport() => ErrorMessage;
}

/// <summary>The game backend: the device-id login and the server-side script call.</summary>
public interface IBackendSdk
{
    void LoginWithAndroidDeviceID(LoginWithAndroidDeviceIDRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);
    void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<BackendError> onError);
}

/// <summary>No backend: every call fails.</summary>
public sealed class OfflineBackend : IBackendSdk
{
    public void LoginWithAndroidDeviceID(LoginWithAndroidDeviceIDRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        onError(new BackendError("The game backend cannot be reached."));

    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<BackendError> onError) =>
        onError(new BackendError("The game backend cannot be reached."));
}
