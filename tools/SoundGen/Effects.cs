/*
 * Synthesises the sound effects as tracks, from sine sums, instrument voices and filtered noise.
 * All yields name and track pairs lazily, so each effect is rendered only when the caller reaches
 * it. An effect method creates a Track, layers voices and AddNoise bursts on it, may filter the
 * mix, and ends in Finish, or in its own closing steps for Shuffle. Because the peak level is set
 * last, the gains inside an effect only balance its layers against each other. Random values come
 * from one generator per effect, so adding or moving a draw changes the later ones in that effect.
 * Filters and running phases keep state and need their samples one at a time, in time order.
 */
namespace Tarnwick.Tools.SoundGen;

/// <summary>The sound effects. Each has its own seed, so changing one leaves the others' bytes alone.</summary>
internal static class Effects
{
    private const double TwoPi = 2 * Math.PI;

    // D major pentatonic, high: the sparkles sit in the main theme's key.
    private static readonly int[] Sparkle = [86, 88, 90, 93, 95, 98, 100, 102];

    public static IEnumerable<(string Name, Track Track)> All()
    {
        yield return ("tap", Tap());
        yield return ("bad", Bad());
        yield return ("draw", Draw());
        // The range must match the eight notes of the scale in Piano, which indexes it with n - 1.
        for (var n = 1; n <= 8; n++) yield return ($"piano_{n}", Piano(n));
        yield return ("clear", Clear());
        yield return ("giveup", GiveUp());
        yield return ("story_tap", StoryTap());
        yield return ("charge", Charge());
        yield return ("open_constellation", OpenConstellation());
        yield return ("shot", Shot());
        yield return ("magic", Magic());
        // The two names differ in more than spelling: the first is the looping riffle, the second
        // the one-shot.
        yield return ("shuffule", Shuffle(looping: true));
        yield return ("shuffuling", Shuffle(looping: false));
    }

    /// <summary>Filtered noise of <paramref name="seconds"/> from <paramref name="start"/>, shaped by an envelope and a moving cutoff.</summary>
    private static void AddNoise(Track track, double start, double seconds, Rng rng, double gain,
        Func<double, double> envelope, Func<double, double> cutoff, double q, Svf.Mode mode)
    {
        // A fresh filter for each burst, so no ringing carries over from the one before.
        var filter = new Svf();
        var first = Track.Index(start);
        var count = (int)Math.Ceiling(seconds * Track.Rate);
        for (var i = 0; i < count; i++)
        {
            // Time runs from the start of the burst, not of the track; envelopes and cutoffs are
            // written for that.
            var t = (double)i / Track.Rate;
            // One random value is drawn per sample, so a longer burst shifts the values that later
            // bursts get from the same generator.
            var y = filter.Step(rng.Bipolar(), cutoff(t), q, mode);
            track.Add(first + i, gain * envelope(t) * y);
        }
    }

    /// <summary>A soft woody click.</summary>
    private static Track Tap()
    {
        var track = new Track(0.07, false);
        var rng = new Rng(0x7A9);
        // The body falls to 37% every 7 ms and the overtone below every 3 ms, which leaves a click
        // rather than a tone. After 70 ms the body is at about e^-10, so the cut at the end is
        // inaudible.
        track.AddVoice(0, 0.07, 1.0, t => Math.Sin(TwoPi * 1250 * t) * Math.Exp(-t / 0.007));
        track.AddVoice(0, 0.04, 0.3, t => Math.Sin(TwoPi * 2630 * t) * Math.Exp(-t / 0.003));
        AddNoise(track, 0, 0.02, rng, 0.35, t => Math.Exp(-t / 0.0018), _ => 3500, 0.7, Svf.Mode.Low);
        // One filter instance must serve the whole track, since it carries state from sample to
        // sample.
        var soft = new OnePole(5000);
        track.Process(soft.Low);
        return Finish(track, 0.42, edges: (0.0004, 0.015));
    }

