namespace Tarnwick; public static class GamePlaceholder {}
