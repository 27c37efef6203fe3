using System.Runtime.InteropServices;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// The real app on Linux carries no culture data; at its first start it takes the player's language from the
/// locale environment and stores it.
/// </summary>
[Collection(nameof(AppLanguageTests))] // apps only: runs beside the other tests
public sealed class AppLanguageTests
{
    [DisplayTheory]
    [InlineData("ja_JP.UTF-8", null, Lang.Ja)]
    [InlineData("en_US.UTF-8", null, Lang.En)]
    [InlineData("en_US.UTF-8", "ja_JP.UTF-8", Lang.Ja)]
    [InlineData("C.UTF-8", null, Lang.En)]
    public void The_first_start_takes_the_language_from_the_locale_environment(string lang, string? messages, Lang expected)
    {
        using var temp = new TempFolder();
        var saves = Path.Combine(temp.Path, "saves");
        var environment = new Dictionary<string, string?>
        {
            ["LANG"] = lang, ["LC_MESSAGES"] = messages, ["LC_ALL"] = null, ["LANGUAGE"] = null,
        };
        var store = new KeyValueStore(saves);
        string output;
        using (var app = new AppProcess(saves, environment))
        {
            var deadline = DateTime.UtcNow + AppProcess.BootLimit;
            while (DateTime.UtcNow < deadline && !(Directory.Exists(saves) && store.KeyExists(DataManager.LANG_KEY, SaveManager.SIMPLE_FILE_NAME)))
                Thread.Sleep(100);
            app.Signal(PosixSignal.SIGTERM);
            app.WaitForExit(AppProcess.QuitLimit);
            output = app.Output;
        }
        Assert.True(store.KeyExists(DataManager.LANG_KEY, SaveManager.SIMPLE_FILE_NAME), "no language was stored:\n" + output);
        Assert.Equal(expected, store.Load(DataManager.LANG_KEY, Lang.En, SaveManager.SIMPLE_FILE_NAME));
    }
}
