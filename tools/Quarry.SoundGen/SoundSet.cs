/*
 * Defines each game sound as a name and a function that renders it; nothing is synthesised until
 * Make is called, and each call starts a new Track. A recipe places notes and noise by start time
 * in seconds, then runs effects over the whole buffer and sets the level last. One-shot sounds
 * pass through Fades to begin and end at silence. Loops must not: SunHum fits whole cycles into
 * its length, while the two music tracks fold their ringing tail back over the start.
 */
namespace Quarry.SoundGen;

/// <summary>One sound of the set: its file name (without ".wav") and whether it is made to loop.</summary>
public sealed record SoundRecipe(string Name, bool Loops, Func<Track> Make);

/// <summary>The game's sounds, each made from a few notes and effects. Peaks stay well below full scale; the two music loops sit at the same average level.</summary>
public static class SoundSet
{
    /// <summary>
    /// Relative to the repository root. The generator deletes any WAV file here that has no recipe,
    /// so the folder can't also hold sounds from elsewhere.
    /// </summary>
    public const string Folder = "content/sounds";

    // Chord tones as MIDI note numbers.
    private static readonly int[][] MenuChords = [[48, 52, 55, 59], [45, 48, 52, 55], [41, 45, 48, 52], [43, 47, 50, 52]];
    /// <summary>
    /// Each chord needs four notes, because the arpeggios index 0 to 3, and the first note is the
    /// one the bass plays.
    /// </summary>
    private static readonly int[][] PlayChords = [[41, 45, 48, 53], [40, 43, 48, 52], [38, 41, 45, 50], [46, 50, 53, 58]];

