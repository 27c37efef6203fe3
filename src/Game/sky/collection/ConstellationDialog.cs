using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// One constellation on show: its name, picture and summary, with an optional button that replays its
/// story and optional buttons that page to the neighbouring owned constellations in master order.
/// <see cref="Show"/> completes, with the id last on show, when the player closes the dialog.
/// </summary>
public sealed class ConstellationDialog : SingletonComponent<ConstellationDialog>
{
    /// <summary>The resource key of a constellation's summary in a language ("en", "ja").</summary>
    public static string SummaryKey(string constellationId, Lang lang) =>
        "Summary/" + constellationId + "_summary_" + lang.ToString().ToLowerInvariant();

    public Image? bg;
    public FadePanel? panel;
    public Image? constellation;
    public Label? constellationName;
    public Label? constellationDescription;
    public Button? storyBtn;
    public Button? prevBtn;
    public Button? nextBtn;
    public Button? closeBtn;
    public string constellationId = "";
    public bool isStory;
    public bool isPage;
    private TaskCompletionSource<string>? source;

    /// <summary>The owned ids as read when the dialog was shown; paging walks these.</summary>
    private HashSet<string> owned = new(StringComparer.Ordinal);

    /// <summary>Closed by the player (or never opened); while the panel still fades out after a close, this is true.</summary>
    private bool closed = true;

    public bool IsOpen => !closed;

    protected override void Start()
    {
        storyBtn?.OnClickStream(false).Subscribe(_ => playStory().Forget()).AddTo(this);
        prevBtn?.OnClickStream(false).Subscribe(_ => page(-1)).AddTo(this);
        nextBtn?.OnClickStream(false).Subscribe(_ => page(1)).AddTo(this);
        closeBtn?.OnClickStream(false).Subscribe(_ => close()).AddTo(this);
    }

    /// <summary>Shows a constellation; completes with the id on show when the player closes the dialog.</summary>
    public Task<string> Show(string constellationId, bool isStory, bool isPage)
    {
        this.constellationId = constellationId;
        this.isStory = isStory;
        this.isPage = isPage;
        source = new TaskCompletionSource<string>();
        var shown = source.Task;
        owned = OwnedConstellations.Read();
        makeView();
        var fadingOut = closed && panel is not null && panel.IsActive();
        closed = false;
        bg?.GameObject.SetActive(true);
        if (panel is null) return shown;
        if (fadingOut)
        {
            // Opened again while the last close still fades out: that fade's end would switch the panel
            // off under this showing, so it is stopped and the panel fades in afresh.
            if (panel.canvasGroup is { } group) Tween.Kill(group);
            panel.isPlayingDispAnime = false;
            panel.GameObject.SetActive(false);
        }
        panel.Show();
        return shown;
    }

    private void makeView()
    {
        var id = constellationId;
        if (constellation is not null) constellation.Enabled = false;
        if (constellationDescription is not null) constellationDescription.Text = "";
        if (constellationName is not null) constellationName.Text = MasterManager.Instance?.GetText("constellation_name_" + id) ?? id;
        loadSummary(id).Forget();
        loadPicture(id).Forget();
        storyBtn?.GameObject.SetActive(isStory);
        prevBtn?.GameObject.SetActive(isPage && neighbourOwned(-1));
        nextBtn?.GameObject.SetActive(isPage && neighbourOwned(1));
    }

    private static List<ConstellationMaster> MasterList => MasterManager.Instance!.GetConstellationList();

    private int position() => MasterList.FindIndex(row => row.id == constellationId);

    private bool neighbourOwned(int step)
    {
        var list = MasterList;
        var at = position();
        if (at < 0) return false;
        var next = at + step;
        return next.IsBetween(list) && owned.Contains(list[next].id);
    }

    private void page(int step)
    {
        var list = MasterList;
        var at = position();
        if (at < 0 || !(at + step).IsBetween(list)) return;
        constellationId = list[at + step].id;
        makeView();
    }

    private async Task loadSummary(string id)
    {
        var lang = MasterManager.Instance?.GetLang() ?? Lang.En;
        var summary = await GameResources.LoadAsync<SummarySO>(SummaryKey(id, lang), DestroyCancellationToken);
        if (constellationId != id || constellationDescription is null) return;
        if (summary is { items.Count: > 0 }) constellationDescription.Text = summary.items[0].text;
    }

    private async Task loadPicture(string id)
    {
        var sprite = await GameResources.LoadAsync<Sprite>(id, DestroyCancellationToken);
        if (constellationId != id || constellation is null) return;
        constellation.Sprite = sprite;
        constellation.Enabled = true;
    }

    private async Task playStory()
    {
        var audio = AudioManager.Instance;
        audio?.StopFadeBgm().Forget();
        if (StoryDialog.Instance is { } story) await story.StartStory(constellationId, 0, true);
        audio?.PlayFadeBgm(Bgm.Main).Forget();
    }

    private void close()
    {
        if (closed) return;
        closed = true;
        panel?.Hide();
        bg?.GameObject.SetActive(false);
        source?.TrySetResult(constellationId);
    }
}
