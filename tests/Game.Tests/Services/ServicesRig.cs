using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Data;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

/// <summary>
/// The persistent managers (the framework's and the online services') on the headless host over an empty
/// scene, with the given services and a temporary save folder; master and player data started.
/// </summary>
internal sealed class ServicesRig : IDisposable
{
    private readonly Tarnwick.Game.Tests.Framework.Data.TempFolder temp = new();

    public ServicesRig(OnlineServices services, Action<World>? configure = null)
    {
        OnlineServices.Current = services;
        Host = new HeadlessHost(new GameHostOptions
        {
            DataRoot = GameTestHost.DataRoot,
            Configure = w =>
            {
                FrameworkTemplates.Register(w, temp.Path);
                ServicesTemplates.Register(w);
                w.Scenes.Register("Test", _ => { });
                configure?.Invoke(w);
            },
            BeforeFirstSceneLoad = _ => GameInit.Init(),
            FirstScene = "Test",
        });
        Host.RunFrames(1);
        MasterManager.Instance!.Initialize();
        DataManager.Instance!.Initialize();
        LoadingManager.Instance!.Initialize(1280, 720);
    }

    public HeadlessHost Host { get; }
    public Tarnwick.Game.Tests.Framework.Data.TempFolder Folder => temp;

    public void Dispose()
    {
        Host.Dispose();
        OnlineServices.Current = OnlineServices.Offline();
        Engine.Diagnostics.Log.Enabled = true;
        temp.Dispose();
    }
}

/// <summary>An analytics service whose dependency check the test answers, recording the events it is sent.</summary>
internal sealed class FakeAnalytics : IAnalyticsSdk
{
    public readonly TaskCompletionSource<DependencyStatus> Status = new();
    public readonly List<(string Name, AnalyticsParameter[] Parameters)> Events = [];
    public int Checks;
    public bool Throws;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Checks++;
        return Status.Task;
    }

    public object DefaultInstance { get; } = new();

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (Throws) throw new IOException("disk full");
        Events.Add((name, parameters));
    }
}

/// <summary>A social service that keeps its callbacks for the test to call.</summary>
internal sealed class FakeSocial : ISocialSdk
{
    public Action? OnInitComplete;
    public Action<bool>? OnHideUnity;
    public int Activations;

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        OnInitComplete = onInitComplete;
        OnHideUnity = onHideUnity;
    }

    public void ActivateApp() => Activations++;

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) { }
}
