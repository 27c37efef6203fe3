using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Whether the window is mapped and viewable on an X display: a window manager that waits before it places a
/// window, or one that unmaps windows on another workspace, leaves the window unmapped without minimising
/// it, and the host then idles as it does minimised. raylib does not say, so this asks the X server over a
/// connection of its own (XCB, whose errors come back as values rather than through a process-wide handler).
/// Where there is no X display (Wayland, Windows, macOS) or no XCB, the window counts as shown.
/// </summary>
internal sealed unsafe class WindowVisibility : IDisposable
{
    /// <summary>How often the X server is asked while the window is shown (seconds).</summary>
    public const double AskEverySeconds = 0.25;

    private const int MapStateViewable = 2;
    private const ushort ClassInputOnly = 2;
    private const uint AtomCardinal = 6;

    private nint connection;
    private readonly uint window;
    private double askedAt = double.NegativeInfinity;
    private bool shown = true;

    private WindowVisibility(nint connection, uint window)
    {
        this.connection = connection;
        this.window = window;
    }

    /// <summary>
    /// Finds this process's window on the X display (the window manager's frames searched too); null where
    /// there is no X display, no XCB, or no such window, in which case the window counts as shown.
    /// </summary>
    public static WindowVisibility? Find()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!Xcb.Load()) return null;
        int screenNumber;
        var c = Xcb.Connect(null, &screenNumber);
        if (c == 0 || Xcb.ConnectionHasError(c) != 0)
        {
            if (c != 0) Xcb.Disconnect(c);
            return null;
        }
        var found = FindWindow(c, RootOf(c, screenNumber), (uint)Environment.ProcessId);
        if (found == 0)
        {
            Xcb.Disconnect(c);
            return null;
        }
        return new WindowVisibility(c, found);
    }

    /// <summary>The X window found.</summary>
    internal uint Window => window;

    /// <summary>Whether the window is shown (viewable), asked again when <see cref="AskEverySeconds"/> have passed or <paramref name="now"/> is a hidden window's poll.</summary>
    public bool Shown(double now)
    {
        if (connection == 0) return true;
        if (shown && now - askedAt < AskEverySeconds) return shown;
        askedAt = now;
        var reply = Xcb.GetWindowAttributesReply(connection, Xcb.GetWindowAttributes(connection, window), 0);
        // No answer (the window or the connection gone): counted as shown, so the game never stalls on it.
        if (reply == 0) return shown = true;
        shown = ((byte*)reply)[26] == MapStateViewable;
        Xcb.Free(reply);
        return shown;
    }

    private static uint RootOf(nint c, int screenNumber)
    {
        var it = Xcb.SetupRootsIterator(Xcb.GetSetup(c));
        for (var i = 0; i < screenNumber && it.Rem > 0; i++) Xcb.ScreenNext(&it);
        return it.Data == 0 ? 0 : *(uint*)it.Data; // xcb_screen_t starts with its root window
    }

    // Breadth first from the root, a few levels down (a window manager's frames hold the client windows).
    private static uint FindWindow(nint c, uint root, uint pid)
    {
        if (root == 0) return 0;
        var atom = InternAtom(c, "_NET_WM_PID");
        if (atom == 0) return 0;
        var level = new List<uint> { root };
        for (var depth = 0; depth < 4 && level.Count > 0; depth++)
        {
            var next = new List<uint>();
            foreach (var w in level)
            {
                var reply = Xcb.QueryTreeReply(c, Xcb.QueryTree(c, w), 0);
                if (reply == 0) continue;
                var children = Xcb.QueryTreeChildren(reply);
                var count = Xcb.QueryTreeChildrenLength(reply);
                for (var i = 0; i < count; i++) next.Add(children[i]);
                Xcb.Free(reply);
            }
            // Every child's question is sent before any answer is read.
            var cookies = new uint[next.Count];
            for (var i = 0; i < next.Count; i++) cookies[i] = Xcb.GetProperty(c, 0, next[i], atom, AtomCardinal, 0, 1);
            uint match = 0;
            for (var i = 0; i < next.Count; i++)
            {
                var reply = Xcb.GetPropertyReply(c, cookies[i], 0);
                if (reply == 0) continue;
                if (match == 0 && Xcb.GetPropertyValueLength(reply) >= 4 && *(uint*)Xcb.GetPropertyValue(reply) == pid && !InputOnly(c, next[i]))
                    match = next[i];
                Xcb.Free(reply);
            }
            if (match != 0) return match;
            level = next;
        }
        return 0;
    }

    private static bool InputOnly(nint c, uint w)
    {
        var reply = Xcb.GetWindowAttributesReply(c, Xcb.GetWindowAttributes(c, w), 0);
        if (reply == 0) return true;
        var inputOnly = *(ushort*)((byte*)reply + 12) == ClassInputOnly;
        Xcb.Free(reply);
        return inputOnly;
    }

    private static uint InternAtom(nint c, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name);
        uint atom = 0;
        fixed (byte* b = bytes)
        {
            var reply = Xcb.InternAtomReply(c, Xcb.InternAtom(c, 1, (ushort)bytes.Length, b), 0);
            if (reply == 0) return 0;
            atom = *(uint*)((byte*)reply + 8);
            Xcb.Free(reply);
        }
        return atom;
    }

    public void Dispose()
    {
        if (connection == 0) return;
        Xcb.Disconnect(connection);
        connection = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ScreenIterator
    {
        public nint Data;
        public int Rem;
        public int Index;
    }

    // The few XCB calls used, looked up once; replies are freed with the C library's free.
    private static class Xcb
    {
        public static delegate* unmanaged<byte*, int*, nint> Connect;
        public static delegate* unmanaged<nint, int> ConnectionHasError;
        public static delegate* unmanaged<nint, void> Disconnect;
        public static delegate* unmanaged<nint, nint> GetSetup;
        public static delegate* unmanaged<nint, ScreenIterator> SetupRootsIterator;
        public static delegate* unmanaged<ScreenIterator*, void> ScreenNext;
        public static delegate* unmanaged<nint, byte, ushort, byte*, uint> InternAtom;
        public static delegate* unmanaged<nint, uint, nint, nint> InternAtomReply;
        public static delegate* unmanaged<nint, uint, uint> QueryTree;
        public static delegate* unmanaged<nint, uint, nint, nint> QueryTreeReply;
        public static delegate* unmanaged<nint, uint*> QueryTreeChildren;
        public static delegate* unmanaged<nint, int> QueryTreeChildrenLength;
        public static delegate* unmanaged<nint, byte, uint, uint, uint, uint, uint, uint> GetProperty;
        public static delegate* unmanaged<nint, uint, nint, nint> GetPropertyReply;
        public static delegate* unmanaged<nint, nint> GetPropertyValue;
        public static delegate* unmanaged<nint, int> GetPropertyValueLength;
        public static delegate* unmanaged<nint, uint, uint> GetWindowAttributes;
        public static delegate* unmanaged<nint, uint, nint, nint> GetWindowAttributesReply;
        public static delegate* unmanaged<nint, void> Free;
        private static bool? loaded;

        public static bool Load()
        {
            if (loaded is { } done) return done;
            loaded = false;
            if (!NativeLibrary.TryLoad("libxcb.so.1", out var x) || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
            try
            {
                Connect = (delegate* unmanaged<byte*, int*, nint>)NativeLibrary.GetExport(x, "xcb_connect");
                ConnectionHasError = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x, "xcb_connection_has_error");
                Disconnect = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(x, "xcb_disconnect");
                GetSetup = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x, "xcb_get_setup");
                SetupRootsIterator = (delegate* unmanaged<nint, ScreenIterator>)NativeLibrary.GetExport(x, "xcb_setup_roots_iterator");
                ScreenNext = (delegate* unmanaged<ScreenIterator*, void>)NativeLibrary.GetExport(x, "xcb_screen_next");
                InternAtom = (delegate* unmanaged<nint, byte, ushort, byte*, uint>)NativeLibrary.GetExport(x, "xcb_intern_atom");
                InternAtomReply = (delegate* unmanaged<nint, uint, nint, nint>)NativeLibrary.GetExport(x, "xcb_intern_atom_reply");
                QueryTree = (delegate* unmanaged<nint, uint, uint>)NativeLibrary.GetExport(x, "xcb_query_tree");
                QueryTreeReply = (delegate* unmanaged<nint, uint, nint, nint>)NativeLibrary.GetExport(x, "xcb_query_tree_reply");
                QueryTreeChildren = (delegate* unmanaged<nint, uint*>)NativeLibrary.GetExport(x, "xcb_query_tree_children");
                QueryTreeChildrenLength = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x, "xcb_query_tree_children_length");
                GetProperty = (delegate* unmanaged<nint, byte, uint, uint, uint, uint, uint, uint>)NativeLibrary.GetExport(x, "xcb_get_property");
                GetPropertyReply = (delegate* unmanaged<nint, uint, nint, nint>)NativeLibrary.GetExport(x, "xcb_get_property_reply");
                GetPropertyValue = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x, "xcb_get_property_value");
                GetPropertyValueLength = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x, "xcb_get_property_value_length");
                GetWindowAttributes = (delegate* unmanaged<nint, uint, uint>)NativeLibrary.GetExport(x, "xcb_get_window_attributes");
                GetWindowAttributesReply = (delegate* unmanaged<nint, uint, nint, nint>)NativeLibrary.GetExport(x, "xcb_get_window_attributes_reply");
                Free = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(libc, "free");
            }
            catch (EntryPointNotFoundException)
            {
                return false;
            }
            loaded = true;
            return true;
        }
    }
}
