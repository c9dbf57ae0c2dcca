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

# Prints "USER SYSTEM", the CPU seconds cvlc spends playing the video $1 to dummy outputs. vlc refuses to run as root,
# so as root it plays, as nobody, a copy in the scratch folder $2.
cvlc_cpu() {
  local file="$1" player=() TIMEFORMAT='%U %S'
  if [[ $(id -u) -eq 0 ]]; then
    chmod 755 "$2"
    cp "$file" "$2/cvlc-sample.mp4"
    chmod 644 "$2/cvlc-sample.mp4"
    file="$2/cvlc-sample.mp4"
    player=(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$2")
  fi
  { time "${player[@]}" cvlc -q --play-and-exit --vout=dummy --aout=adummy "$file" >/dev/null 2>&1; } 2>&1
}
