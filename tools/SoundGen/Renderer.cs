/*
 * Builds a clip in stages: each layer is laid out as note events with fixed sample positions, each
 * event is synthesised into that layer's buffer, echo and gain are applied, and the layers are
 * summed. The loop length in samples is threaded through the whole path, null for one-shot clips,
 * and decides how starts are wrapped, whether pitches are fitted to the loop and how the sum is
 * finished. Nothing mutable outlives a call: buffers, filters and phases are created per render,
 * and random draws come from generators seeded by the recipe, so separate recipes can be mixed in
 * parallel.
 */
namespace PatchworkLane.SoundGen;

/// <summary>
/// Turns a recipe into samples: every layer's notes are rendered, echoed and mixed on one
/// timeline; a loop then folds whatever runs past its end back onto its start, so the join is
/// as smooth as the notes themselves. Other clips get short fades and lose trailing silence.
/// The mix comes out at whatever level the layers add up to; <see cref="Leveller"/> sets it.
/// </summary>
public static class Renderer
{
    /// <summary>
    /// Filters are retuned on samples 0, 16, 32 and so on, sparing the coefficient maths in
    /// between; sample 0 must be among them, because a new filter has no coefficients yet.
    /// </summary>
    private const int RetuneEvery = 16;
    private const double FadeInSeconds = 0.002;
    private const double FadeOutSeconds = 0.01;
    private static readonly double[] FormantQ = [6, 8, 10];

    /// <summary>The finished clip before levelling.</summary>
    public static double[] Mix(Recipe recipe)
    {
        int rate = recipe.Rate;
        // A looping recipe must have LengthBeats, or this throws. Rounding to whole samples here
        // gives one exact loop length that layout, pitch fitting and folding all share.
        long? loopSamples = recipe.Loop ? Samples(recipe.LengthBeats!.Value * recipe.BeatSeconds, rate) : null;
        double[][] layers = new double[recipe.Layers.Count][];
        for (int index = 0; index < layers.Length; index++)
        {
            layers[index] = RenderLayer(recipe, index, loopSamples);
        }

        var timeline = new double[layers.Max(l => l.Length)];
        foreach (double[] layer in layers)
        {
            for (int i = 0; i < layer.Length; i++)
            {
                timeline[i] += layer[i];
            }
        }

        double[] clip = loopSamples is long loop ? Fold(timeline, loop) : Trim(recipe, timeline);
        if (!recipe.Loop)
        {
            Fade(clip, rate);
        }

        return clip;
    }

    private static long Samples(double seconds, int rate) => (long)Math.Round(seconds * rate, MidpointRounding.ToEven);

    private static double[] RenderLayer(Recipe recipe, int index, long? loopSamples)
    {
        Layer layer = recipe.Layers[index];
        int rate = recipe.Rate;
        List<NoteEvent> events = Expand(recipe, index, loopSamples);
        double release = layer.Envelope.Release;
        long end = 0;
        foreach (NoteEvent e in events)
        {
            // Uses the same rounded sum as RenderNote's length, so the last index a note writes
            // stays inside the buffer. A layer without events leaves this at 0.
            end = Math.Max(end, e.StartSample + Samples(e.GateSeconds + release, rate) + 1);
        }

        // A delay of 0 means no echo, so a very short one is raised to a single sample to keep it
        // switched on.
        long echoDelay = layer.EchoFeedback > 0 ? Math.Max(1, Samples(layer.EchoBeats * recipe.BeatSeconds, rate)) : 0;
        if (echoDelay > 0)
        {
            // Enough repeats for the echo to fall below -60 dB.
            int repeats = (int)Math.Ceiling(-60 / DetMath.GainToDb(layer.EchoFeedback));
            end += repeats * echoDelay;
        }

        var buffer = new double[end];
        // Derived from the rounded sample count rather than from the beats, so cycles fitted to it
        // match the samples that are actually folded. It stays null for one-shots.
        double? loopSeconds = loopSamples / (double?)rate;
        foreach (NoteEvent e in events)
        {
            RenderNote(buffer, layer, e, loopSeconds, rate);
        }

        if (echoDelay > 0)
        {
            Echo(buffer, (int)echoDelay, layer.EchoFeedback);
        }

        double gain = DetMath.DbToGain(layer.GainDb);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }

