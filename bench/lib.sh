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
  local video=("${@:3}") TIMEFORMAT='%U %S'
  ((${#video[@]})) || video=(--vout=dummy)
  cvlc_as_player "$1" "$2"
  { time "${cvlc_player[@]}" cvlc -q --play-and-exit "${video[@]}" --aout=adummy "$cvlc_file" >/dev/null 2>&1; } 2>&1
}

# Sets cvlc_file and cvlc_player, the file cvlc plays and the command prefix it runs under: vlc refuses to run as
# root, so as root it plays, as nobody, a copy of $1 in the scratch folder $2.
cvlc_as_player() {
  cvlc_file="$1" cvlc_player=()
  if [[ $(id -u) -eq 0 ]]; then
    chmod 755 "$2"
    cp "$1" "$2/cvlc-sample.mp4"
    chmod 644 "$2/cvlc-sample.mp4"
    cvlc_file="$2/cvlc-sample.mp4"
    cvlc_player=(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$2")
  fi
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

# A free TCP port on loopback.
free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

# Starts Debian's nginx (installed when missing) in the background on a free loopback port, serving the folder $1
# from a configuration of its own in the folder $2; $3 holds extra directives for its location (e.g. "limit_rate 2m;").
# Its access log, $2/access.log, has one line per request: status, path, the Range header and the bytes sent.
# Sets NGINX_URL (with a trailing slash) and NGINX_PID, and returns once it answers.
start_nginx() {
  local root="$1" dir="$2" extra="${3:-}" port
  need_packages nginx-light curl
  port=$(free_port)
  # The workers run as nobody: every folder on the way to the content must let them through.
  local up="$root"
  while [[ "$up" != "/" ]]; do chmod o+x "$up"; up="$(dirname "$up")"; done
  chmod -R o+rX "$root"
  mkdir -p "$dir"
  cat > "$dir/nginx.conf" <<CONF
daemon off;
worker_processes 2;
pid $dir/nginx.pid;
error_log $dir/error.log;
events { worker_connections 256; }
http {
  log_format ranges '\$status \$request_uri range="\$http_range" sent=\$body_bytes_sent';
  access_log $dir/access.log ranges;
  client_body_temp_path $dir/client;
  proxy_temp_path $dir/proxy;
  fastcgi_temp_path $dir/fastcgi;
  uwsgi_temp_path $dir/uwsgi;
  scgi_temp_path $dir/scgi;
  types { video/mp4 mp4; text/html html; application/json json; }
  default_type application/octet-stream;
  sendfile on;
  tcp_nopush on;
  server {
    listen 127.0.0.1:$port;
    root $root;
    location / { $extra }
  }
}
CONF
  nginx -c "$dir/nginx.conf" -p "$dir" & NGINX_PID=$!
  NGINX_URL="http://127.0.0.1:$port/"
  local tries=0
  until curl -s -o /dev/null "$NGINX_URL"; do
    ((++tries < 100)) || { cat "$dir/error.log" >&2; return 1; }
    sleep 0.1
  done
}

# Serves the video $1 through nginx (start_nginx, extra location directives in $3) from the folder $2/www, where the
# catalogue's first tile downloads it from, beside an index page that answers the connectivity probe. Sets
# VIDEO_PATH, the video's path on the server, besides start_nginx's variables.
serve_first_tile_video() {
  local video="$1" scratch="$2" extra="${3:-}" catalogue
  catalogue="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)/assets/thumbnaildata.json"
  VIDEO_PATH="orvo/rhymes/android$(python3 -c 'import json, sys; print(json.load(open(sys.argv[1]))["mediaButtonInfo"][0]["mediaDownloadableUrl"])' "$catalogue")"
  mkdir -p "$scratch/www/$(dirname "$VIDEO_PATH")"
  ln "$video" "$scratch/www/$VIDEO_PATH" 2>/dev/null || cp "$video" "$scratch/www/$VIDEO_PATH"
  echo ok > "$scratch/www/index.html"
  start_nginx "$scratch/www" "$scratch/nginx" "$extra"
}

# runs_and_trees [RUNS] [TREE...]: the benches' arguments; sets runs (3 unless given) and trees (this checkout unless
# given). Call with "$@" after setting root.
runs_and_trees() {
  runs="${1:-3}"
  shift || true
  trees=("$@")
  ((${#trees[@]})) || trees=("$root")
}
