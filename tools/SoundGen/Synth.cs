namespace Tarnwick.Tools.SoundGen;

/// <summary>Seeded noise (SplitMix64), so every run makes the same samples.</summary>
internal sealed class Rng
{
    private ulong state;

    public Rng(ulong seed) => state = seed;

    private ulong Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>In [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>In [-1, 1).</summary>
    public double Bipolar() => Unit() * 2 - 1;

    public double Range(double min, double max) => min + (max - min) * Unit();

    public int Pick(int count) => (int)(Unit() * count);
}

/// <summary>
/// A mono sample buffer in seconds. A looping track is circular: whatever is written past its end
/// wraps to its start, so note tails cross the loop point and the loop joins without a seam.
/// </summary>
internal sealed class Track
{
    public const int Rate = 22050;

    public Track(double seconds, bool looping)
    {
        Samples = new double[(int)Math.Round(seconds * Rate)];
        Looping = looping;
    }

    public double[] Samples { get; }

    public bool Looping { get; }

    public int Length => Samples.Length;

    public double Seconds => (double)Length / Rate;

    public static int Index(double seconds) => (int)Math.Round(seconds * Rate);

    public void Add(int index, double value)
    {
        if (Looping)
        {
            index %= Length;
            if (index < 0) index += Length;
            Samples[index] += value;
        }
        else if ((uint)index < (uint)Length)
        {
            Samples[index] += value;
        }
    }

    /// <summary>
    /// Adds a voice of <paramref name="seconds"/> starting at <paramref name="start"/>; the voice gets its own time
    /// from 0. Its last moments are faded out, so a voice cut off while still ringing does not click.
    /// </summary>
    public void AddVoice(double start, double seconds, double gain, Func<double, double> voice)
    {
        var first = Index(start);
        var count = (int)Math.Ceiling(seconds * Rate);
        var fade = Math.Min(0.06, seconds / 4);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            Add(first + i, gain * voice(t) * Env.Rise((seconds - t) / fade));
        }
    }

    /// <summary>Mixes another track of the same length in.</summary>
    public void Mix(Track other, double gain)
    {
        if (other.Length != Length) throw new ArgumentException("Tracks differ in length.", nameof(other));
        for (var i = 0; i < Length; i++) Samples[i] += gain * other.Samples[i];
    }

    /// <summary>
    /// Runs a stateful per-sample process over the track. On a looping track it runs twice round and keeps
    /// the second lap, so the process's state at the loop point is what it would be in endless play.
    /// </summary>
    public void Process(Func<double, double> step)
    {
        if (Looping)
            foreach (var x in Samples) step(x);
        for (var i = 0; i < Length; i++) Samples[i] = step(Samples[i]);
    }

    /// <summary>Scales the track so that its highest peak sits at <paramref name="peak"/> (full scale = 1).</summary>
    public void Normalize(double peak)
    {
        var max = Samples.Max(Math.Abs);
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < Length; i++) Samples[i] *= k;
    }

    /// <summary>Rounds off the highest peaks (after scaling the peak to 1), so a clicky sound carries more body for its peak.</summary>
    public void SoftClip(double drive)
    {
        Normalize(1);
        var k = 1 / Math.Tanh(drive);
        for (var i = 0; i < Length; i++) Samples[i] = k * Math.Tanh(drive * Samples[i]);
    }

    /// <summary>Raised-cosine fades at both ends of a one-shot, so it starts and ends at silence.</summary>
    public void FadeEdges(double fadeIn, double fadeOut)
    {
        var nIn = Math.Min(Length, Index(fadeIn));
        for (var i = 0; i < nIn; i++) Samples[i] *= Env.Rise((double)i / nIn);
        var nOut = Math.Min(Length, Index(fadeOut));
        for (var i = 0; i < nOut; i++) Samples[Length - 1 - i] *= Env.Rise((double)i / nOut);
    }
}

internal static class Env
{
    /// <summary>A smooth 0-to-1 rise over x in 0..1.</summary>
    public static double Rise(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>1 inside the note, with smooth edges: an attack at the start and a release ending at <paramref name="length"/>.</summary>
    public static double AttackRelease(double t, double attack, double length, double release)
    {
        if (t < 0 || t >= length) return 0;
        var a = attack > 0 ? Rise(t / attack) : 1;
        var r = release > 0 ? Rise((length - t) / release) : 1;
        return a * r;
    }
}

internal static class Pitch
{
    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}

/// <summary>Zero-delay-feedback state-variable filter; stable at every cutoff below half the rate.</summary>
internal sealed class Svf
{
    private double ic1, ic2;

    public enum Mode { Low, Band, High }

    public double Step(double x, double cutoff, double q, Mode mode)
    {
        var g = Math.Tan(Math.PI * Math.Min(cutoff, Track.Rate * 0.45) / Track.Rate);
        var k = 1 / q;
        var a1 = 1 / (1 + g * (g + k));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return mode switch
        {
            Mode.Low => v2,
            Mode.Band => v1,
            _ => x - k * v1 - v2,
        };
    }
}

internal sealed class OnePole
{
    private readonly double a;
    private double y;

    public OnePole(double cutoff) => a = 1 - Math.Exp(-2 * Math.PI * cutoff / Track.Rate);

    public double Low(double x) => y += a * (x - y);

