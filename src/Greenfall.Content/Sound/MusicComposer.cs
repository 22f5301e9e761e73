/*
 * Builds stereo music loops on a grid of sixteen bars of sixteen steps, with chord tables and step
 * patterns choosing the pitches. The two public mission entries differ in tempo and share one
 * private arranger, while the menu has its own. An arranger walks the bars and records placements
 * in a NoteCache, which hands out lazy notes without rendering them. MixInto then renders the
 * distinct notes in parallel and adds them to a LoopMixer, after which echo, reverb and Build run
 * in that order. The working state belongs to a single call; only the chord constants are shared.
 */
using Greenfall.Content.Art;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Audio.Synthesis;

namespace Greenfall.Content.Sound;

/// <summary>
/// Composes the music loops: a driving mission loop (and, faster, the last mission's) (drums and a low synth bass with an
/// ostinato, pads and, in its second half, a lead) and a calm menu loop (pads, a plucked
/// arpeggio, soft percussion and a bell melody). Both are sixteen bars in two eight-bar halves
/// with their own chords and patterns, so they take long to tire; both wrap seamlessly.
/// Each instrument note is synthesised once and reused wherever it recurs.
/// </summary>
public static class MusicComposer
{
    /// <summary>
    /// Used for both the mixer and the rendered notes: LoopMixer.Add copies sample for sample
    /// without resampling, so two different rates would shift pitch and length.
    /// </summary>
    private const int Rate = 44100;
    /// <summary>
    /// The chord tables hold one entry per bar and are indexed by bar number, so raising this means
    /// extending both of them.
    /// </summary>
    private const int Bars = 16;
    /// <summary>
    /// A step is a sixteenth note, a quarter of a beat; the figures below write their positions as
    /// 0 to 15.
    /// </summary>
    private const int StepsPerBar = 16;

    /// <summary>A chord: its root's MIDI note (in the bass octave) and the intervals of its tones.</summary>
    private readonly record struct Chord(int Root, int Third, int Fifth = 7);

    /// <summary>
    /// The second number is the third in semitones above the root: 3 makes the chord minor, 4
    /// major. The fifth defaults to 7.
    /// </summary>
    private static readonly Chord Dm = new(38, 3);
    private static readonly Chord Bb = new(34, 4);
    private static readonly Chord F = new(41, 4);
    private static readonly Chord C = new(36, 4);
    private static readonly Chord Gm = new(43, 3);
    private static readonly Chord A = new(45, 4);
    private static readonly Chord Am = new(45, 3);
    private static readonly Chord G = new(43, 4);
    private static readonly Chord Em = new(40, 3);
    private static readonly Chord E = new(40, 4);
    private static readonly Chord Dmenu = new(38, 3);

    /// <summary>The mission loop: 112 beats a minute, D minor, about 34 s.</summary>
    public static AudioClip Mission(string name, int seed) => Mission(name, seed, 112f);

    /// <summary>The last mission's loop: the mission loop driven harder, at 136 beats a minute (about 28 s).</summary>
    public static AudioClip Finale(string name, int seed) => Mission(name, seed, 136f);

