/*
 * Checks that LocalUrlOpener passes only absolute http and https addresses on to its launch
 * function, and reports a failed launch as false with a warning. The Opener helper supplies a
 * launch function that records the ProcessStartInfo, so no browser opens. StartInfoFor is also
 * tested directly, since what is launched differs by platform.
 */
using System.Diagnostics;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Xunit;

namespace Tarnwick.Engine.Tests.Services;

public class LocalUrlOpenerTests
{
    /// <summary>
    /// xUnit makes a new instance for each test row, so this list starts empty every time.
    /// </summary>
    private readonly List<ProcessStartInfo> launched = new();

    private LocalUrlOpener Opener(bool result = true) => new(info =>
    {
        launched.Add(info);
        return result;
    });

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/store/page")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("x-game://open")]
    [InlineData("--help")]
    [InlineData("http://")]
    public void Anything_but_an_absolute_http_address_is_refused_without_launching(string url)
    {
        using var log = Log.Capture();
        Assert.False(Opener().OpenUrl(url));
        Assert.Empty(launched);
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The second value is the address as Uri writes it out: scheme and host in lowercase, a slash
    /// for the empty path, spaces and quotes percent-escaped.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/app?id=1&x=2", "https://example.com/app?id=1&x=2")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    [InlineData("https://example.com/a b\";rm -rf ~", "https://example.com/a%20b%22;rm%20-rf%20~")]
    public void An_http_address_goes_to_the_opener_as_one_argument(string url, string passed)
    {
        Assert.True(Opener().OpenUrl(url));
        var info = Assert.Single(launched);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", info.FileName);
            Assert.False(info.UseShellExecute);
            Assert.Equal(new[] { passed }, info.ArgumentList);
            // Process.Start refuses a start info with both Arguments and ArgumentList filled.
            Assert.Equal("", info.Arguments);
        }
    }

    [Theory]
    [InlineData("Linux", "xdg-open", false)]
    [InlineData("OSX", "open", false)]
    public void On_unix_the_opener_gets_an_argument_list(string platform, string program, bool shell)
    {
        // The platform is passed by name, so both rows run on any system.
        var info = LocalUrlOpener.StartInfoFor(new Uri("https://example.com/x y"), platform);
        Assert.Equal(program, info.FileName);
        Assert.Equal(shell, info.UseShellExecute);
        Assert.Equal(new[] { "https://example.com/x%20y" }, info.ArgumentList);
    }

    [Fact]
    public void On_windows_the_checked_address_itself_goes_to_the_shell()
    {
        var info = LocalUrlOpener.StartInfoFor(new Uri("https://example.com/x y"), "Windows");
        Assert.True(info.UseShellExecute);
        // With the shell there is no separate program: the address itself stands as the file name.
        Assert.Equal("https://example.com/x%20y", info.FileName);
        Assert.Empty(info.ArgumentList);
    }

    [Fact]
    public void A_launch_that_fails_or_throws_is_logged_and_reported_false()
    {
        using var log = Log.Capture();
        Assert.False(Opener(result: false).OpenUrl("https://example.com"));
        Assert.False(new LocalUrlOpener(_ => throw new System.ComponentModel.Win32Exception("no such program"))
            .OpenUrl("https://example.com"));
        // Two warnings are expected for the two failures, a false result and an exception. The
        // address is logged with the slash Uri adds, though it was given without one.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.Contains("https://example.com/")));
    }
}
