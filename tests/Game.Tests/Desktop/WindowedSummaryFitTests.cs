using Tarnwick.Engine;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>Every constellation's summary, in both languages, fits the dialog's description box at its shipped size, measured with the real font.</summary>
public sealed class WindowedSummaryFitTests
{
    [DisplayFact]
    public void Every_summary_fits_the_dialogs_description_box()
    {
        using var temp = new TempFolder();
        var missing = new List<string>();
        var tooTall = new List<string>();
        var measured = 0;
        var options = WindowedGame.Options(Path.Combine(temp.Path, "saves"), w =>
        {
            if (w.Time.FrameCount > 3000) { w.RequestQuit(); return; }
            if (measured > 0 || ConstellationDialog.Instance is not { constellationDescription: { } label }
                || SceneController.Instance?.Curtain is not { ActiveSelf: false }) return;
            Assert.Equal(ConstellationsScreen.DescriptionFontSize, label.FontSize);
            Assert.Equal(ConstellationsScreen.DescriptionSize, label.RectTransform!.Rect.Size);
            var before = label.Text;
            foreach (var row in MasterManager.Instance!.GetConstellationList())
                foreach (var lang in new[] { Lang.En, Lang.Ja })
                {
                    var key = ConstellationDialog.SummaryKey(row.id, lang);
                    if (!w.Resources.Exists<SummarySO>(key) || w.Resources.Load<SummarySO>(key) is not { items.Count: > 0 } summary)
                    {
                        missing.Add(key);
                        continue;
                    }
                    label.Text = summary.items[0].text;
                    measured++;
                    var height = label.PreferredHeight;
                    if (height > ConstellationsScreen.DescriptionSize.Y) tooTall.Add($"{key}: {height:F0} units");
                }
            label.Text = before;
            measured = Math.Max(measured, 1);
            w.RequestQuit();
        });
        var host = new Tarnwick.Engine.Raylib.RaylibHost(options, new Tarnwick.Engine.Raylib.RaylibHostSettings());
        Assert.Equal(0, WindowedGame.Run(host));

        Assert.True(missing.Count == 0, "summaries missing: " + string.Join(", ", missing));
        Assert.True(tooTall.Count == 0, "summaries taller than the box: " + string.Join("; ", tooTall));
    }
}
