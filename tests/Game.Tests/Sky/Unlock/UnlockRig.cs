using System.Numerics;
using System.Text.Json;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Audio;
using Tarnwick.Game.Tests.Sky.Constellations;
using Tarnwick.Game.Tests.Sky.Story;
using Tarnwick.Sky;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Sky.Unlock;

/// <summary>
/// The real game booted with a save of the test's own (the owned constellations, the soul, and a player
/// already greeted today and asked for a review, so no dialog stands in the way) and a recording sound card.
/// </summary>
internal sealed class UnlockRig : IDisposable
{
    public static readonly DateTime Today = new(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder temp = new();
    private readonly SystemServices previousServices;

    /// <param name="dataRoot">the data folder; the shipped one when null</param>
    public UnlockRig(int soul, string[]? owned = null, int seed = 7, string? dataRoot = null)
    {
        previousServices = SystemServices.Current;
        SystemServices.Current = new SystemServices { Random = new LocalRandom(seed), Clock = new FixedClock(Today) };
        SkyRig.WriteSave(temp.Path, owned ?? [], soul);
        var store = new KeyValueStore(temp.Path);
        store.Save(SolitaireUiManager.FIRST_MESSAGE_KEY, true, SaveManager.SIMPLE_FILE_NAME);
        store.Save(SolitaireUiManager.LAST_LOGIN_KEY, Today, SaveManager.SIMPLE_FILE_NAME);
        store.Save(SolitaireUiManager.REVIEW_REQUEST_KEY, true, SaveManager.SIMPLE_FILE_NAME);
        Host = new HeadlessHost(TarnwickGame.Options(dataRoot ?? GameTestHost.DataRoot, Audio, temp.Path));
        if (!Host.RunUntil(() => World.Scenes.ActiveScene.Name == "Caldrin" && SceneController.Instance?.Curtain is { ActiveSelf: false }, 1500))
        {
            Dispose();
            Assert.Fail("the sky did not come up");
        }
        Reader = new StoryReader(Host);
    }

    /// <summary>The player who reads through the ceremony's story and closes its dialog.</summary>
    public StoryReader Reader { get; }

    public RecordingAudioBackend Audio { get; } = new();
    public HeadlessHost Host { get; }
    public Tarnwick.Engine.World World => Host.World;
    public string SaveFolder => temp.Path;
    public UnlockPanel Panel => CaldrinUiManager.Instance!.unlockPanel!;
    public UnlockPanel.State State => Panel.state;
    /// <summary>The standby screen's settings and collection buttons are on show.</summary>
    public bool ScreenButtonsShown => SolitaireUiManager.Instance!.constellationpBtn!.GameObject.ActiveInHierarchy
        || SolitaireUiManager.Instance.configBtn!.GameObject.ActiveInHierarchy;
    public bool MaskUp => LoadingManager.Instance!.loadingParts!.skeltonScreen!.ActiveSelf;

    /// <summary>The screen point the figure's centre is drawn at.</summary>
    public Vector2 FigureOnScreen
    {
        get
        {
            Assert.True(Tarnwick.Engine.Rendering.Camera.Main!.TryWorldToScreen(Panel.constellationRenderer!.Transform.Position, out var s));
            return s;
        }
    }

    /// <summary>Runs until the ceremony waits for its tap (and one frame more, so the panel has started).</summary>
    public void RunToWaitUnlock()
    {
        Assert.True(Host.RunUntil(() => Panel.GameObject.ActiveSelf && State == UnlockPanel.State.WaitUnlock, 600), "no ceremony opened");
        Host.Step();
    }

    /// <summary>Plays on as the player (reading the story, closing the dialog) until the ceremony is back at <see cref="UnlockPanel.State.None"/>.</summary>
    public void PlayToEnd(int maxFrames = 6000) =>
        Assert.True(Reader.RunUntil(() => State == UnlockPanel.State.None, maxFrames), $"the ceremony did not end (it stays in {State})");

    /// <summary>The clips played since the last clear, in order.</summary>
    public List<string> Played() => Audio.Calls.Where(c => c.StartsWith("play ", StringComparison.Ordinal)).Select(c => c[5..]).ToList();

    /// <summary>The user record as stored.</summary>
    public User StoredUser() => new KeyValueStore(SaveFolder).Load<User>("", "User");

    /// <summary>The owned ids as the constellation slot's file holds them, in file order.</summary>
    public List<string> StoredOwned()
    {
        var path = Path.Combine(SaveFolder, "Constellation" + KeyValueStore.FileExtension);
        if (!File.Exists(path)) return [];
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("entries").GetProperty("").GetProperty("value").EnumerateObject().Select(p => p.Name).ToList();
    }

    /// <summary>A click on the ceremony's click catcher at a screen point, as the event system delivers it.</summary>
    public void ClickCatcher(Vector2 at)
    {
        var data = new PointerEventData(EventSystem.Current!) { Position = at, PressPosition = at };
        Panel.eventTrigger!.OnPointerClick(data);
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Enabled = true;
        SystemServices.Current = previousServices;
        temp.Dispose();
    }
}
