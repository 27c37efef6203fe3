using Tarnwick;
using Tarnwick.Engine.Raylib;

// The data folder is copied next to the executable; saves go to the standard save folder.
var options = TarnwickGame.Options(Path.Combine(AppContext.BaseDirectory, "data"), new RaylibAudioBackend());
using var host = new RaylibHost(options, RaylibHostSettings.FromEnvironment());
return host.Run();
