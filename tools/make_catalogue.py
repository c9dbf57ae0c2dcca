#!/usr/bin/env python3
"""The catalogue record assets/thumbnaildata.json: one entry per rhyme, in display order."""

import json

from rhymes import RHYMES
from toolkit import ASSETS, write_if_changed


def entry(rhyme):
    return {
        "mediaName": rhyme.name,
        # Appended directly to the content-server prefix, which ends in ".../orvo/rhymes/android".
        "mediaDownloadableUrl": f"/{rhyme.file}.mp4",
        "fileDownloadName": rhyme.file,
        "thumbnailPath": f"thumbnails/{rhyme.file}",
        "thumbnailBGPath": f"tilebg/{rhyme.tile}",
        "downloadButtonSpritPath": "icons/download",
        "playButtonSprite": "icons/play",
        "colorCodeForThumbBG": rhyme.colour,
        "mediaAnimationSpritesPath": f"anim/{rhyme.file}" if rhyme.frames else "",
    }


def main():
    record = {"mediaButtonInfo": [entry(r) for r in RHYMES], "shouldShowSlider": True}
    write_if_changed(ASSETS / "thumbnaildata.json", (json.dumps(record, indent=2) + "\n").encode())


if __name__ == "__main__":
    main()
