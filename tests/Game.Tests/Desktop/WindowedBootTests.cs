using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>Boots the real game in the window and checks what the player sees.</summary>
public sealed class WindowedBootTests
{
    [DisplayFact]
    public void The_logo_then_the_sky_with_a_dialog_show_in_the_window()
    {
        using var temp = new TempFolder();
        var logoShot = Path.Combine(temp.Path, "logo.png");
        var dialogShot = Path.Combine(temp.Path, "dialog.png");
        var saves = Path.Combine(temp.Path, "saves");
        RaylibHost? host = null;
        var phase = 0;
        var waitFrames = 0;
        var options = WindowedGame.Options(saves, w =>
                {
                    var frame = w.Time.FrameCount;
                    if (phase == 0 && StartManager.HasInstance && StartManager.Instance!.logo!.animator!.IsInState("Shown"))
                    {
                        host!.SaveScreenshot(logoShot);
                        phase = 1;
                    }
                    else if (phase == 1 && w.Scenes.ActiveScene.Name == "Caldrin" && SceneController.Instance!.Curtain is { ActiveSelf: false })
                    {
                        DialogManager.Instance!.ShowConfirm(MasterManager.Instance!.GetText("do_autocomplete"), null, null, "", "", "OK", "CANCEL");
                        phase = 2;
                        waitFrames = frame + 40;
                    }
                    else if (phase == 2 && frame >= waitFrames)
                    {
                        host!.SaveScreenshot(dialogShot);
                        phase = 3;
                        waitFrames = frame + 2;
                    }
                    else if (phase == 3 && frame >= waitFrames) w.RequestQuit();
                    else if (frame > 1500) w.RequestQuit();
                });
        host = new RaylibHost(options, new RaylibHostSettings());
        var exit = WindowedGame.Run(host);

        Assert.Equal(0, exit);
        Assert.Equal(3, phase);
        using (var logo = Screenshot.Load(logoShot))
            Assert.True(logo.Count(c => c.R > 220 && c.G > 210 && c.B > 180) > 400, "the logo's cream lettering and moon are on screen");
        using var dialog = Screenshot.Load(dialogShot);
        // The dialog card sits in the middle over the dimmed sky, with a gold OK button.
        Assert.True(dialog.Count(c => c.R > 200 && c.G > 160 && c.B < 140) > 800, "a gold button is on screen");
        Assert.True(dialog.Count(c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "the body text is drawn");
    }
}
