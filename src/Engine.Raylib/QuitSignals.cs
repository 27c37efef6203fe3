using System.Runtime.InteropServices;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The signals that end a desktop session (terminate at logout or shutdown, interrupt from a terminal's
/// Ctrl+C, hang-up when the terminal goes) turned into a quit request that the main loop reads once a
/// frame, so they take the window's close road and the game in progress is saved.
/// </summary>
/// <remarks>
/// While registered, the signals' default action (ending the process at once) is cancelled, so a second
/// signal during the save waits for it like the first. Disposing gives the default action back.
/// </remarks>
internal sealed class QuitSignals : IDisposable
{
    public static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = new(Handled.Length);
    // 0 until a signal asks; then the first signal's value (PosixSignal's values are negative).
    private int requested;

    public QuitSignals()
    {
        foreach (var signal in Handled)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                Log.Warning($"{signal} cannot be caught on this system; it ends the game without the quit save.");
            }
        }
    }

    /// <summary>The first signal that asked the game to quit, or null. Safe to read from any thread.</summary>
    public PosixSignal? Requested
    {
        get
        {
            var value = Volatile.Read(ref requested);
            return value == 0 ? null : (PosixSignal)value;
        }
    }

    // Runs on a runtime thread, not the main one: it only records the request for the loop.
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Interlocked.CompareExchange(ref requested, (int)context.Signal, 0);
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }
}
