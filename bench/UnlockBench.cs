using BenchmarkDotNet.Attributes;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Sky;
using Tarnwick.Solitaire;

namespace Tarnwick.Bench;

/// <summary>
/// One headless frame, with its draw list, of the unlock ceremony over the sky: the prompt waiting for
/// the tap, the light gathering to the figure (its dust emitter at full flow), and the reveal (rays
/// turning, sparkles, the name). The effect's playhead is put back to its moment before each frame, so
/// the ceremony holds there however many frames are measured.
/// </summary>
[MemoryDiagnoser]
public class UnlockBench
{
    public enum Moment { Prompt, Gather, Reveal }

    private string folder = "";
    private HeadlessHost host = null!;
    private UnlockPanel panel = null!;
    private float hold = -1f;

    [Params(Moment.Prompt, Moment.Gather, Moment.Reveal)]
    public Moment At { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tarnwick-bench-").FullName;
        var store = new KeyValueStore(folder);
        var user = User.createDefault(1, 1);
        user.soul = 1500;
        store.Save("", user, "User");
        store.Save(SolitaireUiManager.FIRST_MESSAGE_KEY, true, SaveManager.SIMPLE_FILE_NAME);
        store.Save(SolitaireUiManager.LAST_LOGIN_KEY, DateTime.UtcNow, SaveManager.SIMPLE_FILE_NAME);
        host = new HeadlessHost(TarnwickGame.Options(BenchData.Root(), saveFolder: folder), render: true);
        if (!host.RunUntil(() => CaldrinUiManager.HasInstance && CaldrinUiManager.Instance!.unlockPanel is { state: UnlockPanel.State.WaitUnlock }
                && SceneController.Instance!.Curtain is { ActiveSelf: false }, 3000))
            throw new InvalidOperationException("The ceremony did not open.");
        panel = CaldrinUiManager.Instance!.unlockPanel!;
        host.RunSeconds(1f);
        if (At == Moment.Prompt) return;

        Tarnwick.Engine.Rendering.Camera.Main!.TryWorldToScreen(panel.constellationRenderer!.Transform.Position, out var figure);
        host.Tap(figure);
        hold = At == Moment.Gather ? 1.5f : 3.6f;
        if (!host.RunUntil(() => panel.timeline!.Time >= hold, 600))
            throw new InvalidOperationException("The effect did not reach its moment.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        if (hold >= 0f) panel.timeline!.Time = hold;
        host.RunFrames(1);
    }
}
