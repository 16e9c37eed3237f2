/*
 * Holds the recipes for the music loops and effect clips as a list of paths paired with render
 * functions. Building the list makes no sound: each lambda runs only when a caller passes it a
 * ToneSynth. Music layers chords, bass and optional parts into one buffer by time, while the
 * effects join or mix short pieces through Fx and Notes. Both paths end in Normalize, so gains
 * inside a recipe set the balance between its parts, not the final loudness. Pitches are MIDI note
 * numbers, turned into hertz by Midi.
 */
using static ContentBuilder.Audio.ToneSynth;

namespace ContentBuilder.Audio;

/// <summary>
/// The sample chapter's sounds: the five chapter-1 music tracks (base, and one per puzzle kind) at the top of
/// the packaged data, where the game looks a chapter's music up by name, and under "sounds/" the out-of-sense
/// music and every effect clip, each named after the sound service's field it fills.
/// </summary>
public static class SoundRecipes
{
    public const string Chapter = "chapter-1";
    public const string CctvRewind = "CCTV_REWIND";
    public const string CctvForward = "CCTV_FORWARD";

    /// <summary>
    /// Built once, when the class is initialised. Static fields initialise in textual order, so a
    /// non-constant one that Build reads must be declared above this.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All { get; } = Build();

    private static SoundRecipe[] Build()
    {
        // The numbers in each array are chord roots in semitones above root: with root 57, 0, 5,
        // 3, 7 gives chords on 57, 62, 60 and 64.
        var list = new List<SoundRecipe>
        {
            // Calm and unresolved: the investigation's bed.
            Music(Chapter + "-base.mp3", root: 57, minor: true, bpm: 80, new[] { 0, 5, 3, 7 }, Waveform.Triangle, arpeggio: false, pulse: false),
            Music(Chapter + "-cctv.mp3", root: 52, minor: true, bpm: 100, new[] { 0, 0, 8, 7 }, Waveform.Saw, arpeggio: true, pulse: true),
            Music(Chapter + "-rec.mp3", root: 55, minor: true, bpm: 112, new[] { 0, 3, 5, 3 }, Waveform.Square, arpeggio: true, pulse: false),
            Music(Chapter + "-noise.mp3", root: 50, minor: true, bpm: 90, new[] { 0, 1, 0, 10 }, Waveform.Triangle, arpeggio: false, pulse: true, hiss: true),
            Music(Chapter + "-fly.mp3", root: 60, minor: false, bpm: 120, new[] { 0, 7, 9, 5 }, Waveform.Saw, arpeggio: true, pulse: true),
            Music("sounds/NO_SENSE.mp3", root: 48, minor: true, bpm: 60, new[] { 0, 8, 5, 7 }, Waveform.Sine, arpeggio: false, pulse: false),
        };
        list.AddRange(Effects());
        return list.ToArray();
    }

