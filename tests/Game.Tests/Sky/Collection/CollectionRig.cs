using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Ui;
using Tarnwick.Game.Tests.Sky.Constellations;
using Tarnwick.Sky;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Sky.Collection;

/// <summary>The real game booted with a save of the test's own, with handles on the collection list and the constellation dialog.</summary>
internal sealed class CollectionRig : IDisposable
{
    /// <summary>The first five rows of the shipped unlock list.</summary>
    public static readonly string[] FirstFive = SkyRig.FirstIds[..5];

    private readonly SkyRig sky;

    /// <param name="dataRoot">the data folder; the shipped one when null</param>
    public CollectionRig(string[] owned, Action<string>? beforeBoot = null, string? dataRoot = null)
    {
        sky = new SkyRig(owned, boot: false);
        beforeBoot?.Invoke(SaveFolder);
        sky.Boot(dataRoot);
        Settled();
    }

    public CollectionRig(Action<string> writeSave)
    {
        sky = new SkyRig([], boot: false);
        writeSave(SaveFolder);
        sky.Boot();
        Settled();
    }

    /// <summary>Runs until the boot's greeting dialogs are answered and the standby screen waits, so a tap reaches the screens under test.</summary>
    private void Settled()
    {
        var ok = Host.RunUntil(() =>
        {
            GameTestHost.DismissDialogs();
            return Tarnwick.Instances.Standby is { IsAlive: true } standby && standby.GameObject.ActiveInHierarchy
                && DialogManager.Instance!.dialogPanelList.All(p => !p.IsAlive || !p.IsShowing);
        }, 1200);
        Assert.True(ok, "the standby screen did not come up");
        Host.RunFrames(30);
    }

    public string SaveFolder => sky.SaveFolder;
    public Engine.Hosting.HeadlessHost Host => sky.Host;
    public World World => sky.World;
    public ConstellationDialog Dialog => ConstellationDialog.Instance!;
    public ConstellationsPanel List => (ConstellationsPanel)SolitaireUiManager.Instance!.constellationsPanel!;

    /// <summary>Registers a summary for a constellation in English, as if it were a file of the data folder.</summary>
    public SummarySO Summary(string id, params string[] rows)
    {
        var so = new SummarySO();
        foreach (var text in rows) so.items.Add(new SummaryMaster { text = text });
        World.Resources.Add(ConstellationDialog.SummaryKey(id, Lang.En), so);
        return so;
    }

    public static string SummaryText(string id) => "About " + id + ".";

    /// <summary>Runs until the dialog's picture and summary have arrived (both loads take a few frames).</summary>
    public void Settle(int frames = 10) => Host.RunFrames(frames);

    public void Click(Button button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy, button.GameObject.Name + " is not on show");
        Host.Tap(UiTestKit.Centre(button));
    }

    public static string Shown(Button? b) => b is { GameObject.ActiveSelf: true } ? "on" : "off";

    /// <summary>What a finished dialog answered; null while it is open.</summary>
    public static string? ResultOf(Task<string> shown) => shown.IsCompletedSuccessfully ? shown.Result : null;

    public void Dispose() => sky.Dispose();
}
