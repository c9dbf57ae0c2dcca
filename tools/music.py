"""Renders a tune from rhymes.py with sox: a soft plucked melody over a quiet bass and pad chosen per half bar."""

from pathlib import Path

from toolkit import run

RATE = 44100
NAMES = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}
# Chords tried for each half bar, as semitones above the tonic: I, IV, V, vi.
CHORDS = [(0, 4, 7), (5, 9, 0), (7, 11, 2), (9, 0, 4)]


def pitch_class(step):
    """"C", "F#", "Bb" to semitones above C."""
    return (NAMES[step[0]] + step[1:].count("#") - step[1:].count("b")) % 12


def midi(pitch):
    """Scientific pitch ("C4", "F#4", "Bb3") to a MIDI note number."""
    return 12 * (int(pitch[-1]) + 1) + pitch_class(pitch[:-1])


def frequency(note):
    return 440.0 * 2 ** ((note - 69) / 12)


def phrase_notes(phrase):
    """(MIDI note or None for a rest, length in units) for each note of one phrase."""
    result = []
    for token in phrase.split():
        pitch, length = token.split(":")
        result.append((None if pitch == "R" else midi(pitch), float(length)))
    return result


def notes(rhyme):
    return [note for _, phrase in rhyme.phrases for note in phrase_notes(phrase)]


def units(rhyme):
    """The tune's length in units."""
    return sum(length for _, length in notes(rhyme))


def phrase_starts(rhyme):
    """The start of each phrase in seconds from the first note, and the tune's length in seconds."""
    starts, at = [], 0.0
    for _, phrase in rhyme.phrases:
        starts.append(at * rhyme.unit)
        at += sum(length for _, length in phrase_notes(phrase))
    return starts, at * rhyme.unit


def segments(rhyme):
    """Units of each harmony segment: the pickup (if any), then half bars, the last holding what is left."""
    half = rhyme.bar / 2
    lengths = [rhyme.pickup] if rhyme.pickup else []
    remaining = units(rhyme) - rhyme.pickup
    while remaining > 1e-9:
        lengths.append(min(half, remaining))
        remaining -= half
    return lengths


def chords(rhyme):
    """(units, chord) per half bar: the chord holding most of the melody there, weighted by length; on a tie the
    earlier in CHORDS, so the tonic chord first."""
    tonic = pitch_class(rhyme.key)
    lengths = segments(rhyme)
    starts = [sum(lengths[:i]) for i in range(len(lengths))]
    weights = [[0.0] * 12 for _ in lengths]
    at = 0.0
    for note, length in notes(rhyme):
        if note is not None:
            segment = max(i for i, start in enumerate(starts) if start <= at + 1e-9)
            weights[segment][(note - tonic) % 12] += length
        at += length
    result = []
    for length, w in zip(lengths, weights):
        best = max(range(len(CHORDS)), key=lambda i: (sum(w[d] for d in CHORDS[i]), -i))
        result.append((length, [(tonic + d) % 12 for d in CHORDS[best]]))
    return result


def sox(*args):
    # -R: the same noise and dither on every run, so regenerated files only change when their recipe does.
    return run("sox", "-R", *args)


class Synth:
    """Makes note files once per (voice, pitch, length) and joins them; files live in one work folder."""

    def __init__(self, work: Path):
        self.work = work
        self.made = set()

    def note(self, voice, note, seconds):
        path = self.work / f"{voice}_{note}_{seconds:.4f}.wav"
        if path in self.made:
            return path
        fmt = ["-r", RATE, "-c", 1, "-b", 16]
        if note is None:
            sox("-n", *fmt, path, "trim", 0, f"{seconds:.4f}")
        else:
            f, d = f"{frequency(note):.3f}", f"{seconds:.4f}"
            if voice == "melody":
                # A plucked string with a sine under it: warm, with a soft start and a natural decay.
                shape = ["synth", d, "pluck", f, "synth", d, "sine", "mix", f,
                         "fade", "q", "0.006", d, f"{seconds * 0.6:.4f}"]
            elif voice == "bass":
                shape = ["synth", d, "triangle", f, "lowpass", "600",
                         "fade", "q", "0.02", d, f"{seconds * 0.7:.4f}"]
            else:  # pad: a hushed sine swelling in and out
                shape = ["synth", d, "sine", f, "fade", "h", f"{seconds * 0.3:.4f}", d, f"{seconds * 0.4:.4f}"]
            sox("-n", *fmt, path, *shape, "gain", "-n", "-3")
        self.made.add(path)
        return path

    def join(self, parts, out: Path):
        sox(*parts, out)
        return out

    def tune(self, rhyme, out: Path, repeats=1, unit=None):
        """The melody with bass and pad, `repeats` times over, dry (no reverb), at `unit` seconds per unit."""
        unit = unit or rhyme.unit
        melody = [self.note("melody", n, length * unit) for n, length in notes(rhyme)] * repeats

        bass, pads, previous = [], [[], [], []], None
        for length, chord in chords(rhyme):
            root = (36 if chord[0] >= 4 else 48) + chord[0]
            # A chord held over two half bars walks to its fifth, the way a simple bass line does.
            bass.append(self.note("bass", root + 7 if chord == previous else root, length * unit))
            previous = None if chord == previous else chord
            for voice, pc in zip(pads, chord):
                voice.append(self.note("pad", (60 if pc < 7 else 48) + pc, length * unit))
        bass *= repeats
        pads = [voice * repeats for voice in pads]

        tracks = [self.join(melody, self.work / "melody.wav"), self.join(bass, self.work / "bass.wav")]
        tracks += [self.join(p, self.work / f"pad{k}.wav") for k, p in enumerate(pads)]
        volumes = ["0.9", "0.45", "0.09", "0.09", "0.09"]
        mix = []
        for v, t in zip(volumes, tracks):
            mix += ["-v", v, t]
        sox("-m", *mix, out, "trim", "0", f"{units(rhyme) * unit * repeats:.4f}")
        return out