    /// <summary>Two muted thuds, the second a little lower and softer.</summary>
    private static Track Bad()
    {
        var track = new Track(0.42, false);
        var rng = new Rng(0xBAD);
        foreach (var (at, f0, amp) in new[] { (0.0, 98.0, 1.0), (0.15, 86.0, 0.8) })
        {
            // Declared inside the loop so that each thud starts from phase zero.
            double phase = 0;
            track.AddVoice(at, 0.26, amp, t =>
            {
                // The pitch drops quickly onto f0: the first thud starts at 98 * 1.7 = 166.6 Hz
                // and settles near 98 Hz.
                var f = f0 * (1 + 0.7 * Math.Exp(-t / 0.018));
                // With a moving frequency the phase has to be summed step by step; Math.Sin(TwoPi
                // * f * t) would give the wrong pitch during the drop.
                phase += TwoPi * f / Track.Rate;
                return Math.Sin(phase) * Math.Exp(-t / 0.055) * Env.Rise(t / 0.002);
            });
            AddNoise(track, at, 0.06, rng, 0.5 * amp, t => Math.Exp(-t / 0.012) * Env.Rise(t / 0.001), _ => 380, 0.8, Svf.Mode.Low);
        }
        var muffle = new Svf();
        track.Process(x => muffle.Step(x, 900, 0.6, Svf.Mode.Low));
        return Finish(track, 0.6, edges: (0.001, 0.03));
    }

    /// <summary>A card slid off the stock: a papery noise sweep ending in a light flick.</summary>
    private static Track Draw()
    {
        var track = new Track(0.13, false);
        var rng = new Rng(0xD4A3);
        var grain = new OnePole(90);
        // The envelope draws from the same generator as the noise, so this sweep uses two values a
        // sample; the slow filtered ones roughen the loudness. Math.Max keeps the base of Pow from
        // going negative, which with the exponent 1.4 would give NaN. The cutoff climbs from 1700
        // to 1700 * 2.6 = 4420 Hz.
        AddNoise(track, 0, 0.11, rng, 1.0,
            t => Env.Rise(t / 0.018) * Math.Pow(Math.Max(0, 1 - t / 0.11), 1.4) * (0.7 + 2.5 * Math.Abs(grain.Low(rng.Bipolar()))),
            t => 1700 * Math.Pow(2.6, t / 0.11), 0.9, Svf.Mode.Band);
        // The flick starts at 88 ms, before the sweep ends at 110 ms, so the two run together
        // without a gap.
        AddNoise(track, 0.088, 0.03, rng, 0.9, t => Env.Rise(t / 0.0008) * Math.Exp(-t / 0.004), _ => 3200, 1.6, Svf.Mode.Band);
        var lowCut = new OnePole(700);
        track.Process(lowCut.High);
        return Finish(track, 0.5, edges: (0.001, 0.012));
    }

    /// <summary>Note n of the rising C major scale from C5, a soft piano of 0.8 s.</summary>
    private static Track Piano(int n)
    {
        int[] scale = [72, 74, 76, 77, 79, 81, 83, 84];
        // n must be 1 to 8: 1 gives note 72 and 8 gives 84, and anything else throws.
        var f = Pitch.Hz(scale[n - 1]);
        var track = new Track(0.8, false);
        // Adding n gives each note its own knock, independent of the order in which notes are
        // rendered.
        var rng = new Rng(0x9140 + (ulong)n);
        track.AddVoice(0, 0.8, 1.0, t => Voices.Piano(f, t, 0.8));
        // The hammer's felt: a tiny dull knock under the note.
        AddNoise(track, 0, 0.02, rng, 0.08, t => Math.Exp(-t / 0.003), _ => 1800, 0.7, Svf.Mode.Low);
        return Finish(track, 0.62, edges: (0.0005, 0.05), room: new Reverb(0.7, 0.45, 0.18));
    }

    /// <summary>A bright music-box jingle over C F G C, 2.88 s, made to loop.</summary>
    private static Track Clear()
    {
        const double step = 0.18;
        var track = new Track(16 * step, true);
        // The bars, bass and chords tables run in parallel, one entry for each of the four bars,
        // all as MIDI note numbers.
        int[][] bars = [[72, 76, 79, 84], [77, 81, 84, 81], [79, 83, 86, 83], [84, 79, 76, 79]];
        int[] bass = [48, 41, 43, 48];
        int[][] chords = [[60, 64, 67], [57, 60, 65], [59, 62, 67], [60, 64, 67]];
        for (var b = 0; b < 4; b++)
        {
            var barStart = b * 4 * step;
            for (var i = 0; i < 4; i++)
            {
                var f = Pitch.Hz(bars[b][i]);
                var at = barStart + i * step;
                // The first note of a bar is louder and gets a faint octave on top, which marks
                // the beat.
                track.AddVoice(at, 1.2, i == 0 ? 0.95 : 0.75, t => Voices.Bell(f, t, 0.55));
                if (i == 0) track.AddVoice(at, 0.8, 0.18, t => Voices.Bell(2 * f, t, 0.3));
            }
            var fb = Pitch.Hz(bass[b]);
            // The bass lasts a bar plus 0.2 s, the same as its release, so it fades under the next
            // bar instead of stopping at the bar line. The pad below does likewise with 0.3 s.
            track.AddVoice(barStart, 4 * step + 0.2, 0.45, t => Voices.Keys(fb, t, 0.5) * Env.AttackRelease(t, 0.01, 4 * step + 0.2, 0.2));
            foreach (var m in chords[b])
            {
                var fc = Pitch.Hz(m);
                track.AddVoice(barStart, 4 * step + 0.3, 0.09, t => Voices.Pad(fc, t) * Env.AttackRelease(t, 0.06, 4 * step + 0.3, 0.3));
            }
        }
        // No edge fades here: they would put a dip at the seam on every round of the loop.
        return Finish(track, 0.58, room: new Reverb(0.76, 0.4, 0.22));
    }

