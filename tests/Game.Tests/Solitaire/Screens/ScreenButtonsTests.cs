/*
 * Boots the app in each of two languages and measures the settings and collection buttons,
 * comparing the extent of the caption's text with the icon and the button's edge. The language is
 * saved to the folder before the app is built on it, so that the boot picks it up.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Ui;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Solitaire.Screens;

/// <summary>The settings and collection buttons of the standby and table screens.</summary>
public sealed class ScreenButtonsTests
{
    [Theory]
    [InlineData(Lang.En)]
    [InlineData(Lang.Ja)]
    public void Each_caption_keeps_clear_of_its_icon_and_of_the_buttons_edge(Lang lang)
    {
        using var temp = new TempFolder();
        new Engine.Storage.KeyValueStore(temp.Path).Save(DataManager.LANG_KEY, lang, SaveManager.SIMPLE_FILE_NAME);
        using var app = new GameTestHost(temp.Path);
        Assert.True(app.RunBoot(), "the app did not boot");
        // The window where "Constellations" was seen to fill its button.
        app.World.ScreenSize = new Vector2(800, 600);
        // Lets the layout follow the new window size before anything is measured.
        app.Host.RunFrames(3);
        var ui = SolitaireUiManager.Instance!;
        foreach (var button in new[] { ui.configBtn!, ui.constellationpBtn! })
        {
            var name = button.GameObject.Name;
            var box = UiTestKit.Bounds(button);
            var icon = UiTestKit.Bounds(button.Transform.Find("Icon")!);
            var caption = button.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;
            Assert.False(string.IsNullOrEmpty(caption.Text));
            // The label's box can be wider than its text, so the text's ends are taken as the
            // centre plus and minus half the preferred width: centre 100 and width 80 give 60 to
            // 140.
            var middle = UiTestKit.Bounds(caption).Center.X;
            var half = caption.PreferredWidth / 2;
            Assert.True(middle + half <= box.XMax - 12f, $"{name}: the caption ends {box.XMax - middle - half:0.#} units from the button's edge");
            Assert.True(middle - half >= icon.XMax + 6f, $"{name}: the caption begins {middle - half - icon.XMax:0.#} units from the icon");
        }
    }
}
