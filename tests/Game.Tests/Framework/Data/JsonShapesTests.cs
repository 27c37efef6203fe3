using Tarnwick.Engine;
using Tarnwick.Game.Tests.Solitaire.Undo;

namespace Tarnwick.Game.Tests.Framework.Data;

/// <summary>
/// The native build has no reflection serialiser: every table asset and stored value the game reads or
/// writes needs a compiled shape. A boot, a deal, a quit and a resume meet them all; whatever else this
/// test process met before counts too.
/// </summary>
public sealed class JsonShapesTests
{
    [Fact]
    public void A_boot_a_deal_a_quit_and_a_resume_meet_no_type_of_the_game_without_a_compiled_shape()
    {
        using var folder = new TempFolder();
        using (var first = new UndoTable(folder.Path, 424242)) first.Quit();
        using (var next = new UndoTable(folder.Path, 777)) next.AssertWhole();

        var game = typeof(TarnwickGame).Assembly;
        static IEnumerable<Type> Parts(Type t) => t.IsGenericType ? t.GetGenericArguments().SelectMany(Parts).Prepend(t)
            : t.IsArray ? Parts(t.GetElementType()!).Prepend(t) : [t];
        Assert.Empty(JsonShapes.Uncompiled.Where(t => Parts(t).Any(p => p.Assembly == game)).Select(t => t.FullName));
    }
}
