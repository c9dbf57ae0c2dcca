# Shell functions the benchmark scripts share; source it after `set -euo pipefail`.

# Installs those of the named Debian packages that are missing.
need_packages() {
  local missing=() package sudo=""
  for package in "$@"; do
    dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q "install ok installed" || missing+=("$package")
  done
  ((${#missing[@]})) || return 0
  [[ $(id -u) -ne 0 ]] && sudo="sudo"
  $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
}

# The median of the numbers on standard input, one a line.
median() { sort -g | awk '{ a[NR] = $1 } END { print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2) }'; }

# Prints "USER SYSTEM", the CPU seconds cvlc spends playing the video $1, by default to dummy outputs; further
# arguments are cvlc's video options instead (e.g. --vout=gl --width=1280 --height=720 for a window on $DISPLAY).
# vlc refuses to run as root, so as root it plays, as nobody, a copy in the scratch folder $2.
cvlc_cpu() {
  local file="$1" scratch="$2" player=() video=("${@:3}") TIMEFORMAT='%U %S'
  ((${#video[@]})) || video=(--vout=dummy)
  if [[ $(id -u) -eq 0 ]]; then
    chmod 755 "$scratch"
    cp "$file" "$scratch/cvlc-sample.mp4"
    chmod 644 "$scratch/cvlc-sample.mp4"
    file="$scratch/cvlc-sample.mp4"
    player=(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$scratch")
  fi
  { time "${player[@]}" cvlc -q --play-and-exit "${video[@]}" --aout=adummy "$file" >/dev/null 2>&1; } 2>&1
}

# Makes the scratch folder $scratch and a display to run on (see start_xvfb, from display $1 up); both go at exit.
scratch_and_display() {
  scratch="$(mktemp -d)"
  trap '[[ -n "${xvfb_pid:-}" ]] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$scratch"' EXIT
  start_xvfb "$1"
}

# Starts Xvfb on a free display from $1 up (1280x800) unless DISPLAY is set, and exports DISPLAY; $xvfb_pid is the
# server's process when one was started.
start_xvfb() {
  [[ -n "${DISPLAY:-}" ]] && return 0
  local n display=""
  for n in $(seq "$1" $(($1 + 40))); do
    [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]] || { display=":$n"; break; }
  done
  Xvfb "$display" -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY="$display"
  for _ in $(seq 50); do xdpyinfo -display "$DISPLAY" >/dev/null 2>&1 && break; sleep 0.1; done
}