    private static IEnumerable<SoundRecipe> Effects()
    {
        // The second argument of Noise is the random seed, not a level, so the same click comes
        // out on every build.
        yield return Fx("FX_ALL_CLICK", s => Mix(s.Noise(0.03, 1, 0.4f, 0.3, release: 0.02), s.Tone(2000, 0.03, gain: 0.3f, release: 0.02)));
        yield return Fx("FX_PUZZLE_WIN", s => Join(Notes(s, 0.11, Waveform.Triangle, 72, 76, 79), s.Chord(Chord(84, false), 0.7, Waveform.Triangle, release: 0.5)));
        yield return Fx("FX_PUZZLE_LOST", s => Join(Notes(s, 0.2, Waveform.Saw, 67, 63, 60), s.Chord(Chord(48, true), 0.8, Waveform.Saw, 0.4f, release: 0.6)));
        yield return Fx("FX_CCTV_ZOOM", s => s.Sweep(300, 1200, 0.35, Waveform.Triangle, 0.4f));
        // The CCTV controls' tape sounds: a high chatter while rewinding, a rising whirr while running fast.
        yield return Fx(CctvRewind, s => Mix(s.Noise(0.5, 6, 0.25f, 0.05, release: 0.05), s.Sweep(2400, 1600, 0.5, Waveform.Square, 0.12f)));
        yield return Fx(CctvForward, s => Mix(s.Noise(0.5, 2, 0.2f, 0.05, release: 0.05), s.Sweep(500, 900, 0.5, Waveform.Saw, 0.15f)));
        yield return Fx("FX_CCTV_CLICK", s => s.Tone(1500, 0.05, Waveform.Square, 0.3f, release: 0.03));
        // The three assist clips share one shape, a leap of seven semitones, and each starts
        // higher than the last: 76, 79, then 83.
        yield return Fx("FX_ASSIST_1", s => Notes(s, 0.12, Waveform.Sine, 76, 83));
        yield return Fx("FX_ASSIST_2", s => Notes(s, 0.12, Waveform.Sine, 79, 86));
        yield return Fx("FX_ASSIST_3", s => Notes(s, 0.12, Waveform.Sine, 83, 90));
        yield return Fx("FX_CCTV_ALARM", s => Join(s.Tone(880, 0.2, Waveform.Square, 0.3f), s.Tone(660, 0.2, Waveform.Square, 0.3f),
            s.Tone(880, 0.2, Waveform.Square, 0.3f), s.Tone(660, 0.2, Waveform.Square, 0.3f)));
        // The two thumps are parted by silence, and the second is longer, lower and softer.
        yield return Fx("FX_FLY_HEART", s => Join(s.Thump(55, 0.18), s.Silence(0.08), s.Thump(50, 0.3, 0.6f)));
        // The four notes take 0.32 seconds in all and sound over the start of the 0.9-second
        // chord, because Mix starts its parts together.
        yield return Fx("FX_DAILY_ENTRY", s => Mix(s.Chord(Chord(72, false), 0.9, Waveform.Sine, release: 0.6), Notes(s, 0.08, Waveform.Triangle, 84, 88, 91, 96)));
        // Ten notes of 0.05 seconds make half a second. They run in pairs seven semitones apart,
        // and the pairs climb: 72-79, 75-82, 77-84, 80-87, 84-91.
        yield return Fx("FX_DECRYPT", s => Notes(s, 0.05, Waveform.Square, 72, 79, 75, 82, 77, 84, 80, 87, 84, 91));
        yield return Fx("FX_COLLECT_SENSE", s => Join(s.Sweep(600, 1400, 0.2, Waveform.Sine, 0.4f), s.Tone(Midi(88), 0.3, gain: 0.35f, release: 0.25)));
        yield return Fx("FX_COLLECT_CYBER", s => Join(s.Tone(Midi(84), 0.07, Waveform.Square, 0.3f), s.Tone(Midi(91), 0.15, Waveform.Square, 0.3f, release: 0.1)));
        yield return Fx("FX_SENSE_DOWN", s => s.Sweep(800, 200, 0.4, Waveform.Triangle, 0.5f, release: 0.15));
        yield return Fx("FX_NO_SENSE", s => s.Chord(Chord(45, true), 1.0, Waveform.Saw, 0.5f, attack: 0.05, release: 0.6));
        yield return Fx("FX_COMEBACK_SENSE", s => Join(Notes(s, 0.12, Waveform.Sine, 67, 71), s.Tone(Midi(74), 0.35, gain: 0.5f, release: 0.25)));
        yield return Fx("FX_SUSPECT", s => Mix(s.Chord(Chord(50, true), 0.8, Waveform.Saw, 0.5f, release: 0.5), s.Thump(45, 0.5)));
        yield return Fx("FX_SUSPECT_NOACTION", s => s.Tone(110, 0.3, Waveform.Square, 0.35f, release: 0.1));
        // The noise lasts as long as the joined part beneath it: three notes of 0.1 plus a chord
        // of 0.6 make 0.9 seconds. Changing one length means changing the other, or one part ends
        // alone.
        yield return Fx("FX_NOISE_WIN", s => Mix(Join(Notes(s, 0.1, Waveform.Triangle, 74, 78, 81), s.Chord(Chord(86, false), 0.6, Waveform.Triangle, release: 0.4)),
            s.Noise(0.9, 2, 0.12f, 0.6, release: 0.6)));
        yield return Fx("FX_POINT_GET", s => Join(s.Tone(Midi(83), 0.07, Waveform.Square, 0.3f), s.Tone(Midi(88), 0.22, Waveform.Square, 0.3f, release: 0.15)));
        yield return Fx("FX_REC_CAMERA_SELECT", s => Join(s.Noise(0.02, 3, 0.4f, release: 0.01), s.Tone(1200, 0.08, Waveform.Sine, 0.3f)));
        yield return Fx("FX_REC_FINAL_TARGET", s => Notes(s, 0.12, Waveform.Square, 76, 81, 88));
        // The same note twice is heard as two strikes, since each Tone has its own attack and
        // release.
        yield return Fx("FX_REC_FIND_AGAIN", s => Notes(s, 0.1, Waveform.Sine, 81, 81));
        yield return Fx("FX_REC_LOST_TARGET", s => Notes(s, 0.16, Waveform.Saw, 69, 62));
        yield return Fx("FX_REC_OPENING_SOUND", s => Join(s.Sweep(150, 900, 0.4, Waveform.Saw, 0.3f), s.Chord(Chord(57, true), 0.6, Waveform.Triangle, release: 0.4)));
        yield return Fx("FX_DECRYPT_START", s => s.Sweep(200, 2000, 0.5, Waveform.Square, 0.25f, release: 0.1));
        yield return Fx("FX_HEADER_POPUP", s => s.Sweep(900, 600, 0.15, Waveform.Sine, 0.4f));
        yield return Fx("FX_DISABLED_BUTTON", s => s.Tone(180, 0.12, Waveform.Triangle, 0.5f, release: 0.06));
        yield return Fx("FX_NEW_EMAIL", s => Join(s.Tone(Midi(84), 0.12, gain: 0.4f), s.Tone(Midi(79), 0.35, gain: 0.4f, release: 0.3)));
        yield return Fx("FX_NOTIF", s => s.Tone(Midi(84), 0.35, gain: 0.4f, release: 0.3));
        yield return Fx("FX_INFO", s => Mix(s.Tone(Midi(79), 0.4, gain: 0.3f, release: 0.35), s.Tone(Midi(86), 0.4, gain: 0.15f, release: 0.35)));
        // The vision banners, from the quickest reaction (1) down to the slowest (4).
        yield return Fx("FX_CCTVVISIO1", s => Join(Notes(s, 0.09, Waveform.Triangle, 72, 76, 79, 84), s.Chord(Chord(84, false), 0.5, Waveform.Triangle, release: 0.4)));
        yield return Fx("FX_CCTVVISIO2", s => Join(Notes(s, 0.1, Waveform.Triangle, 72, 76, 79), s.Tone(Midi(84), 0.3, Waveform.Triangle, 0.4f, release: 0.25)));
        yield return Fx("FX_CCTVVISIO3", s => Join(Notes(s, 0.12, Waveform.Triangle, 72, 76), s.Tone(Midi(79), 0.3, Waveform.Triangle, 0.4f, release: 0.25)));
        yield return Fx("FX_CCTVVISIO4", s => s.Tone(Midi(64), 0.4, Waveform.Triangle, 0.4f, release: 0.3));
    }

