namespace Tarnwick.Tools.SoundGen;

/// <summary>
/// The main theme: 16 bars at 80 beats a minute (48 s) in D major, soft pads under a slow singing melody,
/// with a few far-off chimes for the stars. The track is circular, so chords, tails and the room ring across
/// the loop point and the last bar leads back into the first.
/// </summary>
internal static class MainTheme
{
    private const double Beat = 0.75;
    private const double Bars = 16;
    private const double TwoPi = 2 * Math.PI;

    // (start beat, beats, pad notes, bass note)
    private static readonly (double At, double Len, int[] Pad, int Bass)[] Chords =
    [
        (0, 4, [50, 57, 61, 66], 38),   // Dmaj7
        (4, 4, [50, 54, 57, 59], 35),   // Bm7
        (8, 4, [55, 59, 62, 66], 43),   // Gmaj7
        (12, 2, [57, 62, 64], 45),      // Asus4
        (14, 2, [57, 61, 64], 45),      // A
        (16, 4, [50, 57, 61, 66], 38),  // Dmaj7
        (20, 4, [54, 57, 61, 64], 42),  // F#m7
        (24, 4, [55, 59, 62, 66], 43),  // Gmaj7
        (28, 4, [55, 57, 61, 64], 45),  // A7
        (32, 4, [50, 54, 57, 59], 35),  // Bm7
        (36, 4, [54, 57, 61, 64], 42),  // F#m7
        (40, 4, [55, 59, 62, 66], 43),  // Gmaj7
        (44, 4, [50, 57, 61, 66], 38),  // Dmaj7
        (48, 4, [52, 55, 59, 62], 40),  // Em7
        (52, 4, [54, 57, 61, 64], 42),  // F#m7
        (56, 4, [55, 59, 62, 66], 43),  // Gmaj7
        (60, 2, [57, 62, 64], 45),      // Asus4
        (62, 2, [57, 61, 64], 45),      // A
    ];

    // (start beat, beats, note)
    private static readonly (double At, double Len, int Midi)[] Melody =
    [
        (0, 1.5, 69), (1.5, 0.5, 74), (2, 2, 76),
        (4, 2, 78), (6, 1, 76), (7, 1, 74),
        (8, 2, 71), (10, 1, 74), (11, 1, 78),
        (12, 3, 76),
        (16, 1.5, 69), (17.5, 0.5, 74), (18, 1, 76), (19, 1, 78),
        (20, 2, 81), (22, 1, 78), (23, 1, 76),
        (24, 1.5, 74), (25.5, 0.5, 71), (26, 2, 74),
        (28, 2, 73), (30, 2, 76),
        (32, 1, 78), (33, 1, 74), (34, 2, 71),
        (36, 1, 73), (37, 1, 76), (38, 2, 81),
        (40, 2, 78), (42, 1, 76), (43, 1, 74),
        (44, 4, 69),
        (48, 1, 71), (49, 1, 76), (50, 2, 79),
        (52, 1, 78), (53, 1, 76), (54, 2, 73),
        (56, 2, 74), (58, 1, 71), (59, 1, 74),
        (60, 3, 76),
    ];

    private static readonly int[] Stars = [86, 88, 90, 93, 95, 98];

    public static Track Make()
    {
        var length = Bars * 4 * Beat;

        var pads = new Track(length, true);
        foreach (var (at, len, notes, _) in Chords)
        {
            // Each chord swells in and rings on under the next one.
            var seconds = len * Beat + 1.6;
            foreach (var m in notes)
            {
                var f = Pitch.Hz(m);
                pads.AddVoice(at * Beat, seconds, 1.0, t => Voices.Pad(f, t) * Env.AttackRelease(t, 0.9, seconds, 1.6));
            }
        }
        var padTone = new Svf();
        var swell = 0;
        pads.Process(x =>
        {
            // A slow breathing of the pad's brightness, one cycle every two bars, so it repeats with the loop.
            var u = (swell++ % pads.Length) / (double)Track.Rate;
            return padTone.Step(x, 1100 + 450 * Math.Sin(TwoPi * u / (8 * Beat)), 0.7, Svf.Mode.Low);
        });

        var bass = new Track(length, true);
        foreach (var (at, len, _, root) in Chords)
        {
            var seconds = len * Beat + 0.6;
            var f = Pitch.Hz(root);
            bass.AddVoice(at * Beat, seconds, 1.0, t =>
                (Math.Sin(TwoPi * f * t) + 0.15 * Math.Sin(TwoPi * 2 * f * t)) * Env.AttackRelease(t, 0.25, seconds, 0.9));
        }

        var lead = new Track(length, true);
        foreach (var (at, len, midi) in Melody)
        {
            var seconds = len * Beat + 0.45;
            var f = Pitch.Hz(midi);
            lead.AddVoice(at * Beat, seconds, 1.0, t =>
                Voices.Lead(f, t) * Env.AttackRelease(t, 0.07, seconds, 0.45) * (0.75 + 0.25 * Math.Exp(-t / 0.6)));
            // A music-box glint an octave up on each note's start.
            lead.AddVoice(at * Beat, 1.4, 0.1, t => Voices.Bell(2 * f, t, 0.45, attack: 0.006));
        }

        var stars = new Track(length, true);
        var rng = new Rng(0x5747);
        for (var t = rng.Range(1, 3); t < length; t += rng.Range(2.2, 5.0))
        {
            var f = Pitch.Hz(Stars[rng.Pick(Stars.Length)]);
            var gain = rng.Range(0.5, 1.0);
            stars.AddVoice(t, 4.0, gain, u => Voices.Bell(f, u, 1.1, attack: 0.01));
        }

        var mix = new Track(length, true);
        mix.Mix(pads, 0.22);
        mix.Mix(bass, 0.2);
        mix.Mix(lead, 0.3);
        mix.Mix(stars, 0.045);
        var room = new Reverb(0.86, 0.45, 0.45);
        mix.Process(room.Step);
        // -6 dBFS.
        mix.Normalize(0.5);
        return mix;
    }
}
