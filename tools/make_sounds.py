#!/usr/bin/env python3
"""Sound effects: one short WAV (22050 Hz, 16-bit, mono) per sound name under assets/AudioClips/, and the spoken
title of every rhyme under assets/titles/<file>.wav, which a tile says for a child who cannot read.

The clip names are the names the app plays them by, in upper case. Effects are synthesised with sox; the spoken
ones are espeak-ng in a soft, slow voice with a touch of room.
"""

import tempfile
from pathlib import Path

from music import sox
from rhymes import RHYMES
from toolkit import ASSETS, AUDIO, replace_if_changed, require, run

FORMAT = ["-r", "22050", "-c", "1", "-b", "16"]
VOICE = ["-v", "en-us+f3", "-s", "150", "-p", "62"]

SPOKEN = {
    "WELCOME": "Hello! Let's sing!",
    "CALLGROWNUPS": "Please call a grown-up",
    "NOINTERNET": "No internet. Please ask a grown-up.",
    "MOREAPPS": "More apps",
}


def tone(work, name, seconds, *shape):
    """One synthesised layer; layers are mixed by `mix`."""
    path = work / f"{name}.wav"
    sox("-n", *FORMAT, path, "synth", f"{seconds}", *shape)
    return path


def mix(out, *layers, effects=()):
    inputs = []
    for volume, path in layers:
        inputs += ["-v", f"{volume}", path]
    sox(*(["-m"] if len(layers) > 1 else []), *inputs, *FORMAT, out, *effects, "gain", "-n", "-4")


def chime(work, name, notes, step, ring):
    """Bell notes one after another, each ringing on under the next: a sine with a faint inharmonic partial."""
    layers = []
    for i, freq in enumerate(notes):
        for partial, volume in ((1.0, 1.0), (2.76, 0.2)):
            layers.append((volume, tone(work, f"{name}{i}_{partial}", ring, "sine", f"{freq * partial:.1f}",
                                        "fade", "l", "0.004", f"{ring}", f"{ring - 0.01:.2f}", "pad", f"{i * step:.2f}")))
    return layers


def swoosh(work):
    low = tone(work, "swoosh_low", 0.55, "pinknoise", "sinc", "250-900", "fade", "t", "0", "0.55", "0.45")
    high = tone(work, "swoosh_high", 0.55, "pinknoise", "sinc", "1500-4500", "fade", "t", "0.45", "0.55", "0.1")
    return [(1, low), (0.8, high)]


def effects(work):
    """Name -> (layers, effects) for every synthesised clip."""
    return {
        # A soft wooden tick.
        "BUTTON": ([(1, tone(work, "button", 0.2, "sine", "900/500", "fade", "l", "0.002", "0.2", "0.19"))],
                   ["lowpass", "3000"]),
        # A gentle falling blip, the way a lid closes.
        "CLOSE": ([(1, tone(work, "close", 0.3, "sine", "760/340", "fade", "q", "0.005", "0.3", "0.22"))],
                  ["pad", "0", "0.1", "reverb", "20"]),
        # A water drop: a quick rising sine that dies away.
        "PLOP": ([(1, tone(work, "plop", 0.22, "sine", "260/1100", "fade", "q", "0.003", "0.22", "0.17"))],
                 ["lowpass", "2500", "pad", "0", "0.06", "reverb", "15"]),
        # Three rising bells: C, E, G.
        "PASSCORRECT": (chime(work, "correct", [1046.5, 1318.5, 1568.0], 0.12, 0.9), ["pad", "0", "0.3", "reverb", "40"]),
        # A soft, low "uh-oh": two muffled descending buzzes.
        "PASSINCORRECT": ([(1, tone(work, "wrong1", 0.22, "square", "233", "fade", "q", "0.01", "0.22", "0.08")),
                           (1, tone(work, "wrong2", 0.55, "square", "185", "fade", "q", "0.01", "0.3", "0.2",
                                    "pad", "0.25"))],
                          ["lowpass", "500", "lowpass", "700"]),
        # A sparkle: a quick rising run of high bells with a shimmer of reverb.
        "MAGICAL": (chime(work, "magic", [1568.0, 1760.0, 2093.0, 2349.3, 2637.0, 3136.0], 0.07, 0.7),
                    ["pad", "0", "0.4", "reverb", "70", "50", "100"]),
        # Air rushing past: a low rush handing over to a high one, so the sound seems to sweep upward.
        "SWOOSHFRONT": (swoosh(work), ["fade", "q", "0.25", "0.55", "0.2"]),
        # The same swoosh played backwards: it sweeps down and falls away.
        "SWOOSHBACK": (swoosh(work), ["reverse", "fade", "q", "0.05", "0.55", "0.3"]),
        # Two bright bubbles going up.
        "DOWNLOAD": ([(1, tone(work, "dl1", 0.16, "sine", "520/900", "fade", "q", "0.004", "0.16", "0.08")),
                      (1, tone(work, "dl2", 0.4, "sine", "780/1350", "fade", "q", "0.004", "0.22", "0.12",
                               "pad", "0.16"))],
                     ["pad", "0", "0.12", "reverb", "25"]),
    }


def speak(work, name, text, out):
    raw = work / f"{name}.raw.wav"
    run("espeak-ng", *VOICE, "-w", raw, text)
    # Trim espeak's leading silence, warm the voice up a little and give it a small room.
    sox(raw, *FORMAT, out, "silence", "1", "0.02", "0.5%", "reverse", "silence", "1", "0.02", "0.5%", "reverse",
        "bass", "+3", "treble", "-2", "pad", "0.05", "0.15", "reverb", "18", "gain", "-n", "-3")


def main():
    require("sox", "espeak-ng")
    with tempfile.TemporaryDirectory() as tmp:
        work = Path(tmp)
        made = []
        for name, (layers, fx) in effects(work).items():
            out = work / f"{name}.wav"
            mix(out, *layers, effects=fx)
            made.append(out)
        for name, text in SPOKEN.items():
            out = work / f"{name}.wav"
            speak(work, name, text, out)
            made.append(out)
        for out in made:
            replace_if_changed(out, AUDIO / out.name)
        for rhyme in RHYMES:
            out = work / f"title-{rhyme.file}.wav"
            speak(work, rhyme.file, rhyme.name, out)
            replace_if_changed(out, ASSETS / "titles" / f"{rhyme.file}.wav")


if __name__ == "__main__":
    main()