    /// <summary>
    /// Normalize brings the loudest sample to 0.7 whatever the recipe's gains, so for a clip with a
    /// single part the gain makes no audible difference.
    /// </summary>
    private static SoundRecipe Fx(string name, Func<ToneSynth, float[]> render) =>
        new("sounds/" + name + ".wav", s => Normalize(render(s), 0.7f));

    /// <summary>
    /// Plays the notes in turn, each lasting the given seconds. The release scales with the length,
    /// so at 0.1 seconds a note fades over its last 0.04 and short notes keep a steady part.
    /// </summary>
    private static float[] Notes(ToneSynth s, double each, Waveform wave, params int[] notes) =>
        Join(notes.Select(n => s.Tone(Midi(n), each, wave, 0.4f, release: each * 0.4)).ToArray());

    /// <summary>
    /// Gives the frequencies of a root, its third and its fifth, to be passed to the synthesiser's
    /// own Chord, which sounds them. Chord(84, false) is notes 84, 88 and 91.
    /// </summary>
    private static double[] Chord(int rootNote, bool minor) =>
        new[] { Midi(rootNote), Midi(rootNote + (minor ? 3 : 4)), Midi(rootNote + 7) };

    /// <summary>
    /// A loop of four chords, two bars each, played twice: a pad, a bass on every beat, optionally an arpeggio
    /// in eighths, a soft pulse on the off-beats and a hiss. Every sound fits inside the loop, so it repeats seamlessly.
    /// </summary>
    private static SoundRecipe Music(string path, int root, bool minor, int bpm, int[] degrees, Waveform lead,
        bool arpeggio, bool pulse, bool hiss = false) => new(path, s =>
    {
        var beat = 60.0 / bpm;
        var chordBeats = 8;
        var loops = 2;
        // Four chords of 8 beats played twice are 64 beats, so 48 seconds at 80 bpm. A change to
        // bpm or to the number of degrees changes the length of the file.
        var length = beat * chordBeats * degrees.Length * loops;
        var track = s.Silence(length);
        var at = 0.0;
        for (var loop = 0; loop < loops; loop++)
            foreach (var degree in degrees)
            {
                var chordRoot = root + degree;
                // The third is chosen per chord, not per track: in a minor key degree 0 gets a
                // minor third, but degree 3 gets a major one.
                var third = chordRoot + (IsMinor(minor, degree) ? 3 : 4);
                var notes = new[] { chordRoot, third, chordRoot + 7 };
                // The pad fills its chord's whole slot and fades at both ends, so neighbouring
                // chords meet near silence instead of clicking.
                s.Place(track, s.Chord(notes.Select(n => Midi(n)).ToArray(), beat * chordBeats, Waveform.Sine, 0.35f, attack: 0.4, release: 0.4), at);
                for (var b = 0; b < chordBeats; b++)
                {
                    // The bass plays an octave below the chord root and stops after 0.8 of a beat,
                    // which leaves a gap before the next note.
                    s.Place(track, s.Tone(Midi(chordRoot - 12), beat * 0.8, Waveform.Triangle, 0.3f, attack: 0.01, release: beat * 0.3), at + b * beat);
                    // The seed depends on degree and beat, so the beats of a chord get different
                    // noise while the second pass repeats the first exactly.
                    if (pulse) s.Place(track, s.Noise(beat * 0.15, degree * 31 + b, 0.06f, 0.2, release: beat * 0.1), at + (b + 0.5) * beat);
                    if (!arpeggio) continue;
                    for (var half = 0; half < 2; half++)
                    {
                        // Walks up the three chord notes an octave higher and wraps round: the
                        // eighths of a chord use indexes 0, 1, 2, 0 and so on. The count restarts
                        // with each chord, so each begins on its root.
                        var note = notes[(b * 2 + half) % 3] + 12;
                        s.Place(track, s.Tone(Midi(note), beat * 0.45, lead, 0.12f, release: beat * 0.2), at + (b + half * 0.5) * beat);
                    }
                }
                at += beat * chordBeats;
            }
        // The hiss is laid once over the full length, with half-second fades so that it is quiet
        // where the loop wraps.
        if (hiss) s.Place(track, s.Noise(length, 7, 0.05f, 0.9, attack: 0.5, release: 0.5), 0);
        // Must come after the last Place: the layers add up without a limit, and the scaling here
        // is what fits their sum under the peak.
        return Normalize(track, 0.6f);
    });

    // Chords built on the key's own notes keep its mode: in a minor key those a minor third, a minor sixth and a
    // minor seventh up (and the flat second) are major; in a major key those a second, a third and a sixth up are minor.
    private static bool IsMinor(bool minorKey, int degree) => minorKey
        ? degree is not (3 or 8 or 10 or 1)
        : degree is 2 or 4 or 9;
}
