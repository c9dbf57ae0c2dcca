#!/usr/bin/env python3
"""Sample videos for the bundled content server: content/orvo/rhymes/android/<file>.mp4, one per catalogue entry,
and beside each its sing-along words, <file>.vtt (WebVTT, a cue per line, a time tag before each word).

Each is a short animated scene (the rhyme's picture bouncing to the beat over a drifting sky) with the title and
the words as captions, and the tune under a spoken title. H.264 + AAC in MP4, 640x360 at 24 fps.
Needs the artwork (make_artwork.py) to exist first.
"""

import json
import re
import sys
import tempfile
from pathlib import Path

import music
from draw import INK, Picture, text_width
from make_artwork import cloud, hills
from rhymes import RHYMES
from toolkit import ASSETS, VIDEOS, font, replace_if_changed, require, run, write_if_changed

W, H, FPS = 640, 360, 24
TAIL = 0.7  # seconds of reverb and picture after the last note
NIGHT = {"twinkle_twinkle_little_star", "hey_diddle_diddle"}
SPEAK = ["-v", "en-us+f3", "-s", "160", "-p", "62"]


def rgb(code):
    digits = code.replace("0x", "").replace("#", "")[:6]
    return tuple(int(digits[i:i + 2], 16) for i in (0, 2, 4))


def mix_white(code, amount):
    return "#" + "".join(f"{round(c + (255 - c) * amount):02X}" for c in rgb(code))


def backdrop(rhyme, out):
    """The still part of the scene: a sky in the rhyme's colour (a starry one for the night rhymes) over hills."""
    if rhyme.file in NIGHT:
        p = Picture(W, H, outline=4, canvas="gradient:#1E2A5A-#4A5FB0")
        for i in range(30):
            p.sparkle((i * 137 + 20) % W, (i * 71 + 10) % 220, 3 + i % 4, "#FFF3A0", opacity=0.8)
        hills(p, W, H, back="#4E8F6A", front="#3E7C5A")
    else:
        p = Picture(W, H, outline=4, canvas=f"gradient:{mix_white(rhyme.colour, 0.35)}-{mix_white(rhyme.colour, 0.9)}")
        hills(p, W, H)
    p.save(out, shadow=False)


def cloud_picture(out):
    p = Picture(200, 110, outline=4)
    cloud(p, 100, 50, 0.75, opacity=0.85)
    p.save(out, shadow=False)


def soundtrack(rhyme, synth, work):
    """Spoken title, then the tune; returns the wav and the second at which the tune starts."""
    speech = work / "speech.wav"
    run("espeak-ng", *SPEAK, "-w", work / "speech.raw.wav", rhyme.name)
    music.sox(work / "speech.raw.wav", "-r", music.RATE, speech, "silence", "1", "0.02", "0.5%", "pad", "0.15")
    intro = round(float(run("soxi", "-D", speech)) + 0.3, 2)
    tune = synth.tune(rhyme, work / "tune.wav")
    length = intro + music.phrase_starts(rhyme)[1] + TAIL
    wet = work / "tune.wet.wav"
    music.sox(tune, wet, "pad", f"{intro}", f"{TAIL}", "lowpass", "4000", "reverb", "35", "50", "60")
    out = work / "audio.wav"
    music.sox("-m", "-v", "1.0", speech, "-v", "0.8", wet, out, "trim", "0", f"{length:.3f}", "gain", "-n", "-2")
    return out, intro, length


def caption_size(line, widest=590, largest=30):
    return min(largest, int(largest * widest / text_width(line, largest)))


def escape(path):
    return str(path).replace("\\", "\\\\").replace(":", "\\:").replace("'", "\\'")


def filters(rhyme, work, intro, length):
    face = escape(font())
    text = f"fontfile='{face}':expansion=none"
    beat = rhyme.unit * rhyme.bar / 2  # one bounce per half bar, in time with the tune
    graph = [
        "[2]split=2[c1][c2]",
        "[0][c1]overlay=x='mod(16*t+60,W+w)-w':y=18[s1]",
        "[s1][c2]overlay=x='mod(10*t+400,W+w)-w':y=70[s2]",
        "[3]split=3[u1][u2][u3]",
        "[s2][u1]overlay=x=70:y='H-mod(38*t+40,H+h)'[s3]",
        "[s3][u2]overlay=x=540:y='H-mod(30*t+200,H+h)'[s4]",
        "[s4][u3]overlay=x=470:y='H-mod(46*t+120,H+h)'[s5]",
        "[1]scale=196:196[pic]",
        f"[s5][pic]overlay=x='(W-w)/2+34*sin(2*PI*t/6)':"
        f"y='172-h/2-if(gte(t,{intro}),22*abs(sin(PI*(t-{intro})/{beat:.4f})),0)'[s6]",
    ]
    (work / "title.txt").write_text(rhyme.name)
    draw = [f"drawtext={text}:textfile='{escape(work / 'title.txt')}':fontsize=46:fontcolor=white:borderw=4:"
            f"bordercolor={INK}:x=(w-text_w)/2:y=(h-text_h)/2+118:enable='lt(t,{intro})'",
            f"drawtext={text}:textfile='{escape(work / 'title.txt')}':fontsize=26:fontcolor=white:borderw=3:"
            f"bordercolor={INK}:x=(w-text_w)/2:y=12:enable='gte(t,{intro})'"]
    starts, _ = music.phrase_starts(rhyme)
    ends = starts[1:] + [length - intro]
    for i, (line, start, end) in enumerate(zip(rhyme.lines, starts, ends)):
        path = work / f"line{i}.txt"
        path.write_text(line)
        draw.append(f"drawtext={text}:textfile='{escape(path)}':fontsize={caption_size(line)}:fontcolor={INK}:"
                    f"box=1:boxcolor=white@0.85:boxborderw=12:x=(w-text_w)/2:y=h-text_h-26:"
                    f"enable='between(t,{intro + start:.3f},{intro + end:.3f})'")
    graph.append("[s6]" + ",".join(draw) + ",format=yuv420p[v]")
    script = work / "graph.txt"
    script.write_text(";\n".join(graph))
    return script


