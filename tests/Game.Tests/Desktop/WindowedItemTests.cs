using Tarnwick.Framework;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>The item buttons used at the table in the real window: the toast, a shuffle and a magic, looked at.</summary>
public sealed class WindowedItemTests
{
    [DisplayFact]
    public void An_item_that_cannot_act_shows_its_toast_a_shuffle_gathers_the_hidden_cards_and_a_magic_brings_one_home()
    {
        using var window = new GameWindow("items_");
        var phase = 0;
        var due = 0;
        window.Play(w =>
        {
            var frame = w.Time.FrameCount;
            if (frame < due) return false;
            var ui = SolitaireUiManager.Instance;
            var logic = Instances.logic;
            switch (phase)
            {
                case 0 when GameTestHost.TableIsDealtOrStarted():
                    phase = 1;
                    due = frame + 30;
                    break;
                case 1:
                    window.Shot("table");
                    // A fresh deal has nothing to undo.
                    ui!.undoBtn!.OnClick.Invoke();
                    phase = 2;
                    due = frame + 60;
                    break;
                case 2:
                    window.Shot("notice");
                    ui!.shuffleBtn!.OnClick.Invoke();
                    phase = 3;
                    due = frame + 60;
                    break;
                case 3:
                    window.Shot("shuffle");
                    phase = 4;
                    break;
                case 4 when !logic!.IsPowerUpRunning:
                    ui!.magicBtn!.OnClick.Invoke();
                    phase = 5;
                    due = frame + 84;
                    break;
                case 5:
                    window.Shot("magic_flight");
                    phase = 6;
                    break;
                case 6 when !logic!.IsPowerUpRunning:
                    phase = 7;
                    due = frame + 30;
                    break;
                case 7:
                    window.Shot("magic_home");
                    phase = 8;
                    due = frame + 2;
                    break;
            }
            return phase == 8 && frame >= due;
        }, frameLimit: 4000);
        var exit = window.Close();

        Assert.Equal(0, exit);
        Assert.Equal(8, phase);
        var user = new Engine.Storage.KeyValueStore(window.SaveFolder).Load<User>("", "User");
        Assert.Equal((10, 9, 9), (user.undoCard, user.shuffleCard, user.magicCard));

        using var table = window.Load("table");
        using var notice = window.Load("notice");
        using var shuffle = window.Load("shuffle");
        using var home = window.Load("magic_home");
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
