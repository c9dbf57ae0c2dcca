#!/usr/bin/env python3
"""Music loops written to assets/AudioClips/: the background music (BG.ogg, Twinkle Twinkle Little Star) and the
break screen's lullaby (LULLABY.ogg, the same tune slower, an octave-darker filter and quieter)."""

import tempfile
from pathlib import Path

import music
from rhymes import RHYMES
from toolkit import AUDIO, replace_if_changed, require, run


def loop(file, name, unit, lowpass, gain):
    """A seamless loop of the rhyme `file` at `unit` seconds per beat, written to AudioClips/`name`.ogg."""
    tune = next(r for r in RHYMES if r.file == file)
    with tempfile.TemporaryDirectory() as tmp:
        work = Path(tmp)
        synth = music.Synth(work)
        dry = synth.tune(tune, work / "dry.wav", repeats=3, unit=unit)
        # Keep the middle pass: it starts with the reverb tail of a whole pass before it, exactly like the moment
        # the loop wraps around, so the seam cannot be heard.
        length = music.units(tune) * unit
        wet = work / "wet.wav"
        music.sox(dry, "-r", "22050", wet,
            "lowpass", str(lowpass), "reverb", "45", "50", "70", "gain", "-n", str(gain),
            "trim", f"{length:.4f}", f"{length:.4f}")
        out = work / f"{name}.ogg"
        run("ffmpeg", "-v", "error", "-y", "-i", wet, "-c:a", "libvorbis", "-q:a", "3", "-ac", "1",
            "-fflags", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1", out)
        replace_if_changed(out, AUDIO / f"{name}.ogg")


def main():
    require("sox", "ffmpeg")
    # An unhurried 100 beats a minute.
    loop("twinkle_twinkle_little_star", "BG", unit=0.6, lowpass=3500, gain=-9)
    # Slow and hushed, for the break.
    loop("twinkle_twinkle_little_star", "LULLABY", unit=0.95, lowpass=1800, gain=-14)


if __name__ == "__main__":
    main()
