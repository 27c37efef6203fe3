/*
 * Plays one scenario in the shared game: it opens a confirm dialog once the scene's curtain is
 * down, photographs it, closes it, then counts coloured pixels in the pictures. The logo picture
 * comes from the shared window's own boot scenario, which runs before the first test's step. The
 * dialog has to be dismissed before the step returns true, because the next test starts from
 * whatever this one leaves.
 */
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>Boots the real game in the window and checks what the player sees.</summary>
[Collection(SharedGameWindow.Collection)]
public sealed class WindowedBootTests(SharedGameWindow window)
{
    [DisplayFact]
    public void The_logo_then_the_sky_with_a_dialog_show_in_the_window()
    {
        var phase = 0;
        var due = 0;
        window.Play(w =>
        {
            var frame = w.Time.FrameCount;
            if (phase == 0 && w.Scenes.ActiveScene.Name == "Caldrin" && SceneController.Instance!.Curtain is { ActiveSelf: false })
            {
                DialogManager.Instance!.ShowConfirm(MasterManager.Instance!.GetText("do_autocomplete"), null, null, "", "", "OK", "CANCEL");
                phase = 1;
                // Forty steps of 1/60 s give the dialog about 0.67 s of game time before its
                // picture.
                due = frame + 40;
            }
            else if (phase == 1 && frame >= due)
            {
                window.Shot("boot_dialog");
                phase = 2;
            }
            else if (phase == 2)
            {
                GameTestHost.DismissDialogs();
                return true;
            }
            return false;
        });

        using (var logo = window.Load("boot_logo"))
            Assert.True(logo.Count(c => c.R > 220 && c.G > 210 && c.B > 180) > 400, "the logo's cream lettering and moon are on screen");
        using var dialog = window.Load("boot_dialog");
        // The dialog card sits in the middle over the dimmed sky, with a gold OK button.
        Assert.True(dialog.Count(c => c.R > 200 && c.G > 160 && c.B < 140) > 800, "a gold button is on screen");
        Assert.True(dialog.Count(c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "the body text is drawn");
    }
}
