using Tarnwick.App;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Raylib;

var options = new GameHostOptions
{
    DataRoot = Path.Combine(AppContext.BaseDirectory, "data"),
    Configure = world => world.Scenes.Register(StartScene.Name, StartScene.Build),
    FirstScene = StartScene.Name,
    AudioBackend = new RaylibAudioBackend(),
};
using var host = new RaylibHost(options, RaylibHostSettings.FromEnvironment());
return host.Run();
