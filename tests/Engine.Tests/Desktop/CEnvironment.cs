/*
 * Lets desktop tests look up and remove variables by calling libc directly.
 */
using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>The C library's own environment, which native libraries read (not .NET's copy of it).</summary>
internal static partial class CEnvironment
{
    public static string? Get(string name)
    {
        var value = getenv(name);
        // A null pointer means the variable is not set. The text belongs to the C library, so it
        // is copied and not freed.
        return value == 0 ? null : Marshal.PtrToStringUTF8(value);
    }

    public static void Unset(string name)
    {
        unsetenv(name);
        // Removes it from .NET's copy too, so both views agree.
        Environment.SetEnvironmentVariable(name, null);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