    /// <summary>A gentle falling phrase in A minor over Am F Dm E, 4.8 s, made to loop.</summary>
    private static Track GiveUp()
    {
        const double beat = 0.6;
        var track = new Track(8 * beat, true);
        (double Beat, double Len, int Midi)[] melody =
            [(0, 1, 76), (1, 1, 74), (2, 1, 72), (3, 1, 71), (4, 2, 69), (6, 1, 68), (7, 1, 71)];
        // The lengths add up to the 8 beats of the track, so a changed length needs the later
        // start beats moved as well.
        foreach (var (at, len, midi) in melody)
        {
            var f = Pitch.Hz(midi);
            // A one-beat note sounds for 0.6 + 0.7 = 1.3 s and so overlaps the next, which makes
            // the phrase legato.
            var seconds = len * beat + 0.7;
            track.AddVoice(at * beat, seconds, 0.8, t => Voices.Keys(f, t, 0.9) * Env.AttackRelease(t, 0.004, seconds, 0.5));
        }
        (double Beat, int[] Notes)[] chords = [(0, [57, 60, 64]), (2, [53, 57, 60]), (4, [50, 53, 57]), (6, [52, 56, 59])];
        foreach (var (at, notes) in chords)
        {
            var seconds = 2 * beat + 0.5;
            foreach (var m in notes)
            {
                var f = Pitch.Hz(m);
                track.AddVoice(at * beat, seconds, 0.16, t => Voices.Pad(f, t) * Env.AttackRelease(t, 0.25, seconds, 0.5));
            }
            // The bass is the chord's first note an octave down, so the root has to stay first in
            // each chord: 57 gives 45.
            var fb = Pitch.Hz(notes[0] - 12);
            track.AddVoice(at * beat, seconds, 0.3, t => Math.Sin(TwoPi * fb * t) * Env.AttackRelease(t, 0.05, seconds, 0.5));
        }
        var soft = new OnePole(3200);
        track.Process(soft.Low);
        return Finish(track, 0.5, room: new Reverb(0.8, 0.45, 0.3));
    }

    /// <summary>A soft chime on E6 with a faint octave.</summary>
    private static Track StoryTap()
    {
        var track = new Track(0.75, false);
        var f = Pitch.Hz(88);
        track.AddVoice(0, 0.75, 1.0, t => Voices.Bell(f, t, 0.32, attack: 0.004));
        // The octave enters 12 ms late and dies sooner, so it colours the chime without being
        // heard as a second note.
        track.AddVoice(0.012, 0.5, 0.12, t => Voices.Bell(2 * f, t, 0.15, attack: 0.004));
        return Finish(track, 0.45, edges: (0.0005, 0.12), room: new Reverb(0.72, 0.5, 0.2));
    }