    /// <summary>
    /// Names become file names, so they must be unique or a later sound overwrites an earlier one.
    /// A Track never grows to fit its notes: whatever passes its length is cut, so coin's second
    /// note, from 0.07 for 0.24 seconds, ends at 0.31 inside a track of 0.32.
    /// </summary>
    public static readonly SoundRecipe[] All =
    [
        new("ui_tap", false, () => new Track(0.09)
            .Tone(0, 0.08, 1250, Wave.Sine, Envelope.Pluck(0.018, 0.002), 0.6, toHz: 900)
            .Noise(0, 0.02, Envelope.Pluck(0.004, 0.001), 0.08, 6000, highHz: 1500)
            .Fades().Normalize(0.5)),

        new("walker_release", false, () => new Track(0.16)
            .Tone(0, 0.15, 320, Wave.Sine, Envelope.Pluck(0.045, 0.004), 0.8, toHz: 780)
            .Tone(0, 0.1, 640, Wave.Triangle, Envelope.Pluck(0.02, 0.004), 0.15, toHz: 1300)
            .Fades().Normalize(0.55)),

        new("walker_step", false, () => new Track(0.07)
            .Noise(0, 0.06, Envelope.Pluck(0.012, 0.002), 1, 900, toLowHz: 300)
            .Tone(0, 0.06, 150, Wave.Sine, Envelope.Pluck(0.015, 0.002), 0.5, toHz: 100)
            .HighPass(40).Fades().Normalize(0.35)),

        new("walker_land", false, () => new Track(0.2)
            .Tone(0, 0.18, 210, Wave.Sine, Envelope.Pluck(0.05, 0.003), 0.8, toHz: 95)
            .Noise(0, 0.05, Envelope.Pluck(0.01, 0.002), 0.3, 1200, toLowHz: 400)
            .HighPass(40).Fades().Normalize(0.45)),

        new("walker_death", false, () => new Track(0.5)
            .Tone(0, 0.42, 560, Wave.Triangle, new Envelope(0.006, 0.2, 0, 0.08), 0.7, toHz: 140, vibratoHz: 11, vibratoDepth: 0.03)
            .Noise(0.02, 0.25, Envelope.Pluck(0.07, 0.01), 0.35, 1800, toLowHz: 400)
            .LowPass(5000).HighPass(40).Fades(0.002, 0.03).Normalize(0.5)),

        new("walker_saved", false, () => new Track(0.7)
            .Bell(0, 0.35, Track.Midi(88), 0.5)
            .Bell(0.08, 0.6, Track.Midi(95), 0.5)
            .Room(0.25).Fades(0.002, 0.05).Normalize(0.5)),

        new("level_won", false, () => Jingle()),

        new("level_lost", false, () => new Track(1.6)
            .Tone(0, 0.4, Track.Midi(67), Wave.Triangle, new Envelope(0.02, 0.3, 0.5, 0.08), 0.5, vibratoHz: 5, vibratoDepth: 0.006)
            .Tone(0.4, 0.4, Track.Midi(65), Wave.Triangle, new Envelope(0.02, 0.3, 0.5, 0.08), 0.5, vibratoHz: 5, vibratoDepth: 0.006)
            .Tone(0.8, 0.75, Track.Midi(62), Wave.Triangle, new Envelope(0.03, 0.5, 0.3, 0.3), 0.5, toHz: Track.Midi(61.6), vibratoHz: 5, vibratoDepth: 0.01)
            .Tone(0.8, 0.75, Track.Midi(50), Wave.Sine, new Envelope(0.05, 0.5, 0.3, 0.3), 0.3)
            .LowPass(3500).Room(0.2).HighPass(40).Fades(0.002, 0.05).Normalize(0.5)),

        new("sun_grab", false, () => new Track(0.25)
            .Tone(0, 0.22, 440, Wave.Sine, new Envelope(0.02, 0.08, 0, 0.05), 0.6, toHz: 700)
            .Tone(0, 0.22, 880, Wave.Sine, new Envelope(0.03, 0.06, 0, 0.05), 0.15, toHz: 1400)
            .Fades().Normalize(0.4)),

        new("sun_release", false, () => new Track(0.25)
            .Tone(0, 0.22, 700, Wave.Sine, new Envelope(0.01, 0.07, 0, 0.06), 0.6, toHz: 420)
            .Tone(0, 0.2, 1400, Wave.Sine, new Envelope(0.01, 0.05, 0, 0.05), 0.12, toHz: 840)
            .Fades().Normalize(0.35)),

        new("sun_hum", true, () => SunHum()),

        new("coin", false, () => new Track(0.32)
            .Tone(0, 0.08, Track.Midi(83), Wave.SoftSquare, new Envelope(0.002, 0.05, 0.3, 0.01), 0.35)
            .Tone(0.07, 0.24, Track.Midi(88), Wave.SoftSquare, Envelope.Pluck(0.08, 0.002), 0.35)
            .LowPass(6000).Fades(0.002, 0.02).Normalize(0.45)),

        new("key", false, () =>
        {
            var t = new Track(0.55);
            double[] partials = [2093, 2637, 3322, 4186];
            // Three strikes, 0.07 seconds apart, each 1% higher than the one before. Rotating the
            // partials changes which one gets the longest decay: 4186 Hz in the first strike, 2093
            // Hz in the second.
            for (var i = 0; i < 3; i++)
                for (var p = 0; p < partials.Length; p++)
                    t.Tone(i * 0.07, 0.3, partials[(p + i) % partials.Length] * (1 + i * 0.01), Wave.Sine, Envelope.Pluck(0.05 + p * 0.01, 0.002), 0.2);
            return t.Room(0.2).Fades(0.002, 0.04).Normalize(0.4);
        }),

        new("gem", false, () =>
        {
            var t = new Track(0.9);
            int[] notes = [84, 88, 91, 96, 100];
            // The last bell starts at 0.18 and ends at 0.58 seconds, which leaves 0.32 seconds of
            // the track for the echo and room to ring.
            for (var i = 0; i < notes.Length; i++) t.Bell(i * 0.045, 0.4, Track.Midi(notes[i]), 0.3, 0.7);
            return t.Echo(0.11, 0.35, 0.4).Room(0.2).Fades(0.002, 0.08).Normalize(0.45);
        }),

        new("shop_swipe", false, () => new Track(0.3)
            .Noise(0, 0.28, new Envelope(0.08, 0.1, 0, 0.12), 1, 600, toLowHz: 4500, highHz: 300)
            .Fades(0.002, 0.02).Normalize(0.3)),

        new("lottery_tick", false, () => new Track(0.05)
            .Tone(0, 0.04, 2200, Wave.Sine, Envelope.Pluck(0.008, 0.001), 0.6)
            .Noise(0, 0.015, Envelope.Pluck(0.003, 0.001), 0.2, 8000, highHz: 2500)
            .Fades(0.001, 0.008).Normalize(0.35)),

        new("skin_unlock", false, () =>
        {
            var t = new Track(1.5);
            int[] notes = [72, 76, 79, 84, 88, 91];
            for (var i = 0; i < notes.Length; i++) t.Bell(i * 0.07, 0.7, Track.Midi(notes[i]), 0.3, 0.6);
            // The chord enters 0.1 seconds after the last bell starts and ends at 1.45, just
            // inside the track; the closing fade takes down what the room still holds.
            foreach (var n in new[] { 72, 76, 79, 84 }) t.Tone(0.45, 1.0, Track.Midi(n), Wave.Triangle, new Envelope(0.05, 0.5, 0.2, 0.4), 0.1);
            t.Noise(0.4, 0.9, new Envelope(0.1, 0.3, 0, 0.4), 0.06, 9000, highHz: 5000);
            return t.Room(0.3).HighPass(40).Fades(0.002, 0.1).Normalize(0.5);
        }),

        new("purchase", false, () => new Track(0.8)
            .Noise(0, 0.06, Envelope.Pluck(0.015, 0.002), 0.5, 7000, highHz: 2000)
            .Bell(0.05, 0.6, Track.Midi(84), 0.4, 0.8)
            .Bell(0.05, 0.6, Track.Midi(88), 0.3, 0.8)
            .Bell(0.12, 0.6, Track.Midi(91), 0.35, 0.8)
            .Room(0.25).Fades(0.002, 0.06).Normalize(0.5)),

        new("music_menu", true, () => MenuMusic()),
        new("music_play", true, () => PlayMusic()),
    ];

