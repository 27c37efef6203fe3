using Tarnwick;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Storage;

var settings = RaylibHostSettings.FromEnvironment();
// The window first: the data, the scenes and the sounds load behind it.
if (RaylibHost.OpenWindow(settings) is { } noWindow) return noWindow;
// One copy of the game per save folder, held before any store is read or written: a second copy would
// overwrite the first one's progress with its own. Held until the process ends.
using var folderLock = SaveFolderLock.Take(SaveFolder.TryResolve());
if (folderLock.State == SaveFolderLockState.HeldElsewhere)
{
    Console.Error.WriteLine(TarnwickGame.SaveFolderInUseLine(folderLock.Folder));
    MessageScreen.Show(TarnwickGame.SaveFolderInUseScreen(folderLock.Folder), settings,
        Path.Combine(AppContext.BaseDirectory, "data", "Fonts", "VL-Gothic-Regular.ttf"));
    return TarnwickGame.ExitSaveFolderInUse;
}
// The data folder is copied next to the executable; saves go to the standard save folder.
var options = TarnwickGame.Options(Path.Combine(AppContext.BaseDirectory, "data"), new RaylibAudioBackend(),
    services: Tarnwick.Services.LocalServices.Create());
using var host = new RaylibHost(options, settings);
return host.Run();