    /// <summary>A shimmer of four voices gliding up two octaves, its tremolo quickening, about 1 s.</summary>
    private static Track Charge()
    {
        const double length = 1.05;
        var track = new Track(length, false);
        var rng = new Rng(0xC4A6);
        int[] chord = [0, 7, 12, 16];
        for (var v = 0; v < chord.Length; v++)
        {
            // The chord holds semitones above the gliding base: 12 gives a ratio of 2, and 7 gives
            // about 1.5.
            var ratio = Math.Pow(2, chord[v] / 12.0);
            // Different starting phases keep the four voices from peaking together at the start.
            double phase = 0.9 * v, wobble = 0;
            track.AddVoice(0, length, 1.0 / (1 + 0.3 * v), t =>
            {
                var u = t / length;
                // The base goes from 300 Hz through 600 Hz at the middle to 1200 Hz at the end.
                var f = 300 * ratio * Math.Pow(4, u);
                phase += TwoPi * f / Track.Rate;
                // The tremolo rate rises from 6 to 26 Hz, so its phase is summed just like the
                // pitch. The loudness factor below moves between 0.3 and 1.
                wobble += TwoPi * (6 + 20 * u) / Track.Rate;
                var tremolo = 0.65 + 0.35 * Math.Sin(wobble + v);
                return (Math.Sin(phase) + 0.2 * Math.Sin(3 * phase)) * tremolo;
            });
        }
        AddNoise(track, 0, length, rng, 0.25, t => t / length, _ => 7000, 0.7, Svf.Mode.High);
        for (var i = 0; i < track.Length; i++)
        {
            var t = (double)i / Track.Rate;
            // Shapes voices and noise together. The swell is full at 0.92 s and the closing fade
            // takes the last 0.12 s, from 0.93 s on, so the sound peaks just before it ends.
            var swell = Math.Pow(Math.Min(1, t / 0.92), 1.6);
            track.Samples[i] *= swell * Env.Rise((length - t) / 0.12);
        }
        return Finish(track, 0.55, edges: (0.001, 0.02), room: new Reverb(0.7, 0.4, 0.15));
    }

    /// <summary>A rising D major arpeggio of chimes with sparkles over a soft pad, about 1.8 s.</summary>
    private static Track OpenConstellation()
    {
        const double length = 1.9;
        var track = new Track(length, false);
        var rng = new Rng(0x0C57);
        int[] arpeggio = [86, 90, 93, 97, 100, 102, 105];
        for (var i = 0; i < arpeggio.Length; i++)
        {
            var f = Pitch.Hz(arpeggio[i]);
            // Notes enter 75 ms apart, and each is shortened by its own delay so that all end with
            // the track.
            track.AddVoice(i * 0.075, length - i * 0.075, 0.8, t => Voices.Bell(f, t, 0.7));
        }
        for (var i = 0; i < 14; i++)
        {
            // The four draws of a sparkle are pitch, time, gain and decay; reordering them changes
            // the sound. The latest start is 1.25 s, and with 0.5 s of ringing it still ends
            // inside the 1.9 s track.
            var f = Pitch.Hz(Sparkle[rng.Pick(Sparkle.Length)] + 12);
            var at = rng.Range(0.12, 1.25);
            var gain = rng.Range(0.12, 0.28);
            var decay = rng.Range(0.08, 0.16);
            track.AddVoice(at, 0.5, gain, t => Voices.Bell(f, t, decay));
        }
        foreach (var m in new[] { 62, 66, 69 })
        {
            var f = Pitch.Hz(m);
            track.AddVoice(0, length, 0.14, t => Voices.Pad(f, t) * Env.AttackRelease(t, 0.35, length, 0.9));
        }
        return Finish(track, 0.6, edges: (0.001, 0.2), room: new Reverb(0.8, 0.4, 0.3));
    }

    /// <summary>A whoosh: noise through a resonant band that sweeps up and then eases back.</summary>
    private static Track Shot()
    {
        const double length = 0.6;
        var track = new Track(length, false);
        var rng = new Rng(0x5407);
        // Loudness peaks at 0.24 s and the band at 0.3 s. The two cutoff branches must meet there,
        // 380 * 9 = 3420, or the sweep would jump; the second then eases down to 2020 Hz.
        AddNoise(track, 0, length, rng, 1.0,
            t => t < 0.24 ? Math.Pow(t / 0.24, 2) : Math.Exp(-(t - 0.24) / 0.09),
            t => t < 0.3 ? 380 * Math.Pow(9.0, t / 0.3) : 3420 - 1400 * Math.Min(1, (t - 0.3) / 0.3), 1.3, Svf.Mode.Band);
        AddNoise(track, 0, length, rng, 0.35,
            t => t < 0.24 ? t / 0.24 : Math.Exp(-(t - 0.24) / 0.07), _ => 500, 0.7, Svf.Mode.Low);
        return Finish(track, 0.55, edges: (0.002, 0.03));
    }