    public double High(double x) => x - Low(x);
}

/// <summary>A small mono room: parallel damped combs into series all-passes, mixed under the dry sound.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombDelays = [557, 593, 641, 677, 709, 743];
    private static readonly int[] AllPassDelays = [277, 219, 173];

    private readonly double[][] combs = CombDelays.Select(d => new double[d]).ToArray();
    private readonly double[] combLow = new double[CombDelays.Length];
    private readonly int[] combPos = new int[CombDelays.Length];
    private readonly double[][] allPasses = AllPassDelays.Select(d => new double[d]).ToArray();
    private readonly int[] allPassPos = new int[AllPassDelays.Length];
    private readonly double feedback;
    private readonly double damp;
    private readonly double wet;

    public Reverb(double feedback, double damp, double wet)
    {
        this.feedback = feedback;
        this.damp = damp;
        this.wet = wet;
    }

    public double Step(double x)
    {
        double sum = 0;
        for (var c = 0; c < combs.Length; c++)
        {
            var buf = combs[c];
            var p = combPos[c];
            var y = buf[p];
            combLow[c] = y * (1 - damp) + combLow[c] * damp;
            buf[p] = x + combLow[c] * feedback;
            combPos[c] = (p + 1) % buf.Length;
            sum += y;
        }
        var s = sum / combs.Length;
        for (var a = 0; a < allPasses.Length; a++)
        {
            var buf = allPasses[a];
            var p = allPassPos[a];
            var b = buf[p];
            buf[p] = s + b * 0.5;
            s = b - s * 0.5;
            allPassPos[a] = (p + 1) % buf.Length;
        }
        return x + wet * s;
    }
}

/// <summary>The instrument voices: functions of a note's own time in seconds.</summary>
internal static class Voices
{
    private const double TwoPi = 2 * Math.PI;
    private const double TopPartial = 9500;

    private static readonly double[] PianoAmps = [1.0, 0.38, 0.17, 0.09, 0.05, 0.025, 0.012];

    /// <summary>
    /// A soft piano: a few slightly stretched partials, the higher ones dying sooner, on two strings a hair
    /// apart; a quick attack, an exponential decay and a short release before <paramref name="length"/>.
    /// </summary>
    public static double Piano(double f, double t, double length)
    {
        double s = 0;
        for (var n = 1; n <= PianoAmps.Length; n++)
        {
            var fn = n * f * Math.Sqrt(1 + 0.00025 * n * n);
            if (fn > TopPartial) break;
            var tau = 0.42 / (1 + 0.55 * (n - 1));
            var ph = TwoPi * fn * t;
            s += PianoAmps[n - 1] * Math.Exp(-t / tau) * 0.5 * (Math.Sin(ph) + Math.Sin(ph * 1.0007 + 0.4 * n));
        }
        return s * Env.AttackRelease(t, 0.005, length, 0.12);
    }

    private static readonly (double Ratio, double Amp, double Tau)[] BellPartials =
        [(1.0, 1.0, 1.0), (2.0, 0.42, 0.55), (3.0, 0.16, 0.35), (4.17, 0.10, 0.22), (5.43, 0.05, 0.15)];

    /// <summary>A clear chime; <paramref name="decay"/> is the fundamental's time constant in seconds.</summary>
    public static double Bell(double f, double t, double decay, double attack = 0.002)
    {
        double s = 0;
        foreach (var (ratio, amp, tau) in BellPartials)
        {
            var fp = f * ratio;
            if (fp > TopPartial) break;
            s += amp * Math.Exp(-t / (decay * tau)) * Math.Sin(TwoPi * fp * t);
        }
        return s * (attack > 0 ? Env.Rise(t / attack) : 1);
    }

    /// <summary>A mellow sustained tone: three detuned copies of a rounded wave.</summary>
    public static double Pad(double f, double t)
    {
        double s = 0;
        ReadOnlySpan<double> detune = [-0.0032, 0.0, 0.0035];
        for (var i = 0; i < detune.Length; i++)
        {
            var ph = TwoPi * f * (1 + detune[i]) * t + 1.7 * i;
            s += Math.Sin(ph) + 0.22 * Math.Sin(2 * ph) + 0.08 * Math.Sin(3 * ph) + 0.03 * Math.Sin(4 * ph);
        }
        return s / 3;
    }

    /// <summary>A soft singing lead with a gentle vibrato that comes in after the attack.</summary>
    public static double Lead(double f, double t)
    {
        const double rate = 4.8, depth = 0.0035;
        var onset = Env.Rise((t - 0.25) / 0.5);
        var ph = TwoPi * f * t + onset * f * depth * (1 - Math.Cos(TwoPi * rate * t)) / rate;
        return Math.Sin(ph) + 0.12 * Math.Sin(2 * ph) + 0.035 * Math.Sin(3 * ph);
    }

    /// <summary>A round electric-piano-like tone for slow phrases.</summary>
    public static double Keys(double f, double t, double decay)
    {
        var ph = TwoPi * f * t;
        var body = (Math.Sin(ph) + 0.18 * Math.Sin(2 * ph)) * Math.Exp(-t / decay);
        var tine = 0.12 * Math.Sin(TwoPi * f * 4 * t) * Math.Exp(-t / 0.12);
        return (body + tine) * Env.Rise(t / 0.006);
    }
}
