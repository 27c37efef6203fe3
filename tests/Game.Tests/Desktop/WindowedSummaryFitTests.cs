/*
 * Checks that every constellation summary fits the dialog's description box, measured on the live
 * label in the shared window. The callback returns false until the dialog's label exists and the
 * curtain is down, then measures everything in one pass and returns true. Problems are collected
 * in two lists and asserted after the pass, so one run names each bad key.
 */
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>Every constellation's summary, in both languages, fits the dialog's description box at its shipped size, measured with the real font.</summary>
[Collection(SharedGameWindow.Collection)]
public sealed class WindowedSummaryFitTests(SharedGameWindow window)
{
    [DisplayFact]
    public void Every_summary_fits_the_dialogs_description_box()
    {
        var missing = new List<string>();
        var tooTall = new List<string>();
        window.Play(w =>
        {
            if (ConstellationDialog.Instance is not { constellationDescription: { } label }
                || SceneController.Instance?.Curtain is not { ActiveSelf: false }) return false;
            // The heights mean something only if the live label has the font size and box of the
            // screen's constants.
            Assert.Equal(ConstellationsScreen.DescriptionFontSize, label.FontSize);
            Assert.Equal(ConstellationsScreen.DescriptionSize, label.RectTransform!.Rect.Size);
            var before = label.Text;
            foreach (var row in MasterManager.Instance!.GetConstellationList())
                foreach (var lang in new[] { Lang.En, Lang.Ja })
                {
                    var key = ConstellationDialog.SummaryKey(row.id, lang);
                    // A summary that exists but holds no items counts as missing too.
                    if (!w.Resources.Exists<SummarySO>(key) || w.Resources.Load<SummarySO>(key) is not { items.Count: > 0 } summary)
                    {
                        missing.Add(key);
                        continue;
                    }
                    label.Text = summary.items[0].text;
                    var height = label.PreferredHeight;
                    if (height > ConstellationsScreen.DescriptionSize.Y) tooTall.Add($"{key}: {height:F0} units");
                }
            // The window is shared, so the label gets back the text it had.
            label.Text = before;
            return true;
        });

        Assert.True(missing.Count == 0, "summaries missing: " + string.Join(", ", missing));
        Assert.True(tooTall.Count == 0, "summaries taller than the box: " + string.Join("; ", tooTall));
    }
}