    /// <summary>A twinkle: four quick high chimes and a light rising shimmer.</summary>
    private static Track Magic()
    {
        const double length = 0.85;
        var track = new Track(length, false);
        int[] notes = [93, 98, 102, 105];
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Pitch.Hz(notes[i]);
            // The chimes step down in level as they rise: 0.7, 0.62, 0.54 and 0.46.
            track.AddVoice(i * 0.055, length - i * 0.055, 0.7 - 0.08 * i, t => Voices.Bell(f, t, 0.35));
        }
        double phase = 0;
        track.AddVoice(0.02, 0.35, 0.12, t =>
        {
            // The shimmer glides one octave, from 2200 to 4400 Hz, while a 28 Hz flutter opens and
            // closes it.
            phase += TwoPi * (2200 * Math.Pow(2, t / 0.35)) / Track.Rate;
            return Math.Sin(phase) * (0.5 + 0.5 * Math.Sin(TwoPi * 28 * t)) * Env.AttackRelease(t, 0.03, 0.35, 0.15);
        });
        return Finish(track, 0.5, edges: (0.0005, 0.15), room: new Reverb(0.78, 0.4, 0.28));
    }

    /// <summary>
    /// A riffle of cards: quick papery flaps. Looping, an even 1.2 s riffle that runs round without a seam;
    /// as a one-shot, a riffle that speeds up, dies away and ends as the deck is squared.
    /// </summary>
    private static Track Shuffle(bool looping)
    {
        var track = new Track(looping ? 1.2 : 0.78, looping);
        var rng = new Rng(looping ? 0x5AF1UL : 0x5AF2UL);
        var flaps = new List<(double At, double Gain)>();
        if (looping)
        {
            const int count = 46;
            var spacing = track.Seconds / count;
            // Flaps are about 26 ms apart, and each moves by at most a quarter of that, so
            // neighbours keep their order and gaps stay between half and one and a half times the
            // spacing.
            for (var i = 0; i < count; i++)
                flaps.Add((i * spacing + rng.Range(-0.25, 0.25) * spacing, rng.Range(0.55, 1.0)));
        }
        else
        {
            // The rate grows from about 32 to 72 flaps a second, so the gaps shrink from about 31
            // to 14 ms.
            for (double t = 0.01; t < 0.56; t += 1 / (32 + 40 * t / 0.56))
            {
                // A half sine over the riffle: the gain factor is near 0.35 at both ends and 1 at
                // 0.28 s.
                var shape = Math.Sin(Math.PI * Math.Min(1, t / 0.56));
                flaps.Add((t + rng.Range(-0.003, 0.003), (0.35 + 0.65 * shape) * rng.Range(0.6, 1.0)));
            }
        }
        // All times and gains are drawn before any noise, so changing the length of a flap leaves
        // the rhythm as it is.
        foreach (var (at, gain) in flaps)
        {
            var centre = rng.Range(1800, 3800);
            AddNoise(track, at, 0.012, rng, gain, t => Env.Rise(t / 0.0006) * Math.Exp(-t / 0.0035), _ => centre, 1.4, Svf.Mode.Band);
        }
        // The hiss of the cards' faces running past each other.
        var hissEnd = looping ? track.Seconds : 0.58;
        // The loop's hiss is kept level so that its loudness matches at the seam. In the one-shot
        // it ends at 0.58 s, just ahead of the knock at 0.6 s.
        AddNoise(track, 0, hissEnd, rng, 0.1,
            t => looping ? 1 : Env.AttackRelease(t, 0.05, hissEnd, 0.15), _ => 5000, 0.8, Svf.Mode.Band);
        if (!looping)
        {
            // The deck squared: a soft low knock.
            track.AddVoice(0.6, 0.12, 0.5, t => Math.Sin(TwoPi * 160 * t) * Math.Exp(-t / 0.025) * Env.Rise(t / 0.002));
            AddNoise(track, 0.6, 0.05, rng, 0.4, t => Math.Exp(-t / 0.008), _ => 1200, 0.7, Svf.Mode.Low);
        }
        var lowCut = new OnePole(400);
        track.Process(lowCut.High);
        // Clipping changes the peak, so it has to come before the level is set. The fades are for
        // the one-shot only, as they would break the loop.
        track.SoftClip(2.5);
        if (!looping) track.FadeEdges(0.001, 0.03);
        track.Normalize(looping ? 0.42 : 0.45);
        return track;
    }

    /// <summary>The common end of a clip: optional room reverb, optional edge fades, then the peak level.</summary>
    private static Track Finish(Track track, double peak, (double In, double Out)? edges = null, Reverb? room = null)
    {
        // The order matters: the fades come after the reverb so that its tail does not end in a
        // click, and the level comes last because both steps change the peak. The track is altered
        // in place, and each caller passes a new Reverb, so no echo passes between effects.
        if (room is not null) track.Process(room.Step);
        if (edges is { } e) track.FadeEdges(e.In, e.Out);
        track.Normalize(peak);
        return track;
    }
}
