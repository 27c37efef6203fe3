/*
 * Starts a game per language on a prepared save and walks a scenario through numbered phases: show
 * the constellation list, photograph it, show one constellation's dialog over it, photograph that.
 * Each phase sets the frame before which the next may not run, so the screen has time to settle.
 * The pictures are judged by pixel counts after the window has closed.
 */
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Sky.Constellations;
using Tarnwick.Sky;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>Opens the collection and a constellation's dialog over it in the real window and looks at them.</summary>
public sealed class WindowedCollectionTests
{
    private const string SummaryEn =
        "The Great Bear wheels around the pole all year. Seven of its stars make the Plough, whose two pointers lead the eye to the Pole Star.";
    private const string SummaryJa =
        "一年中、北の空をめぐる大きな熊。そのうち七つの星が北斗七星をつくり、ひしゃくの先の二つの星をたどると北極星に行き着きます。";

    [DisplayTheory]
    [InlineData(Lang.En)]
    [InlineData(Lang.Ja)]
    public void The_collection_and_the_dialog_draw_over_the_table(Lang lang)
    {
        using var window = new GameWindow("collection_" + lang.ToString().ToLowerInvariant() + "_", saves =>
        {
            SkyRig.WriteSave(saves, SkyRig.FirstIds[..5], 0);
            // Written here because this callback runs in the window's constructor, before the game
            // starts and reads its save.
            new Tarnwick.Engine.Storage.KeyValueStore(saves).Save(DataManager.LANG_KEY, lang, SaveManager.SIMPLE_FILE_NAME);
        });
        var phase = 0;
        var due = 0;
        window.Play(w =>
        {
            var frame = w.Time.FrameCount;
            if (frame < due) return false;
            // While a case's condition fails nothing matches, so the step returns false and the
            // same phase is tried again next frame.
            switch (phase)
            {
                case 0 when GameTestHost.TableIsDealtOrStarted() && SolitaireUiManager.Instance?.constellationsPanel is { } list:
                    list.Show();
                    phase = 1;
                    due = frame + 20;
                    break;
                case 1:
                    window.Shot("list");
                    var summary = new SummarySO();
                    summary.items.Add(new SummaryMaster { text = lang == Lang.Ja ? SummaryJa : SummaryEn });
                    // Added before the dialog is shown, under the key for this language, so the
                    // summary is in place when the dialog opens.
                    w.Resources.Add(ConstellationDialog.SummaryKey("ursamajor", lang), summary);
                    ConstellationDialog.Instance!.Show("ursamajor", true, true);
                    phase = 2;
                    due = frame + 40;
                    break;
                case 2:
                    window.Shot("dialog");
                    phase = 3;
                    break;
            }
            return phase == 3;
        }, frameLimit: 3000);
        var exit = window.Close();

        Assert.Equal(0, exit);
        Assert.Equal(3, phase);
        using var list = window.Load("list");
        using var dialog = window.Load("dialog");
        // The dialog's frame and its gold story button light up its lower right; the list alone shows dim cards there.
        var storyGold = dialog.CountIn(Screenshot.Gold, 660, 560, 820, 620);
        // Every second pixel is sampled on both axes: 160 x 60 pixels give 80 x 30 = 2400 samples,
        // of which more than a third must be gold.
        Assert.True(storyGold > 800, $"the story button shows (gold {storyGold})");
        // The second row of cards is all locked: a gold lock on each.
        var locks = list.CountIn(Screenshot.Gold, 100, 255, 1180, 375);
        Assert.True(locks > 300, $"the locked cards show their locks (gold {locks})");
    }
}