    private static AudioClip Mission(string name, int seed, float bpm)
    {
        // Seconds per step: at 112 beats a minute 60 / 112 / 4 is about 0.134 s, and 256 steps
        // give 34.3 s; at 136 it is about 0.110 s and 28.2 s.
        var step = 60f / bpm / 4f;
        var mixer = new LoopMixer(name, Bars * StepsPerBar * step, Rate, 2);
        var notes = new NoteCache(step, seed);
        var random = new ContentRandom(seed);
        // One chord per bar. The closing A major is the dominant of D minor, so it pulls back to
        // the opening Dm when the loop repeats.
        Chord[] chords = [Dm, Bb, F, C, Dm, Bb, Gm, A, Gm, Dm, Bb, F, Gm, Dm, Bb, A];

        // Bass figures: (step, semitones above the root, length in steps).
        (int Step, int Interval, int Length)[] sparse = [(0, 0, 6), (8, 0, 4), (12, 7, 4)];
        (int, int, int)[] driveA = [(0, 0, 3), (3, 0, 1), (4, 12, 2), (6, 0, 2), (8, 0, 3), (11, 0, 1), (12, 12, 2), (14, 7, 2)];
        (int, int, int)[] driveB = [(0, 0, 2), (2, 0, 1), (3, 0, 1), (4, 12, 1), (6, 0, 2), (8, 0, 2), (10, 7, 2), (12, 10, 2), (14, 12, 2)];
        // Indices into the four tones from ArpeggioTones, so values must stay within 0 to 3.
        int[] arpeggio = [0, 2, 1, 2, 3, 2, 1, 2];
        (int Step, int Degree, int Length)[][] leadPhrases =
        [
            [(0, 2, 6), (6, 1, 2), (8, 0, 8)],
            [(0, 1, 4), (4, 2, 4), (8, 3, 6), (14, 2, 2)],
            [(0, 3, 4), (4, 2, 2), (6, 1, 2), (8, 2, 8)],
            [(0, 1, 6), (6, 0, 2), (8, -1, 4), (12, 0, 4)],
        ];

        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * StepsPerBar * step;
            var chord = chords[bar];
            // The first four bars are thinner: fewer drums, the sparse bass and no ostinato. They
            // come round again on each repeat of the loop.
            var intro = bar < 4;
            var second = bar >= 8;
            // The last bar of each eight-bar half gets a drum fill that leads into the crash on
            // bar 8, or on bar 0 after the wrap.
            var fill = bar is 7 or 15;
            float At(int s) => t0 + (s * step);

            if (bar is 0 or 8)
            {
                notes.Place(notes.Crash(), At(0), 0.3f, 0.2f);
            }

            // Drums.
            int[] kicks = intro ? [0, 10] : bar % 2 == 0 ? [0, 6, 8] : [0, 7, 10];
            foreach (var k in kicks)
            {
                notes.Place(notes.Kick(), At(k), 1f);
            }

            int[] snares = intro ? [8] : [4, 12];
            foreach (var s in snares)
            {
                notes.Place(notes.Snare(), At(s), 0.7f, -0.05f);
            }

            // A quiet extra snare in about half the bars after the intro, just before beat three
            // or just before the next bar. Intro bars stop at the first test and draw no random
            // number.
            if (!intro && random.Chance(0.5f))
            {
                notes.Place(notes.Snare(), At(random.Chance(0.5f) ? 7 : 15), 0.18f, -0.05f);
            }

            for (var s = 0; s < StepsPerBar; s += 2)
            {
                // Step 14 is the last eighth of the bar, so the open hat rings for up to 0.35 s
                // across the bar line.
                var open = second && s == 14;
                notes.Place(notes.Hat(open), At(s), (s % 4 == 0 ? 0.3f : 0.2f) * (intro ? 0.7f : 1f), 0.3f);
            }

            if (second)
            {
                for (var s = 0; s < StepsPerBar; s++)
                {
                    notes.Place(notes.Shaker(), At(s), s % 2 == 0 ? 0.1f : 0.06f, -0.45f);
                }
            }

            if (fill)
            {
                float[] toms = [196f, 165f, 131f, 98f];
                for (var i = 0; i < 4; i++)
                {
                    // Four falling toms on steps 12 to 15, panned 0.3, 0.1, -0.1 and -0.3, so the
                    // fill moves from right to left.
                    notes.Place(notes.Tom(toms[i]), At(12 + i), 0.55f, 0.3f - (i * 0.2f));
                }

                if (bar == 15)
                {
                    for (var s = 8; s < 12; s++)
                    {
                        // Before the final toms a snare roll grows over steps 8 to 11 with gains
                        // 0.2, 0.28, 0.36 and 0.44.
                        notes.Place(notes.Snare(), At(s), 0.2f + ((s - 8) * 0.08f), -0.05f);
                    }
                }
            }

            // Bass.
            var figure = intro ? sparse : second ? driveB : driveA;
            foreach (var (s, interval, length) in figure)
            {
                notes.Place(notes.Bass(chord.Root + interval, length), At(s), 0.55f);
            }

            // Pad: the chord held through the bar, voiced an octave and a half above the bass.
            foreach (var tone in Voicing(chord, 52, 67))
            {
                // The pan comes from the pitch, from -0.3 to 0.3 in steps of 0.15, so a given note
                // keeps its place from chord to chord. For example, 53 % 5 is 3, which gives 0.15.
                notes.Place(notes.Pad(tone, StepsPerBar * step), t0, 0.12f, ((tone % 5) - 2) * 0.15f);
            }

            // The low synth ostinato joins after the intro.
            if (!intro)
            {
                var tones = ArpeggioTones(chord, 50);
                for (var i = 0; i < 8; i++)
                {
                    // Adding the bar number starts the figure one entry later in each bar: bar 4
                    // opens on entry 4, the octave, and bar 8 is back at the root.
                    notes.Place(notes.Pluck(tones[arpeggio[(i + bar) % arpeggio.Length]]), At(i * 2), 0.2f, i % 2 == 0 ? -0.35f : 0.35f);
                }
            }

            // The lead sings in the second half.
            if (second)
            {
                // Four phrases cover bars 8 to 11 and repeat over bars 12 to 15 on different
                // chords.
                var phrase = leadPhrases[(bar - 8) % leadPhrases.Length];
                var tones = ArpeggioTones(chord, 62);
                foreach (var (s, degree, length) in phrase)
                {
                    // Degree -1 means two semitones below the root: over F the root is 65, so 63
                    // sounds. Degrees past the octave are held at the octave.
                    var midi = degree < 0 ? tones[0] - 2 : tones[Math.Min(degree, tones.Length - 1)];
                    notes.Place(notes.Lead(midi, length), At(s), 0.22f, 0.1f);
                }
            }
        }