def syllables(word):
    """A rough count of sung syllables: groups of vowels, a silent final "e" not counted."""
    letters = re.sub(r"[^a-z]", "", word.lower())
    groups = len(re.findall(r"[aeiouy]+", letters))
    if letters.endswith("e") and not letters.endswith("le") and groups > 1:
        groups -= 1
    return max(1, groups)


def stamp(seconds):
    whole = round(seconds * 1000)
    return f"{whole // 3_600_000:02}:{whole // 60_000 % 60:02}:{whole // 1000 % 60:02}.{whole % 1000:03}"


def words(rhyme, intro, length):
    """The WebVTT words: each line shown while its caption is, each word at the note its first syllable is sung on
    (the notes of a line shared out over its words by their syllables)."""
    starts, _ = music.phrase_starts(rhyme)
    ends = starts[1:] + [length - intro]
    cues = ["WEBVTT", ""]
    for (line, phrase), start, end in zip(rhyme.phrases, starts, ends):
        notes = music.phrase_notes(phrase)
        onsets = [start + sum(n for _, n in notes[:i]) * rhyme.unit for i in range(len(notes))]
        sung = line.split()
        counts = [syllables(word) for word in sung]
        total = sum(counts)
        parts = []
        for i, word in enumerate(sung):
            note = min(len(onsets) - 1, round(sum(counts[:i]) * len(onsets) / total))
            parts.append(word if i == 0 else f"<{stamp(intro + onsets[note])}>{word}")
        cues += [f"{stamp(intro + start)} --> {stamp(intro + end)}", " ".join(parts), ""]
    return "\n".join(cues)


def check(path, name):
    info = json.loads(run("ffprobe", "-v", "error", "-show_entries",
                          "stream=codec_name,pix_fmt,width,height,r_frame_rate:format=duration,size",
                          "-of", "json", path))
    video, audio = info["streams"][0], info["streams"][1]
    duration, size = float(info["format"]["duration"]), int(info["format"]["size"])
    ok = (video["codec_name"] == "h264" and video["pix_fmt"] == "yuv420p" and audio["codec_name"] == "aac"
          and (video["width"], video["height"]) == (W, H) and 15 <= duration <= 20.05 and size <= 1_300_000)
    print(f"{name}: {duration:.1f} s, {size // 1024} KB, {video['codec_name']}/{audio['codec_name']}")
    if not ok:
        sys.exit(f"{name} does not meet the sample video format: {info}")


def main(only=None):
    require("ffmpeg", "ffprobe", "sox", "soxi", "espeak-ng", "convert")
    with tempfile.TemporaryDirectory() as tmp:
        root = Path(tmp)
        synth = music.Synth(root)
        cloud_picture(root / "cloud.png")
        for rhyme in RHYMES:
            if only and rhyme.file not in only:
                continue
            work = root / rhyme.file
            work.mkdir()
            backdrop(rhyme, work / "backdrop.png")
            audio, intro, length = soundtrack(rhyme, synth, work)
            script = filters(rhyme, work, intro, length)
            out = work / f"{rhyme.file}.mp4"
            stills = [work / "backdrop.png", ASSETS / "thumbnails" / f"{rhyme.file}.png", root / "cloud.png",
                      ASSETS / "particles" / "bubble.png"]
            inputs = []
            for still in stills:
                inputs += ["-loop", "1", "-framerate", FPS, "-i", still]
            run("ffmpeg", "-v", "error", "-y", *inputs, "-i", audio, "-filter_complex_script", script,
                "-map", "[v]", "-map", "4:a", "-t", f"{length:.3f}", "-r", FPS,
                "-c:v", "libx264", "-preset", "medium", "-crf", "30", "-threads", "4", "-pix_fmt", "yuv420p",
                "-c:a", "aac", "-b:a", "96k", "-ac", "2", "-movflags", "+faststart",
                "-fflags", "+bitexact", "-flags:v", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1",
                out)
            check(out, rhyme.file)
            replace_if_changed(out, VIDEOS / out.name)
            write_if_changed(VIDEOS / f"{rhyme.file}.vtt", words(rhyme, intro, length).encode())


if __name__ == "__main__":
    main(set(sys.argv[1:]))
