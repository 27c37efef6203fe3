using Tarnwick.Engine.Raylib;
using Xunit;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>A test that opens a real window: skipped, not failed, on a machine without a display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.HasDisplay) Skip = "no display";
    }
}