        // The notes must be in the mixer before the effects, which process what its channels
        // already hold.
        notes.MixInto(mixer);
        // Three steps is a dotted eighth, about 0.4 s at 112 beats a minute, so the echoes fall on
        // the step grid at any tempo.
        mixer.Delay(step * 3f, 0.3f, 0.12f);
        mixer.Reverb(0.55f, 0.5f, 0.12f);
        return mixer.Build(0.85f);
    }

    /// <summary>The menu loop: 90 beats a minute, A minor, about 43 s, unhurried.</summary>
    public static AudioClip Menu(string name, int seed)
    {
        const float bpm = 90f;
        // 60 / 90 / 4 is about 0.167 s per step, so a bar lasts 2.67 s.
        var step = 60f / bpm / 4f;
        var mixer = new LoopMixer(name, Bars * StepsPerBar * step, Rate, 2);
        var notes = new NoteCache(step, seed);
        var random = new ContentRandom(seed);
        Chord[] chords = [Am, F, C, G, Am, F, Dmenu, E, F, G, Em, Am, Dmenu, F, E, E];
        // One pattern per half; each needs eight entries, because the pluck loop reads eight per
        // bar.
        int[][] arpeggios = [[0, 1, 2, 3, 2, 1, 2, 1], [0, 2, 1, 3, 1, 2, 3, 2]];

        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * StepsPerBar * step;
            var chord = chords[bar];
            var second = bar >= 8;
            float At(int s) => t0 + (s * step);

            foreach (var tone in Voicing(chord, 55, 70))
            {
                notes.Place(notes.Pad(tone, StepsPerBar * step), t0, 0.14f, ((tone % 5) - 2) * 0.2f);
            }

            notes.Place(notes.SubBass(chord.Root, StepsPerBar * step), t0, 0.35f);

            var tones = ArpeggioTones(chord, 57);
            var pattern = arpeggios[second ? 1 : 0];
            for (var i = 0; i < 8; i++)
            {
                // Plucks on the beat are louder than those between. The first two of the loop drop
                // to 0.6 of that, 0.144 and 0.102, for a gentle start.
                var gain = (i % 2 == 0 ? 0.24f : 0.17f) * (bar == 0 && i < 2 ? 0.6f : 1f);
                notes.Place(notes.Pluck(tones[pattern[i]]), At(i * 2), gain, i % 2 == 0 ? -0.3f : 0.3f);
            }

            // Percussion waits until bar 4, so each repeat drops back to pads, bass and plucks for
            // four bars.
            if (bar >= 4)
            {
                notes.Place(notes.SoftKick(), At(0), 0.5f);
                notes.Place(notes.SoftKick(), At(8), 0.35f);
                for (var s = 0; s < StepsPerBar; s += 2)
                {
                    notes.Place(notes.Shaker(), At(s), s % 4 == 0 ? 0.07f : 0.045f, 0.4f);
                }
            }

            if (second)
            {
                notes.Place(notes.Rim(), At(12), 0.18f, -0.2f);
                // A sparse bell line: one or two chord tones per bar, high up.
                var bellTones = ArpeggioTones(chord, 76);
                // A bell rings for 1.6 s, so a late one in bar 15 runs past the end and the mixer
                // wraps its tail into bar 0.
                notes.Place(notes.Bell(bellTones[random.Range(0, 3)]), At(random.Chance(0.5f) ? 0 : 2), 0.14f, 0.25f);
                if (random.Chance(0.6f))
                {
                    notes.Place(notes.Bell(bellTones[random.Range(0, 4)]), At(random.Chance(0.5f) ? 8 : 10), 0.1f, -0.25f);
                }
            }
        }

        notes.MixInto(mixer);
        mixer.Delay(step * 3f, 0.35f, 0.2f);
        mixer.Reverb(0.8f, 0.45f, 0.25f);
        return mixer.Build(0.8f);
    }

    /// <summary>The chord's tones (root, third, fifth, octave) moved into the octave that starts at or above <paramref name="low"/>.</summary>
    private static int[] ArpeggioTones(Chord chord, int low)
    {
        var root = chord.Root;
        // Whole octaves keep the chord's identity. Only the root is held to low..low + 11; the
        // other tones may lie higher. A root of 45 with low 50 becomes 57, giving 57, 61, 64 and
        // 69 for A major.
        while (root < low)
        {
            root += 12;
        }

        while (root - 12 >= low)
        {
            root -= 12;
        }

        return [root, root + chord.Third, root + chord.Fifth, root + 12];
    }

    /// <summary>The chord's three tones placed between <paramref name="low"/> and <paramref name="high"/> (close voicing).</summary>
    private static int[] Voicing(Chord chord, int low, int high)
    {
        int[] intervals = [0, chord.Third, chord.Fifth];
        var result = new int[3];
        for (var i = 0; i < 3; i++)
        {
            var n = chord.Root + intervals[i];
            // Each tone moves on its own, so the result is not sorted: Dm between 52 and 67 gives
            // 62, 53, 57. The range must span at least twelve notes, or lowering a tone could
            // leave it under low.
            while (n < low)
            {
                n += 12;
            }

            while (n > high)
            {
                n -= 12;
            }

            result[i] = n;
        }

        return result;
    }

    /// <summary>
    /// The score of one composition: where each note is placed, and every distinct note
    /// rendered only once (all of them in parallel) when the score is mixed.
    /// </summary>
    private sealed class NoteCache(float step, int seed)
    {
        /// <summary>
        /// The key must hold whatever changes the sound, apart from step and seed, which are fixed
        /// for the whole cache.
        /// </summary>
        private readonly Dictionary<(string Kind, int Note, int Length), Lazy<float[]>> cache = [];
        private readonly List<(Lazy<float[]> Note, float At, float Gain, float Pan)> placements = [];

        /// <summary>
        /// Stores the lazy note without touching its value, so composing stays cheap and rendering
        /// waits for MixInto.
        /// </summary>
        public void Place(Lazy<float[]> note, float at, float gain, float pan = 0f) => placements.Add((note, at, gain, pan));

        public void MixInto(LoopMixer mixer)
        {
            var distinct = new List<Lazy<float[]>>(cache.Values);
            // Forces the notes here so the cores share the work; each one renders through its own
            // SoundBuilder.
            Parallel.For(0, distinct.Count, i => _ = distinct[i].Value);
            foreach (var (note, at, gain, pan) in placements)
            {
                // Adding stays on one thread because placements overlap and accumulate into the
                // same channel arrays. A second MixInto call would add the whole score again.
                mixer.Add(note.Value, at, gain, pan);
            }
        }

        public Lazy<float[]> Kick() => Get("kick", 0, 0, () => Render(0.45f, b => b
            .Add(SoundLayer.Tone(Waveform.Sine, 150f).SweepTo(44f).WithEnvelope(Envelope.Percussive(0.001f, 0.38f, 2.5f)).Distort(1.5f))
            .Add(SoundLayer.Noise().HighPass(2500f).For(0.015f).WithEnvelope(Envelope.Percussive(0.0005f, 0.012f)).WithGain(0.3f))));

        public Lazy<float[]> SoftKick() => Get("softkick", 0, 0, () => Render(0.5f, b => b
            .Add(SoundLayer.Tone(Waveform.Sine, 95f).SweepTo(50f).WithEnvelope(Envelope.Percussive(0.004f, 0.45f, 2f)))));

        public Lazy<float[]> Snare() => Get("snare", 0, 0, () => Render(0.3f, b => b
            .Add(SoundLayer.Noise().BandPass(1900f, 0.8f).WithEnvelope(Envelope.Percussive(0.001f, 0.17f, 2.5f)))
            .Add(SoundLayer.Noise().HighPass(5000f).WithEnvelope(Envelope.Percussive(0.001f, 0.1f, 3f)).WithGain(0.5f))
            .Add(SoundLayer.Tone(Waveform.Triangle, 190f).SweepTo(160f).WithEnvelope(Envelope.Percussive(0.001f, 0.08f)).WithGain(0.7f))));

        public Lazy<float[]> Rim() => Get("rim", 0, 0, () => Render(0.08f, b => b
            .Add(SoundLayer.Tone(Waveform.Triangle, 820f).WithEnvelope(Envelope.Percussive(0.0005f, 0.04f, 3f)))
            .Add(SoundLayer.Noise().BandPass(2400f, 2f).WithEnvelope(Envelope.Percussive(0.0005f, 0.02f)).WithGain(0.5f))));

        /// <summary>
        /// The two hats have separate kinds because their other key parts are equal; one name would
        /// return whichever was requested first.
        /// </summary>
        public Lazy<float[]> Hat(bool open) => Get(open ? "openhat" : "hat", 0, 0, () => Render(open ? 0.35f : 0.06f, b => b
            .Add(SoundLayer.Noise().HighPass(7000f).WithEnvelope(Envelope.Percussive(0.0005f, open ? 0.3f : 0.045f, 2.5f)))));

        public Lazy<float[]> Shaker() => Get("shaker", 0, 0, () => Render(0.07f, b => b
            .Add(SoundLayer.Noise().BandPass(5500f, 1.5f).WithEnvelope(0.012f, 0.05f, 0f, 0f, 2f))));

        public Lazy<float[]> Crash() => Get("crash", 0, 0, () => Render(1.8f, b => b
            .Add(SoundLayer.Noise().HighPass(4500f).WithEnvelope(Envelope.Percussive(0.001f, 1.7f, 3f)))
            .Add(SoundLayer.Noise().BandPass(6500f, 1f).WithEnvelope(Envelope.Percussive(0.001f, 1.2f, 3f)).WithGain(0.4f))));

        /// <summary>
        /// The key keeps the whole part of the frequency, so two toms within the same hertz would
        /// share one sound. The four pitches in use differ.
        /// </summary>
        public Lazy<float[]> Tom(float hz) => Get("tom", (int)hz, 0, () => Render(0.35f, b => b
            .Add(SoundLayer.Tone(Waveform.Sine, hz).SweepTo(hz * 0.7f).WithEnvelope(Envelope.Percussive(0.001f, 0.3f, 2f)))
            .Add(SoundLayer.Noise().LowPass(700f).For(0.03f).WithEnvelope(Envelope.Percussive(0.001f, 0.025f)).WithGain(0.3f))));

        /// <summary>
        /// The length is keyed in steps, and 0.05 s is added beyond them: six steps at 112 beats a
        /// minute render as about 0.85 s.
        /// </summary>
        public Lazy<float[]> Bass(int midi, int steps) => Get("bass", midi, steps, () =>
        {
            var seconds = steps * step;
            var hz = Hz(midi);
            return Render(seconds + 0.05f, b => b
                .Add(SoundLayer.Tone(Waveform.Saw, hz).LowPass(1100f, 1.3f).WithEnvelope(0.004f, 0.09f, 0.15f, 0.05f).WithGain(0.6f))
                .Add(SoundLayer.Tone(Waveform.Saw, hz).LowPass(280f, 1.1f).WithEnvelope(0.004f, 0.12f, 0.7f, 0.05f))
                .Add(SoundLayer.Tone(Waveform.Square, hz * 0.5f).LowPass(300f).WithEnvelope(0.004f, 0.1f, 0.8f, 0.05f).WithGain(0.5f))
                .Distort(1.6f));
        });

        public Lazy<float[]> SubBass(int midi, float seconds) => Get("sub", midi, (int)(seconds * 100f), () => Render(seconds, b => b
            .Add(SoundLayer.Tone(Waveform.Sine, Hz(midi)).WithEnvelope(0.08f, 0.3f, 0.7f, 0.4f))
            .Add(SoundLayer.Tone(Waveform.Triangle, Hz(midi) * 2f).LowPass(400f).WithEnvelope(0.08f, 0.3f, 0.5f, 0.4f).WithGain(0.25f))));

        /// <summary>
        /// The brighter layer ends after 0.2 s while the darker ones ring on, so the note dulls as
        /// it fades.
        /// </summary>
        public Lazy<float[]> Pluck(int midi) => Get("pluck", midi, 0, () => Render(0.5f, b => b
            .Add(SoundLayer.Tone(Waveform.Square, Hz(midi)).WithPulseWidth(0.35f).LowPass(2200f).For(0.2f).WithEnvelope(Envelope.Percussive(0.002f, 0.18f, 3f)).WithGain(0.6f))
            .Add(SoundLayer.Tone(Waveform.Square, Hz(midi)).WithPulseWidth(0.35f).LowPass(600f).WithEnvelope(Envelope.Percussive(0.002f, 0.4f, 2.5f)))
            .Add(SoundLayer.Tone(Waveform.Triangle, Hz(midi)).WithEnvelope(Envelope.Percussive(0.002f, 0.45f, 2f)).WithGain(0.6f))));

        /// <summary>
        /// The extra 0.6 s overlaps the next bar's slow attack and hides the chord change; the last
        /// bar's pad wraps onto the first. The key counts hundredths of a second, so a 2.143 s bar
        /// gives 214.
        /// </summary>
        public Lazy<float[]> Pad(int midi, float seconds) => Get("pad", midi, (int)(seconds * 100f), () =>
        {
            var hz = Hz(midi);
            return Render(seconds + 0.6f, b => b
                .Add(SoundLayer.Tone(Waveform.Saw, hz * 1.004f).LowPass(900f).WithEnvelope(0.5f, 0.3f, 0.8f, 0.6f))
                .Add(SoundLayer.Tone(Waveform.Saw, hz * 0.996f).LowPass(900f).WithEnvelope(0.5f, 0.3f, 0.8f, 0.6f)));
        });

        public Lazy<float[]> Lead(int midi, int steps) => Get("lead", midi, steps, () =>
        {
            var seconds = steps * step;
            return Render(seconds + 0.1f, b => b
                .Add(SoundLayer.Tone(Waveform.Square, Hz(midi)).WithPulseWidth(0.25f).WithVibrato(0.15f, 5f).LowPass(2400f).WithEnvelope(0.015f, 0.1f, 0.65f, 0.1f))
                .Add(SoundLayer.Tone(Waveform.Saw, Hz(midi) * 1.003f).LowPass(1800f).WithEnvelope(0.02f, 0.1f, 0.5f, 0.1f).WithGain(0.4f)));
        });

        /// <summary>
        /// The upper partials, at 2.76 and 5.4 times the pitch, are not whole multiples, which
        /// gives the metallic colour; they die away sooner than the fundamental.
        /// </summary>
        public Lazy<float[]> Bell(int midi) => Get("bell", midi, 0, () => Render(1.6f, b => b
            .Add(SoundLayer.Tone(Waveform.Sine, Hz(midi)).WithEnvelope(Envelope.Percussive(0.002f, 1.5f, 2.5f)))
            .Add(SoundLayer.Tone(Waveform.Sine, Hz(midi) * 2.76f).WithEnvelope(Envelope.Percussive(0.001f, 0.5f, 3f)).WithGain(0.3f))
            .Add(SoundLayer.Tone(Waveform.Sine, Hz(midi) * 5.4f).WithEnvelope(Envelope.Percussive(0.001f, 0.2f, 3f)).WithGain(0.1f))));

        /// <summary>
        /// Equal temperament from A at 69: 57 gives 220 Hz. The float divisor matters, since
        /// whole-number division would drop the semitones.
        /// </summary>
        private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

        private Lazy<float[]> Get(string kind, int note, int length, Func<float[]> make)
        {
            var key = (kind, note, length);
            if (!cache.TryGetValue(key, out var samples))
            {
                // Nothing is rendered yet. The Lazy runs its factory once even if several threads
                // ask, but the dictionary has no lock, so notes must be requested from one thread.
                samples = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
                cache[key] = samples;
            }

            return samples;
        }

        /// <summary>
        /// Renders one mono note, as LoopMixer.Add expects; stereo position comes later from the
        /// placement's pan.
        /// </summary>
        private float[] Render(float seconds, Func<SoundBuilder, SoundBuilder> layers) =>
            layers(new SoundBuilder("note", seconds, Rate, 1, seed)).Render();
    }
}
