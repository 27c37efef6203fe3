using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Which parts of a frame to draw from pictures kept from earlier frames. A frame's commands are drawn in
/// order, so what stands still below what moves (the bottom of the list) and above it (the top) can each be
/// kept as one picture and laid down whole, and only the moving middle is drawn command by command. A part
/// is kept once it has stood still across two drawn frames, and only when drawing it costs more than laying
/// its picture down. Pure bookkeeping: the renderer owns the pictures.
/// </summary>
internal sealed class FrameLayers
{
    /// <summary>The top part is kept as a picture when drawing it costs at least this many screenfuls of pixels.</summary>
    public const float WorthKeepingAbove = 1f;

    /// <summary>
    /// The bottom part is kept when drawing it costs at least this much. Its picture is laid over the whole
    /// window in place of the clear, and a software driver then spends more than on a sky's glow that covers
    /// half the window (measured at the table: a kept glow cost 3.7 ms of CPU a frame more than drawing it).
    /// </summary>
    public const float WorthKeepingBelow = 2f;

    /// <summary>What one command costs beyond its pixels, in screenfuls (a state change, a draw call).</summary>
    public const float PerCommand = 0.01f;

    private readonly DrawList below = new();
    private readonly DrawList above = new();

    /// <summary>What one drawn frame takes from the kept pictures and what it draws anew.</summary>
    public readonly record struct Plan(int BelowEnd, bool RedrawBelow, int AboveStart, bool RedrawAbove, int Count)
    {
        /// <summary>Whether the bottom part [0, <see cref="BelowEnd"/>) is laid down from its picture.</summary>
        public bool UsesBelow => BelowEnd > 0;

        /// <summary>Whether the top part [<see cref="AboveStart"/>, count) is laid down from its picture.</summary>
        public bool UsesAbove => AboveStart < Count;
    }

    /// <summary>Commands the bottom picture holds; 0 when there is none.</summary>
    public int BelowCount => below.Count;

    /// <summary>Commands the top picture holds; 0 when there is none.</summary>
    public int AboveCount => above.Count;

    /// <summary>Forgets both pictures (the fonts' atlas changed, the pictures were lost).</summary>
    public void Forget()
    {
        below.Clear();
        above.Clear();
    }

    /// <summary>
    /// The plan for drawing <paramref name="frame"/> when <paramref name="last"/> is the frame drawn before it.
    /// Afterwards the kept pictures are taken to hold what the plan says (the renderer redraws them as told).
    /// </summary>
    public Plan Decide(DrawList frame, DrawList last)
    {
        var n = frame.Count;
        var sameView = frame.ViewSize == last.ViewSize;
        // What stood still since the last drawn frame, from the bottom and from the top.
        var still = 0;
        if (sameView && SameClear(frame, last))
            while (still < n && still < last.Count && frame.SameCommand(still, last, still, RedrawRule.Unseen)) still++;
        var stillTop = 0;
        if (sameView)
            while (stillTop < n - still && stillTop < last.Count - still
                && frame.SameCommand(n - 1 - stillTop, last, last.Count - 1 - stillTop, RedrawRule.Unseen)) stillTop++;

        // The pictures kept from earlier frames, where they still show what this frame draws at their place.
        // Should both cover the whole frame (nothing moves), the top one stays.
        var aboveStart = Matches(frame, above, fromTop: true) ? n - above.Count : n;
        var belowEnd = Matches(frame, below, fromTop: false) && below.Count <= aboveStart ? below.Count : 0;

        // A part grows to what has stood still, if that is worth a picture; it must hold whole clips, as it
        // is drawn into its picture on its own.
        var redrawBelow = false;
        var stillEnd = OutsideClips(frame, Math.Min(still, aboveStart), down: true);
        if (stillEnd > belowEnd && Cost(frame, 0, stillEnd) >= WorthKeepingBelow)
        {
            belowEnd = stillEnd;
            redrawBelow = true;
        }
        if (belowEnd == 0) below.Clear();
        else if (redrawBelow) CopyRange(frame, 0, belowEnd, below);

        var redrawAbove = false;
        var stillStart = OutsideClips(frame, Math.Max(n - stillTop, belowEnd), down: false);
        if (stillStart < aboveStart && Cost(frame, stillStart, n) >= WorthKeepingAbove)
        {
            aboveStart = stillStart;
            redrawAbove = true;
        }
        if (aboveStart == n) above.Clear();
        else if (redrawAbove) CopyRange(frame, aboveStart, n, above);
        return new Plan(belowEnd, redrawBelow, aboveStart, redrawAbove, n);
    }

    private static bool SameClear(DrawList a, DrawList b)
    {
        var x = RaylibRenderer.ToRl(a.ClearColor);
        var y = RaylibRenderer.ToRl(b.ClearColor);
        return x.R == y.R && x.G == y.G && x.B == y.B && x.A == y.A;
    }

    // Whether the kept part still shows what the frame would draw at its place.
    private static bool Matches(DrawList frame, DrawList kept, bool fromTop)
    {
        var k = kept.Count;
        if (k == 0 || k > frame.Count || frame.ViewSize != kept.ViewSize) return false;
        if (!fromTop && !SameClear(frame, kept)) return false;
        var offset = fromTop ? frame.Count - k : 0;
        for (var i = 0; i < k; i++)
            if (!frame.SameCommand(offset + i, kept, i, RedrawRule.Unseen)) return false;
        return true;
    }

    // The nearest cut at or before (down) or at or after (up) index where no clip is open.
    private static int OutsideClips(DrawList frame, int index, bool down)
    {
        var commands = frame.Commands;
        var depth = 0;
        var lastOpen = 0; // the last cut before index with no clip open
        var i = 0;
        for (; i < index; i++)
        {
            if (depth == 0) lastOpen = i;
            if (commands[i].Kind == DrawKind.PushClip) depth++;
            else if (commands[i].Kind == DrawKind.PopClip && depth > 0) depth--;
        }
        if (depth == 0) return index;
        if (down) return lastOpen;
        for (; i < commands.Count && depth > 0; i++)
        {
            if (commands[i].Kind == DrawKind.PushClip) depth++;
            else if (commands[i].Kind == DrawKind.PopClip) depth--;
        }
        return i;
    }

    /// <summary>What drawing commands [from, to) costs, in screenfuls of pixels: their area inside the view, and a little for each.</summary>
    internal static float Cost(DrawList frame, int from, int to)
    {
        var view = frame.ViewSize;
        var screen = MathF.Max(1f, view.X * view.Y);
        var commands = frame.Commands;
        var pixels = 0f;
        for (var i = from; i < to; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawKind.Quad)
            {
                var minX = MathF.Max(0f, MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X)));
                var maxX = MathF.Min(view.X, MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X)));
                var minY = MathF.Max(0f, MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y)));
                var maxY = MathF.Min(view.Y, MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y)));
                if (maxX > minX && maxY > minY) pixels += (maxX - minX) * (maxY - minY);
            }
            else if (c.Kind == DrawKind.Text && c.Text is not null)
                pixels += c.Text.Length * c.FontSize * c.FontSize * 0.6f;
        }
        return pixels / screen + (to - from) * PerCommand;
    }

    private static void CopyRange(DrawList frame, int from, int to, DrawList into)
    {
        into.Clear();
        var commands = frame.Commands;
        for (var i = from; i < to; i++) into.Add(commands[i]);
        into.ClearColor = frame.ClearColor;
        into.ViewSize = frame.ViewSize;
    }
}
