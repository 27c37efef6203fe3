using System.Diagnostics;
using System.Runtime.InteropServices;
using Tarnwick.Engine.Raylib;
using Xunit;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>
/// The hand-over from a signal to the desktop loop, without a window: a real hang-up sent to this test
/// process (the one signal nothing else here listens for) while the registration is held.
/// </summary>
public sealed class QuitSignalsTests
{
    private const int SigHup = 1;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Fact]
    public void A_hang_up_becomes_a_quit_request_and_does_not_end_the_process_even_twice()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // the numbers are the POSIX ones
        // Started with hang-ups ignored (under nohup), a process keeps ignoring them, as it should.
        if (HangUpIgnoredOnEntry()) return;
        using var signals = new QuitSignals();
        Assert.Null(signals.Requested);

        Assert.Equal(0, Kill(Environment.ProcessId, SigHup));
        Assert.True(WaitFor(() => signals.Requested is not null), "the hang-up was not handed over within 10 s");
        Assert.Equal(PosixSignal.SIGHUP, signals.Requested);

        // A second signal, as during the save: taken, and still this process runs on.
        Assert.Equal(0, Kill(Environment.ProcessId, SigHup));
        Thread.Sleep(200);
        Assert.Equal(PosixSignal.SIGHUP, signals.Requested);
    }

    /// <summary>Whether this process inherited an ignored hang-up (bit 0 of the ignored-signal mask).</summary>
    internal static bool HangUpIgnoredOnEntry() =>
        File.Exists("/proc/self/status")
        && File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) is { } line
        && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 1) != 0;

    private static bool WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Thread.Sleep(10);
        }
        return true;
    }
}
