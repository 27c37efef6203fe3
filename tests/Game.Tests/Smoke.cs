namespace Tarnwick.Game.Tests; public class Smoke { [Fact] public void Game_assembly_loads() => Assert.NotNull(typeof(Tarnwick.TarnwickGame).Assembly); }
