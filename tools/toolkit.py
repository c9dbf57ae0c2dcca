"""Shared helpers of the asset generators: repository paths, the rounded font and running the command-line tools."""

import os
import shutil
import subprocess
import sys
from functools import lru_cache
from pathlib import Path

REPO = Path(__file__).resolve().parent.parent
ASSETS = REPO / "assets"
CONTENT = REPO / "content"
VIDEOS = CONTENT / "orvo" / "rhymes" / "android"

# Audio clips share one folder: the app asks for both "AudioClips" and "audioclips/BG", and two folders differing
# only by case would collide on case-insensitive file systems.
AUDIO = ASSETS / "AudioClips"


def require(*tools):
    missing = [t for t in tools if shutil.which(t) is None]
    if missing:
        sys.exit(f"missing tools: {' '.join(missing)} (see tools/README.md for the Debian packages)")


def run(*args, quiet=True):
    """Runs a command, failing loudly with its output when it fails."""
    args = [str(a) for a in args]
    result = subprocess.run(args, capture_output=True, text=True)
    if result.returncode != 0:
        sys.stderr.write(result.stdout + result.stderr)
        sys.exit(f"command failed ({result.returncode}): {' '.join(args[:6])} ...")
    if not quiet:
        sys.stdout.write(result.stdout)
    return result.stdout


@lru_cache(maxsize=None)
def font(pattern="Quicksand:bold"):
    """The rounded face found through fontconfig; Comfortaa, then DejaVu, stand in when Quicksand is missing."""
    for candidate in (pattern, "Comfortaa:bold", "DejaVu Sans:bold"):
        path = run("fc-match", "-f", "%{file}", candidate).strip()
        if path and os.path.exists(path):
            return path
    sys.exit("no usable font found through fontconfig")


def write_if_changed(path: Path, data: bytes):
    """Keeps a file's timestamp when the content is the same, so repeated runs leave git clean."""
    path.parent.mkdir(parents=True, exist_ok=True)
    if path.exists() and path.read_bytes() == data:
        return
    path.write_bytes(data)


def replace_if_changed(src: Path, dest: Path):
    write_if_changed(dest, src.read_bytes())
