#!/usr/bin/env bash
# Installs the Debian packages the app and its tests need, only those missing. Usage: install-packages.sh [--test]
set -euo pipefail

packages=(
  libvlc5 vlc-plugin-base                                      # video playback through libvlc
  fonts-quicksand fonts-comfortaa fonts-dejavu-core fontconfig # the rounded face and its fallback
  libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 # raylib's window and sound
  libxss1                                                      # holding the screen saver off while a video plays
  xdg-utils                                                    # opening addresses with the system
  libssl3                                                      # HTTPS: the .NET runtime loads OpenSSL by name at run time
)
if [[ "${1:-}" == "--test" ]]; then
  packages+=(xvfb x11-utils xdotool openbox imagemagick tesseract-ocr ffmpeg curl) # headless window, window manager, input, screenshots and reading them, sample videos
  packages+=(redis-server nginx-light desktop-file-utils appstream) # real servers for push fan-out and static hosting, desktop-integration checkers
  packages+=(rsync openssl)                                    # deploy/make-site.sh, and a self-signed certificate for the TLS site
  packages+=(postgresql)                                       # the analytics database several content hosts share
  packages+=(dpkg-dev help2man lintian systemd)               # building the Debian packages and checking them (lintian, systemd-analyze)
  packages+=(stress-ng)                                        # loading every core while test loops look for races
fi

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
((${#missing[@]})) || exit 0

sudo=""
if [[ $(id -u) -ne 0 ]]; then sudo="sudo"; fi
echo "Installing: ${missing[*]}" >&2
$sudo apt-get update -qq
DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
