using R3;
using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>
/// The first scene's driver. While the sky scene loads in the background (activation held), it fades
/// the logo in and out, shows the loading panel for at least its minimum time, and once the load has
/// reached 0.9 closes the curtain and lets the sky scene activate.
/// </summary>
public sealed class StartManager : SingletonComponent<StartManager>
{
    public Fade? logo;
    public float logoDispSec = 1.5f;
    public float loadingMinShowSec = 1.0f;
    public LoadingPanel? loadingPanel;
    public SceneLoadOperation? asyncOperation;

    protected override void Start()
    {
        loadChain().Forget();
        displayChain();
    }

    private async Task loadChain()
    {
        await Awaitable.Delay(0.1f, token: DestroyCancellationToken);
        asyncOperation = SceneController.Instance!.LoadSceneAsync(Scenes.Caldrin, LoadSceneMode.Single);
        asyncOperation.AllowSceneActivation = false;
        loadingPanel?.Set(asyncOperation);
    }

    private void displayChain()
    {
        logo!.FadeIn(() =>
            Observable.Timer(TimeSpan.FromSeconds(logoDispSec))
                .Subscribe(_ => logo.FadeOut(showLoading))
                .AddTo(this));
    }

    private bool closing;

    private void showLoading()
    {
        // The logo's end event may come again if its animation replays; the road runs once.
        if (closing) return;
        closing = true;
        loadingPanel!.Show();
        Observable.Timer(TimeSpan.FromSeconds(loadingMinShowSec))
            .Subscribe(_ => waitForLoad())
            .AddTo(this);
    }

    private void waitForLoad()
    {
        Observable.EveryUpdate()
            .Where(_ => asyncOperation is not null && asyncOperation.Progress >= 0.9f)
            .Take(1)
            .Subscribe(_ => SceneController.Instance!.PlayChangeAnime(() => asyncOperation!.AllowSceneActivation = true))
            .AddTo(this);
    }
}
