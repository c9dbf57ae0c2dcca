#!/usr/bin/env python3
"""Background music: a gentle, seamless loop of Twinkle Twinkle Little Star, written to assets/AudioClips/BG.ogg."""

import tempfile
from pathlib import Path

import music
from rhymes import RHYMES
from toolkit import AUDIO, replace_if_changed, require, run

UNIT = 0.6  # seconds per beat: an unhurried 100 beats a minute


def main():
    require("sox", "ffmpeg")
    tune = next(r for r in RHYMES if r.file == "twinkle_twinkle_little_star")
    with tempfile.TemporaryDirectory() as tmp:
        work = Path(tmp)
        synth = music.Synth(work)
        dry = synth.tune(tune, work / "dry.wav", repeats=3, unit=UNIT)
        # Keep the middle pass: it starts with the reverb tail of a whole pass before it, exactly like the moment
        # the loop wraps around, so the seam cannot be heard.
        length = music.units(tune) * UNIT
        wet = work / "wet.wav"
        music.sox(dry, "-r", "22050", wet,
            "lowpass", "3500", "reverb", "45", "50", "70", "gain", "-n", "-9",
            "trim", f"{length:.4f}", f"{length:.4f}")
        out = work / "BG.ogg"
        run("ffmpeg", "-v", "error", "-y", "-i", wet, "-c:a", "libvorbis", "-q:a", "3", "-ac", "1",
            "-fflags", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1", out)
        replace_if_changed(out, AUDIO / "BG.ogg")


if __name__ == "__main__":
    main()
