using System.Runtime.CompilerServices;

// The desktop backend sets the engine's backend handles (textures, fonts, clips).
[assembly: InternalsVisibleTo("Tarnwick.Engine.Raylib")]