        return buffer;
    }

    /// <summary>Lays out a layer's notes (and their repeats) in time.</summary>
    private static List<NoteEvent> Expand(Recipe recipe, int index, long? loopSamples)
    {
        Layer layer = recipe.Layers[index];
        double beat = recipe.BeatSeconds;
        double transpose = DetMath.Exp2(layer.Transpose / 12);
        // One generator serves the whole layer in play order, so inserting a note changes the
        // jitter of those after it.
        var jitter = new Rng(Rng.Mix(recipe.Seed, (ulong)index, 0x6A));
        var events = new List<NoteEvent>();
        ulong noteNumber = 0;

        void Add(double startBeats, double gateSeconds, double pitch, double? glideTo, bool followsLayerPitch, Vowel? from, Vowel? to, double level)
        {
            double start = startBeats * beat;
            // Both draws are taken when either setting is on, so the timing sequence doesn't
            // depend on JitterDb. Timing moves up to half of JitterSeconds either way, while level
            // is only ever lowered. Chord tones are jittered separately, as each is its own Add
            // call.
            if (layer.JitterSeconds > 0 || layer.JitterDb > 0)
            {
                start += (jitter.NextUnit() - 0.5) * layer.JitterSeconds;
                level *= DetMath.DbToGain(-jitter.NextUnit() * layer.JitterDb);
            }

            long startSample = Samples(start, recipe.Rate);
            // The remainder keeps the sign of a start that jitter pushed below zero, hence the
            // second step: with a loop of 1000, -3 becomes 997 and plays just before the join.
            // One-shots clamp to 0 instead.
            startSample = loopSamples is long loop ? ((startSample % loop) + loop) % loop : Math.Max(0, startSample);
            // A note that names its own vowel also brings its own target, even a null one, which
            // RenderNote takes as a steady vowel; otherwise both come from the layer.
            events.Add(new NoteEvent(startSample, gateSeconds, pitch * transpose, glideTo * transpose, followsLayerPitch,
                from ?? layer.VowelFrom, from == null ? layer.VowelTo : to, level,
                Rng.Mix(recipe.Seed, (ulong)index + 1, ++noteNumber)));
        }

        double layerPitch = layer.Pitch?.From ?? 0;
        double sequenceBeats = layer.Notes.Count == 0
            ? layer.DurBeats ?? (layer.Envelope.Attack + layer.Envelope.Decay) / beat
            : layer.Notes.Sum(n => n.Beats ?? layer.StepBeats);
        double every = layer.EveryBeats ?? sequenceBeats;
        // Starts 0 and 8 with Repeat 2 and a spacing of 4 beats play at 0, 4, 8 and 12.
        IEnumerable<double> plays = layer.Starts.SelectMany(at => Enumerable.Range(0, layer.Repeat).Select(r => at + r * every));
        foreach (double start in plays)
        {
            double position = start;
            if (layer.Notes.Count == 0)
            {
                Add(position, sequenceBeats * beat, layerPitch, null, true, null, null, 1);
                continue;
            }

            foreach (NoteToken note in layer.Notes)
            {
                double beats = note.Beats ?? layer.StepBeats;
                // Gate changes only how long the note sounds; position still advances by the full
                // beats. A token with neither hit nor pitches therefore acts as a rest.
                double gate = beats * beat * layer.Gate;
                if (note.IsHit)
                {
                    Add(position, gate, layerPitch, null, true, note.VowelFrom, note.VowelTo, note.Level);
                }

                foreach (double pitch in note.Pitches)
                {
                    Add(position, gate, pitch, note.GlideTo, false, note.VowelFrom, note.VowelTo, note.Level);
                }

                position += beats;
            }
        }

        return events;
    }

    private static void RenderNote(double[] buffer, Layer layer, NoteEvent note, double? loopSeconds, int rate)
    {
        Envelope envelope = layer.Envelope;
        double gate = note.GateSeconds;
        int length = (int)Samples(gate + envelope.Release, rate);

        // A note longer than the loop overlaps itself at the join; whole cycles per loop make
        // the two copies line up, and the envelope's matching fades make them add up to one.
        bool wraps = loopSeconds is double ls && gate + envelope.Release > ls;
        // In a 2 s loop, 440.3 Hz makes 880.6 cycles, which rounds to 881 and gives 440.5 Hz. The
        // floor of 1 keeps low rates from rounding to no cycles at all.
        double Fit(double hz) => wraps ? Math.Max(1, Math.Round(hz * loopSeconds!.Value)) / loopSeconds!.Value : hz;

        // Expand set note.Pitch to the layer's From times the transposition, so this ratio shifts
        // both ends of the sweep by the transposition.
        Sweep pitch = note.FollowsLayerPitch && layer.Pitch != null
            ? layer.Pitch.Scaled(note.Pitch / layer.Pitch.From)
            : new Sweep(note.Pitch, note.GlideTo, layer.GlideSeconds);
        // A wrapping note is held at its fitted starting pitch, since a glide would put different
        // pitches on top of each other at the join.
        if (wraps)
        {
            pitch = new Sweep(Fit(pitch.From));
        }

        double tremoloRate = Fit(layer.TremoloRate);
        IReadOnlyList<Partial> partials = layer.Partials.Count > 0 ? layer.Partials : [new Partial(1, 1)];
        var phases = new double[partials.Count];
        // Svf is a struct that changes as it processes, so it must be used through its array
        // element; a local copy would lose its state.
        var filters = new Svf[layer.Filters.Count];
        var formants = new Svf[4];
        var rng = new Rng(note.Seed);
        double vowelSpan = layer.GlideSeconds ?? gate;
        double nyquistGuard = rate * 0.45;

        for (int i = 0; i < length; i++)
        {
            double t = (double)i / rate;
            double s = 0;
            if (layer.IsTonal)
            {
                double hz = pitch.At(t, gate);
                if (layer.VibratoSemitones > 0)
                {
                    hz *= DetMath.Exp2(layer.VibratoSemitones / 12 * DetMath.SinCycles(layer.VibratoRate * t));
                }

                for (int p = 0; p < partials.Count; p++)
                {
                    double partialHz = hz * partials[p].Ratio;
                    double step = partialHz / rate;
                    if (partialHz < nyquistGuard)
                    {
                        s += partials[p].Amplitude * Oscillator.Sample(layer.Wave, phases[p], step);
                    }

                    // Phase advances even while a partial is too high to be heard, so one that
                    // sweeps back under the limit resumes in step. Accumulating it also keeps the
                    // wave continuous as the pitch moves.
                    phases[p] += step;
                    phases[p] -= Math.Floor(phases[p]);
                }

                if (layer.Breath > 0)
                {
                    s += layer.Breath * rng.NextSigned();
                }
            }
            else
            {
                s = rng.NextSigned();
            }

            bool retune = i % RetuneEvery == 0;
            for (int f = 0; f < filters.Length; f++)
            {
                // A fixed cutoff is tuned once at the first sample; only a moving one is
                // recomputed later.
                Filter filter = layer.Filters[f];
                if (retune && (i == 0 || filter.Cutoff.To != null))
                {
                    filters[f].Tune(filter.Cutoff.At(t, gate), filter.Q, rate);
                }

                s = filters[f].Process(s, filter.Kind);
            }

            if (note.VowelFrom is Vowel from)
            {
                Vowel to = note.VowelTo ?? from;
                double u = Math.Clamp(t / vowelSpan, 0, 1);
                if (retune && (i == 0 || to != from))
                {
                    formants[0].Tune(DetMath.LogLerp(from.F1, to.F1, u) * layer.VowelScale, FormantQ[0], rate);
                    formants[1].Tune(DetMath.LogLerp(from.F2, to.F2, u) * layer.VowelScale, FormantQ[1], rate);
                    formants[2].Tune(DetMath.LogLerp(from.F3, to.F3, u) * layer.VowelScale, FormantQ[2], rate);
                    formants[3].Tune(Vowel.BodyCutoff * layer.VowelScale, 0.7071, rate);
                }

                // The three bands and the lowpass body all take the same input and are summed.
                // Their weights move every sample, though the tuning moves only every 16.
                s = formants[0].Process(s, FilterKind.Bandpass) * Lerp(from.G1, to.G1, u)
                    + formants[1].Process(s, FilterKind.Bandpass) * Lerp(from.G2, to.G2, u)
                    + formants[2].Process(s, FilterKind.Bandpass) * Lerp(from.G3, to.G3, u)
                    + formants[3].Process(s, FilterKind.Lowpass) * Lerp(from.Body, to.Body, u);
            }

            if (layer.TremoloDepth > 0)
            {
                // Swings between full level and 1 - TremoloDepth, starting at full: depth 0.4 dips
                // to 0.6.
                s *= 1 - layer.TremoloDepth * 0.5 * (1 - DetMath.CosCycles(tremoloRate * t));
            }

            buffer[note.StartSample + i] += s * envelope.Level(t, gate) * note.Level;
        }
    }

    private static double Lerp(double a, double b, double u) => a + (b - a) * u;

    /// <summary>Feedback echo whose repeats lose a little treble each time, like a room.</summary>
    private static void Echo(double[] buffer, int delay, double feedback)
    {
        double damped = 0;
        // Runs forwards in place, so it reads samples that already hold earlier echoes; that is
        // what makes the repeats. With feedback 0.5, a single 1 returns after the delay as 0.25,
        // then 0.125, as the smoothing spreads it out.
        for (int i = delay; i < buffer.Length; i++)
        {
            damped += 0.5 * (buffer[i - delay] - damped);
            buffer[i] += feedback * damped;
        }
    }

    private static double[] Fold(double[] timeline, long loop)
    {
        var clip = new double[loop];
        for (int i = 0; i < timeline.Length; i++)
        {
            // With a loop of 1000, sample 1003 lands on 3 and 2003 does too, so a tail may span
            // several loops.
            clip[i % loop] += timeline[i];
        }

        return clip;
    }

    private static double[] Trim(Recipe recipe, double[] timeline)
    {
        long length;
        if (recipe.LengthBeats is double beats)
        {
            // A stated length is exact: a longer timeline is cut and a shorter one is padded with
            // zeros.
            length = Samples(beats * recipe.BeatSeconds, recipe.Rate);
        }
        else
        {
            double peak = 0;
            foreach (double v in timeline)
            {
                peak = Math.Max(peak, Math.Abs(v));
            }

            // Ends where the sound has died away to -80 dB, plus room for the fade.
            int last = Array.FindLastIndex(timeline, v => Math.Abs(v) > peak * 1e-4);
            length = last + 1 + Samples(FadeOutSeconds, recipe.Rate);
        }

        var clip = new double[length];
        for (int i = 0; i < length && i < timeline.Length; i++)
        {
            clip[i] = timeline[i];
        }

        return clip;
    }

    /// <summary>Makes the first and last samples exactly zero, so a clip can never click.</summary>
    private static void Fade(double[] clip, int rate)
    {
        // Limiting each fade to half the clip keeps the two from overlapping in very short sounds.
        int fadeIn = Math.Min(clip.Length / 2, (int)Samples(FadeInSeconds, rate));
        int fadeOut = Math.Min(clip.Length / 2, (int)Samples(FadeOutSeconds, rate));
        for (int i = 0; i < fadeIn; i++)
        {
            // The squared quarter sine rises from 0 through 0.5 at the midpoint towards 1; the
            // fade-out mirrors it from the last sample backwards.
            double g = DetMath.SinCycles(0.25 * i / fadeIn);
            clip[i] *= g * g;
        }

        for (int i = 0; i < fadeOut; i++)
        {
            double g = DetMath.SinCycles(0.25 * i / fadeOut);
            clip[clip.Length - 1 - i] *= g * g;
        }
    }
}
