using Tarnwick;
using Tarnwick.Engine.Raylib;

var settings = RaylibHostSettings.FromEnvironment();
// The window first: the data, the scenes and the sounds load behind it.
if (RaylibHost.OpenWindow(settings) is { } noWindow) return noWindow;
// The data folder is copied next to the executable; saves go to the standard save folder.
var options = TarnwickGame.Options(Path.Combine(AppContext.BaseDirectory, "data"), new RaylibAudioBackend(),
    services: Tarnwick.Services.LocalServices.Create());
using var host = new RaylibHost(options, settings);
return host.Run();
