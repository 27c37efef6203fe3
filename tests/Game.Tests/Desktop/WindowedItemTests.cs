using Tarnwick.Framework;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>The item buttons used at the table in the real window: the toast, a shuffle and a magic, looked at.</summary>
public sealed class WindowedItemTests
{
    [DisplayFact]
    public void An_item_that_cannot_act_shows_its_toast_a_shuffle_gathers_the_hidden_cards_and_a_magic_brings_one_home()
    {
        using var temp = new TempFolder();
        var saves = Path.Combine(temp.Path, "saves");
        var shots = new ShotRun(temp.Path, "items_");
        var phase = 0;
        var due = 0;
        var options = WindowedGame.Options(saves, w =>
        {
            var frame = w.Time.FrameCount;
            if (frame > 4000) { w.RequestQuit(); return; }
            if (frame < due) return;
            var ui = SolitaireUiManager.Instance;
            var logic = Instances.logic;
            switch (phase)
            {
                case 0 when GameTestHost.TableIsDealtOrStarted():
                    phase = 1;
                    due = frame + 30;
                    break;
                case 1:
                    shots.Save("table");
                    // A fresh deal has nothing to undo.
                    ui!.undoBtn!.OnClick.Invoke();
                    phase = 2;
                    due = frame + 60;
                    break;
                case 2:
                    shots.Save("notice");
                    ui!.shuffleBtn!.OnClick.Invoke();
                    phase = 3;
                    due = frame + 60;
                    break;
                case 3:
                    shots.Save("shuffle");
                    phase = 4;
                    break;
                case 4 when !logic!.IsPowerUpRunning:
                    ui!.magicBtn!.OnClick.Invoke();
                    phase = 5;
                    due = frame + 84;
                    break;
                case 5:
                    shots.Save("magic_flight");
                    phase = 6;
                    break;
                case 6 when !logic!.IsPowerUpRunning:
                    phase = 7;
                    due = frame + 30;
                    break;
                case 7:
                    shots.Save("magic_home");
                    phase = 8;
                    due = frame + 2;
                    break;
                case 8:
                    w.RequestQuit();
                    break;
            }
        });
        var exit = shots.Run(options);

        Assert.Equal(0, exit);
        Assert.Equal(8, phase);
        var user = new Engine.Storage.KeyValueStore(saves).Load<User>("", "User");
        Assert.Equal((10, 9, 9), (user.undoCard, user.shuffleCard, user.magicCard));

        using var table = shots.Load("table");
        using var notice = shots.Load("notice");
        using var shuffle = shots.Load("shuffle");
        using var home = shots.Load("magic_home");
        static bool Light(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 170;
        // The toast's text at the foot of the screen, where the table shows none.
        var toast = notice.CountIn(Light, 300, 620, 980, 680);
        Assert.True(toast > 60, $"the toast's text shows ({toast} light pixels)");
        Assert.True(table.CountIn(Light, 300, 620, 980, 680) < toast / 10, "the table shows no toast");
        // Mid-shuffle the stock is empty and the gathered cards lie at the centre, a card back's gold moon on top.
        Assert.True(table.CountIn(Screenshot.Gold, 258, 20, 348, 150) > 30, "the dealt stock shows a card back");
        Assert.True(shuffle.CountIn(Screenshot.Gold, 258, 20, 348, 150) < 5, "the stock was gathered");
        Assert.True(shuffle.CountIn(Screenshot.Gold, 600, 250, 680, 330) > 30, "the gathered cards lie at the centre");
        // A card came home: a foundation shows a card face.
        Assert.True(home.CountIn(Light, 592, 20, 1020, 150) > table.CountIn(Light, 592, 20, 1020, 150) + 500, "a foundation holds a card");
    }
}