    private static Track Jingle()
    {
        // Four rising notes 0.12 seconds apart lead to a chord at 0.48, the fifth step. That chord
        // ends at 1.78, leaving 0.22 seconds for the room.
        var t = new Track(2.0);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * 0.12;
            t.Tone(at, 0.3, Track.Midi(notes[i]), Wave.SoftSquare, Envelope.Pluck(0.09, 0.004), 0.22).Bell(at, 0.4, Track.Midi(notes[i] + 12), 0.15);
        }
        // The same four notes as the run, one octave lower and sounded together.
        foreach (var n in new[] { 60, 64, 67, 72 }) t.Tone(0.48, 1.3, Track.Midi(n), Wave.Triangle, new Envelope(0.01, 0.6, 0.25, 0.5), 0.2);
        t.Bell(0.48, 1.2, Track.Midi(88), 0.25);
        return t.LowPass(7000).Room(0.3).HighPass(40).Fades(0.002, 0.1).Normalize(0.55);
    }

    private static Track SunHum()
    {
        // Two seconds hold whole cycles of every partial (110 Hz and its multiples, 0.5 Hz of beating), so the loop has no seam.
        var t = new Track(2.0);
        // With zero attack and release, Pad holds full level from the first sample to the last. A
        // changed frequency must stay a multiple of 0.5 Hz to complete whole cycles in two
        // seconds: 220.5 Hz makes 441.
        t.Tone(0, 2.0, 110, Wave.Sine, Envelope.Pad(0, 0), 0.6);
        t.Tone(0, 2.0, 220.5, Wave.Sine, Envelope.Pad(0, 0), 0.25);
        t.Tone(0, 2.0, 330, Wave.Triangle, Envelope.Pad(0, 0), 0.08);
        // Scaling leaves the loop point intact, whereas Fades would drop the hum to silence on
        // every pass.
        return t.Normalize(0.3);
    }

    private static Track MenuMusic()
    {
        // 84 beats a minute: a beat lasts about 0.714 seconds, and eight bars of four make a loop
        // of about 22.86 seconds.
        const double beat = 60.0 / 84;
        var bar = beat * 4;
        var length = bar * 8;
        // The three extra seconds catch releases, echo and room sound past the loop end, which
        // FoldLoop later adds to the start.
        var t = new Track(length + 3);
        for (var c = 0; c < 8; c++)
        {
            // Integer division holds each chord for two bars: bars 0 and 1 take chord 0, bars 6
            // and 7 take chord 3.
            var chord = MenuChords[c / 2 % MenuChords.Length];
            var at = c * bar;
            // Pads last two bars, so they start on even bars only. The extra 0.6 seconds centres
            // their 1.2 second fade on the chord change, where the next pad is already rising.
            if (c % 2 == 0)
                foreach (var n in chord)
                {
                    // The two voices sit 0.15% above and below pitch, so they drift against each
                    // other: at note 60, about 262 Hz, they beat roughly 0.8 times a second.
                    t.Tone(at, bar * 2 + 0.6, Track.Midi(n + 12), Wave.Triangle, Envelope.Pad(0.8, 1.2), 0.05, detune: 0.0015);
                    t.Tone(at, bar * 2 + 0.6, Track.Midi(n + 12), Wave.Sine, Envelope.Pad(0.8, 1.2), 0.05, detune: -0.0015);
                }
            t.Tone(at, bar, Track.Midi(chord[0] - 12), Wave.Sine, new Envelope(0.05, 1.2, 0.4, 0.3), 0.22);
            // A slow arpeggio of soft bells over the chord.
            int[] order = [0, 2, 1, 3, 2, 1, 3, 2];
            for (var e = 0; e < 8; e++)
            {
                // Leaves out the last two bells of every fourth bar, as a breath before the phrase
                // repeats.
                if (c % 4 == 3 && e >= 6) continue;
                t.Bell(at + e * beat / 2, 1.1, Track.Midi(chord[order[e]] + 24), 0.07, 0.35);
            }
        }
        // A gentle tune in the second half.
        (double beatAt, int note, double beats)[] tune = [(16, 79, 1.5), (17.5, 76, 0.5), (18, 74, 2), (20, 72, 1.5), (21.5, 74, 0.5), (22, 76, 2), (24, 77, 1.5), (25.5, 76, 0.5), (26, 72, 2), (28, 74, 3)];
        // Tune times are beats from the loop start, so 16 is the fifth bar. Each note ends where
        // the next begins, plus 0.2 seconds of overlap; the last ends at beat 31 of 32.
        foreach (var (b, n, len) in tune)
            t.Tone(b * beat, len * beat + 0.2, Track.Midi(n), Wave.Sine, new Envelope(0.04, 0.8, 0.5, 0.25), 0.09, vibratoHz: 4.5, vibratoDepth: 0.004);
        // Echo and room must come before FoldLoop, which cuts the buffer to the loop length; run
        // afterwards, their tails would be lost at the seam. The level is set last because folding
        // adds samples together.
        return t.LowPass(6000).Echo(beat * 0.75, 0.3, 0.25).Room(0.3).HighPass(30).FoldLoop(length).NormalizeRms(0.1, 0.5);
    }

    private static Track PlayMusic()
    {
        // 100 beats a minute: 0.6 seconds a beat and 19.2 seconds for the eight bars.
        const double beat = 60.0 / 100;
        var bar = beat * 4;
        var length = bar * 8;
        var t = new Track(length + 3);
        for (var c = 0; c < 8; c++)
        {
            // One chord a bar, so the four chords play twice in the loop.
            var chord = PlayChords[c % PlayChords.Length];
            var at = c * bar;
            // The first note is left to the bass. Each pad runs 0.4 seconds into the next bar to
            // cover the change.
            foreach (var n in chord.Skip(1))
                t.Tone(at, bar + 0.4, Track.Midi(n + 12), Wave.Triangle, Envelope.Pad(0.3, 0.5), 0.035);
            // A plucked bass on the beats and its octave between them.
            for (var e = 0; e < 8; e++)
                t.Tone(at + e * beat / 2, beat * 0.6, Track.Midi(chord[0] - 12 + (e % 2 == 1 ? 12 : 0)), Wave.SoftSaw, Envelope.Pluck(0.12, 0.005), e % 2 == 0 ? 0.16 : 0.08);
            // A soft thump on every beat and a hush of a shaker after it.
            for (var b = 0; b < 4; b++)
            {
                t.Tone(at + b * beat, 0.18, 90, Wave.Sine, Envelope.Pluck(0.05, 0.003), 0.09, toHz: 45);
                // Noise draws on from one generator per track, so successive hushes differ, yet
                // every render is the same because each Track starts from the same seed.
                t.Noise(at + (b + 0.5) * beat, 0.08, Envelope.Pluck(0.025, 0.004), 0.05, 9000, highHz: 5000);
            }
            int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
            // The final bell starts at 18.9 seconds and rings to 19.4, so its last 0.2 seconds are
            // folded onto the loop start.
            for (var e = 0; e < 8; e++) t.Bell(at + e * beat / 2, 0.5, Track.Midi(chord[order[e]] + 24), 0.05, 0.4);
        }
        (double beatAt, int note, double beats)[] tune = [(0, 81, 1), (1, 79, 0.5), (1.5, 77, 0.5), (2, 76, 2), (4, 76, 1), (5, 77, 0.5), (5.5, 79, 0.5), (6, 72, 2), (8, 74, 1), (9, 76, 0.5), (9.5, 77, 0.5), (10, 81, 2), (12, 82, 1.5), (13.5, 81, 0.5), (14, 77, 2)];
        // This tune counts its beats from zero, and 16 shifts it to the second half; its last note
        // ends at beat 32, exactly the loop end.
        foreach (var (b, n, len) in tune)
            t.Tone((16 + b) * beat, len * beat, Track.Midi(n), Wave.SoftSquare, new Envelope(0.01, 0.3, 0.35, 0.08), 0.05);
        // The target level of 0.1 equals the menu music's, but the peak may reach 0.58 instead of
        // 0.5. If that cap takes effect, the loop ends up quieter than the target.
        return t.LowPass(7000).Echo(beat * 0.75, 0.25, 0.2).Room(0.2).HighPass(30).FoldLoop(length).NormalizeRms(0.1, 0.58);
    }
}
