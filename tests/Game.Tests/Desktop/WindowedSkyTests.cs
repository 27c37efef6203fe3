/*
 * Prepares a save that owns eight constellations, boots the game and clears the table away, then
 * photographs the sky empty, with the grid, with the two processions and with the aurora and
 * meteors. A phase counter in the window's callback orders these steps, and `due` gives each
 * display time to build up. After closing, pixels of starlight and of aurora green are counted
 * over the pictures, with the empty sky as the measure for the rest. WriteOwned also serves the
 * reference picture test, which needs the same save.
 */
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>Boots the real game in the window with constellations owned and looks at the sky behind the table.</summary>
public sealed class WindowedSkyTests
{
    private static readonly string[] Owned = ["orion", "ursamajor", "cassiopeia", "cygnus", "scorpius", "leo", "gemini", "taurus"];

    /// <summary>Writes the owned-constellation slot as the game stores it.</summary>
    internal static void WriteOwned(string saveFolder, IEnumerable<string> ids)
    {
        // Creating a folder that already exists does nothing, so this works on a fresh save folder
        // and on a used one.
        Directory.CreateDirectory(saveFolder);
        // The ids "orion" and "leo" give "orion":{"id":"orion"},"leo":{"id":"leo"}, and no ids
        // give an empty object. The ids are not escaped, so they must hold no quotes or
        // backslashes.
        var map = string.Join(",", ids.Select(id => $"\"{id}\":{{\"id\":\"{id}\"}}"));
        // Replaces the whole file, so constellations stored before are lost. The four closing
        // braces end the value, its entry, the entries and the document.
        File.WriteAllText(Path.Combine(saveFolder, "Constellation.kv.json"),
            "{\"version\":1,\"revision\":\"00000000000000000000000000000000\",\"entries\":{\"\":{\"type\":\"json\",\"value\":{" + map + "}}}}");
    }

    [DisplayFact]
    public void The_turning_sky_shows_its_stars_the_owned_constellations_an_aurora_and_meteors()
    {
        using var window = new GameWindow("sky_", saves => WriteOwned(saves, Owned));
        var phase = 0;
        var due = 0;
        window.Play(w =>
        {
            var frame = w.Time.FrameCount;
            if (frame < due) return false;
            switch (phase)
            {
                // The active scene alone is not enough: the table's scene must be loaded too,
                // because its root objects are switched off below.
                case 0 when w.Scenes.ActiveScene.Name == "Caldrin" && SceneController.Instance!.Curtain is { ActiveSelf: false }
                            && w.Scenes.GetSceneByName("Solitaire") is { IsLoaded: true } table:
                    // The table and the standby screen's greeting are put away so the whole sky shows, and the display emptied.
                    GameTestHost.DismissDialogs();
                    foreach (var root in table.RootObjects) root.SetActive(false);
                    CaldrinUiManager.Instance!.SoulSliderTrans!.GameObject.SetActive(false);
                    ConstellationManager.Instance!.ChangeStateToNone();
                    phase = 1;
                    due = frame + 30;
                    break;
                // The display empties over time, so the picture that the others are measured
                // against waits until no figure is being viewed.
                case 1 when !ConstellationManager.Instance!.IsAnyViewing():
                    window.Shot("empty");
                    ConstellationManager.Instance!.ChangeState(ConstellationState.Grid);
                    phase = 2;
                    due = frame + 230;
                    break;
                case 2:
                    window.Shot("grid");
                    ConstellationManager.Instance!.ChangeState(ConstellationState.Big);
                    phase = 3;
                    due = frame + 230;
                    break;
                case 3:
                    window.Shot("big");
                    ConstellationManager.Instance!.ChangeState(ConstellationState.Huge);
                    // The phase numbers are labels and not an order: 3 leads to 7, 7 to 4, and 4
                    // to 5, which ends the run.
                    phase = 7;
                    due = frame + 230;
                    break;
                case 7:
                    window.Shot("huge");
                    // The figures are dismissed before the effects start, 90 frames ahead of the
                    // picture.
                    ConstellationManager.Instance!.ChangeStateToNone();
                    var aurora = CaldrinManager.Instance!.aurora!;
                    aurora.GameObject.SetActive(true);
                    aurora.Play();
                    // Must follow Play; it jumps to time 14, so the curtains need not be waited
                    // for.
                    aurora.Time = 14f;
                    var meteors = CaldrinManager.Instance!.meteorshower!;
                    meteors.GameObject.SetActive(true);
                    meteors.Play(true);
                    phase = 4;
                    due = frame + 90;
                    break;
                case 4:
                    window.Shot("effects");
                    phase = 5;
                    break;
            }
            return phase == 5;
        }, frameLimit: 3000);
        var exit = window.Close();

        Assert.Equal(0, exit);
        Assert.Equal(5, phase);
        using var empty = window.Load("empty");
        using var grid = window.Load("grid");
        using var big = window.Load("big");
        using var huge = window.Load("huge");
        using var effects = window.Load("effects");
        // Bright and not yellow: (180, 180, 190) sums to 550 and passes, while a gold of (240,
        // 200, 100) sums to 540 but has too little blue.
        static bool Starlit(Raylib_cs.Color c) => c.R + c.G + c.B > 520 && c.B > 160;
        // Green must lead both other channels: (60, 140, 120) passes, and white or grey fails
        // because no channel leads.
        static bool Aurora(Raylib_cs.Color c) => c.G > 110 && c.G > c.R + 40 && c.G > c.B + 10;
        var stars = empty.Count(Starlit, 1);
        var page = grid.Count(Starlit, 1);
        var procession = big.Count(Starlit, 1);
        var larger = huge.Count(Starlit, 1);
        var green = effects.Count(Aurora, 2);
        // All the counts go into one text shared by the messages, so a failed check also shows how
        // the other pictures came out.
        var counts = $"(starlit: empty {stars}, grid {page}, big {procession}, huge {larger}; aurora green {green})";
        Assert.True(stars > 40, "the star field shows " + counts);
        // With 50 starlit pixels in the empty sky, the grid needs more than 100, while the
        // processions below need only more than 60.
        Assert.True(page > stars * 2, "a page of four figures adds their stars and lines " + counts);
        Assert.True(procession > stars + 10, "the procession has sent a figure in " + counts);
        Assert.True(larger > stars + 10, "the huge procession has sent a figure in " + counts);
        Assert.True(green > 400, "the aurora's green curtains show " + counts);
        // The counterpart to the check above: the same colour rule must find almost nothing in the
        // empty sky, or the green there would prove little.
        Assert.True(empty.Count(Aurora, 2) < 50, "no aurora before it is played");
    }
}
