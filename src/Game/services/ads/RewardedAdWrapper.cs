using System.Collections;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// What the two rewarded wrappers share: one entry per unit of <see cref="adUnitInfos"/>, the show request
/// that waits for its ad behind the black screen, and the "ad_load_fail" alert when it does not come in time.
/// </summary>
public abstract class RewardedAdWrapper<T, TAd> : AdWrapper<T> where T : RewardedAdWrapper<T, TAd> where TAd : class
{
    public sealed class AdInfo
    {
        public TAd? rewardedAd;
        public bool isRewarded;
        public Action onRewarded = Nothing;
        public Action<bool> onClose = NothingClose;
        public Action onShow = Nothing;

        /// <summary>From a show request until it ends (closed, failed or timed out): a reload then keeps the request's callbacks.</summary>
        internal bool isRequested;

        /// <summary>The current show was dismissed.</summary>
        internal bool isDismissed;
    }

    protected static readonly Action Nothing = () => { };
    protected static readonly Action<bool> NothingClose = _ => { };

    public AdUnitInfo[] adUnitInfos = [];
    internal readonly Dictionary<string, AdInfo> rewardedAdMap = new(StringComparer.Ordinal);
    private readonly UnscaledStopwatch stopwatch = new();

    /// <summary>How long a show request waits for its ad.</summary>
    protected abstract float ShowWaitSec { get; }

    /// <summary>The service's test unit, when this build takes it.</summary>
    protected abstract string? TestUnit { get; }

    internal string getAdUnitId(int index)
    {
        if (index < 0 || index >= adUnitInfos.Length)
        {
            logInvalidIndex(index);
            return "";
        }
        return TestUnit ?? adUnitInfos[index].androidAdUnitId;
    }

    protected override void beginLoad()
    {
        for (var i = 0; i < adUnitInfos.Length; i++)
        {
            var id = getAdUnitId(i);
            if (string.IsNullOrEmpty(id) || rewardedAdMap.ContainsKey(id)) continue;
            rewardedAdMap[id] = new AdInfo();
            StartCoroutine(createAndLoad(id, 0));
        }
    }

    protected abstract IEnumerator createAndLoad(string id, float waitSec);

    public abstract bool IsLoaded(int index);

    /// <summary>Asks the service to show the entry's loaded ad.</summary>
    protected abstract void showAd(AdInfo info);

    public void Show(int index, Action onRewarded, Action<bool>? onClose = null, Action? onShow = null, Action? onFailShow = null)
    {
        if (!rewardedAdMap.TryGetValue(getAdUnitId(index), out var info))
        {
            logInvalidIndex(index);
            return;
        }
        info.isRewarded = false;
        info.isDismissed = false;
        info.isRequested = true;
        info.onRewarded = onRewarded;
        info.onClose = onClose ?? NothingClose;
        info.onShow = onShow ?? Nothing;
        StartCoroutine(ShowWithWaitLoad(index, onFailShow));
    }

    public IEnumerator ShowWithWaitLoad(int index, Action? onFailShow)
    {
        showLoading();
        stopwatch.Restart();
        while (!IsLoaded(index) && stopwatch.ElapsedSeconds <= ShowWaitSec) yield return null;
        stopwatch.Stop();
        hideLoading();
        if (IsLoaded(index))
        {
            if (!rewardedAdMap.TryGetValue(getAdUnitId(index), out var info)) logInvalidIndex(index);
            else showAd(info);
            yield break;
        }
        if (rewardedAdMap.TryGetValue(getAdUnitId(index), out var waited)) waited.isRequested = false;
        DialogManager.Instance!.ShowAlert(MasterManager.Instance!.GetText("ad_load_fail"), () => onFailShow?.Invoke(), "", "", "OK");
    }

    public void showLoading() => LoadingManager.Instance!.ShowBlack("Loading Advertise...");

    public void hideLoading() => LoadingManager.Instance!.HideBlack();

    /// <summary>Empties the entry for its next ad, unless a show request is still in progress on it.</summary>
    protected static void resetUnlessRequested(AdInfo info)
    {
        if (info.isRequested) return;
        info.isRewarded = false;
        info.onRewarded = Nothing;
        info.onClose = NothingClose;
        info.onShow = Nothing;
    }
}
