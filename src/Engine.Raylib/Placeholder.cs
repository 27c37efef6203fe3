namespace Tarnwick.Engine.Raylib; public static class RPlaceholder {}
