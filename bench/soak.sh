#!/usr/bin/env bash
# Memory soak of the desktop game and its user's own server process.
#
#   bench/soak.sh MODE MINUTES OUT_DIR [GAME_DIR]
#
# Starts the published game under a virtual display of its own as a returning player (guest, tutorial seen)
# with a fresh data folder and runtime folder under OUT_DIR, so it gets a server process of its own, and
# samples every SOAK_INTERVAL seconds (default 60) the resident set (RSS) and proportional set (PSS, from
# /proc/PID/smaps_rollup), threads and CPU time of the window's process and of the server's process.
# MODE is
#   idle   the game screen, nothing touched;
#   games  computer against computer, game after game: started with --ai-vs-ai, the "AI vs AI" button is
#          clicked every SOAK_GAME_SECONDS (default 20; a game takes 6-15 s, so each click starts the next).
# GAME_DIR is the output of
#   dotnet publish src/FourInARow.Desktop -c Release -r linux-x64 --self-contained false -o GAME_DIR
# (published into OUT_DIR/game when left out). The managed heap is read with dotnet-counters when it is
# installed (`dotnet tool install -g dotnet-counters`): one session per process at the sampling interval,
# which costs the sampled process a few MB of its own, the same all along; OUT_DIR/counters-*.csv.
# Whether a growth is garbage awaiting a collection: `dotnet-gcdump collect -p PID` (a dotnet tool) forces a
# full collection and reports the live managed heap; compare the RSS before and after.
#
# Output: OUT_DIR/samples.tsv (one row a sample), OUT_DIR/summary.txt (start, end, max and the slope in
# MB per hour of a least-squares line through each column, after the first 2 minutes), first.png and
# last.png (the screen), the game's and the server's logs under OUT_DIR/data. Needs Debian's xvfb and
# xdotool (games), imagemagick (screenshots). Loopback only: the server listens on a Unix socket.
set -u
mode=${1:?mode: idle or games}; minutes=${2:?minutes}; out=${3:?out dir}; game=${4:-}
case "$mode" in idle|games) ;; *) echo "mode is idle or games"; exit 2 ;; esac
interval=${SOAK_INTERVAL:-60}; game_seconds=${SOAK_GAME_SECONDS:-20}
mkdir -p "$out"; out=$(cd "$out" && pwd)
here=$(cd "$(dirname "$0")/.." && pwd)
if [ -z "$game" ]; then
  game=$out/game
  dotnet publish "$here/src/FourInARow.Desktop" -c Release -r linux-x64 --self-contained false -o "$game" >"$out/publish.log" 2>&1 \
    || { echo "publish failed, see $out/publish.log"; exit 1; }
fi
game=$(cd "$game" && pwd)
for tool in Xvfb xdotool; do command -v $tool >/dev/null || { echo "missing $tool"; exit 2; }; done

disp=${SOAK_DISPLAY:-}
if [ -z "$disp" ]; then
  for n in $(seq 160 199); do [ -e /tmp/.X$n-lock ] || { disp=:$n; break; }; done
fi
[ -n "$disp" ] || { echo "no free display"; exit 2; }
Xvfb "$disp" -screen 0 1280x800x24 -nolisten tcp >"$out/xvfb.log" 2>&1 &
xpid=$!
export DISPLAY=$disp ALSOFT_DRIVERS=null
for i in $(seq 1 50); do xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done

data=$out/data; run=$out/run
rm -rf "$data" "$run"; mkdir -p "$data" "$run"; chmod 700 "$data" "$run"
echo '{"1":1,"didShowTutorial":1,"isLoggedIn":1,"loginType":"Guest","playerName":"Soak"}' >"$data/prefs.json"

args=(--data-dir "$data"); [ "$mode" = games ] && args+=(--ai-vs-ai)
XDG_RUNTIME_DIR=$run "$game/FourInARow.Desktop" "${args[@]}" >"$out/window.out" 2>&1 &
wpid=$!
spid=""; clicker=""; counters=()
cleanup() {
  [ -n "$clicker" ] && kill "$clicker" 2>/dev/null
  for c in "${counters[@]}"; do kill "$c" 2>/dev/null; done
  kill "$wpid" 2>/dev/null; wait "$wpid" 2>/dev/null
  [ -n "$spid" ] && kill "$spid" 2>/dev/null
  sleep 1; kill "$xpid" 2>/dev/null
}
trap cleanup EXIT

# The server is the process listening on this soak's own socket folder.
for i in $(seq 1 300); do
  spid=$(pgrep -f -- "--UserServer:Socket=$run/" | head -1)
  [ -n "$spid" ] && break; sleep 0.1
done
[ -n "$spid" ] || echo "no server process found (the window plays offline?)" >&2

counters_tool=$(command -v dotnet-counters || { [ -x "$HOME/.dotnet/tools/dotnet-counters" ] && echo "$HOME/.dotnet/tools/dotnet-counters"; })
if [ -n "$counters_tool" ]; then
  sleep 2
  for p in window:$wpid server:$spid; do
    [ -n "${p#*:}" ] || continue
    "$counters_tool" collect -p "${p#*:}" --refresh-interval "$interval" --format csv -o "$out/counters-${p%%:*}.csv" \
      --counters 'System.Runtime[dotnet.gc.last_collection.heap.size,dotnet.gc.last_collection.memory.committed_size,dotnet.gc.collections,dotnet.gc.heap.total_allocated]' \
      >"$out/counters-${p%%:*}.log" 2>&1 &
    counters+=($!)
  done
fi

if [ "$mode" = games ]; then
  # The "AI vs AI" button sits under the pause button at the top right of a 1280x800 window.
  ( while kill -0 "$wpid" 2>/dev/null; do
      sleep "$game_seconds"; xdotool mousemove 1166 135 mousedown 1; sleep 0.08; xdotool mouseup 1
    done ) &
  clicker=$!
fi

kb() { awk -v k="$2:" '$1 == k { print $2 }' "/proc/$1/$3" 2>/dev/null; }
ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat" 2>/dev/null; }
printf 'time\tminute\twindow_rss_kb\twindow_pss_kb\twindow_threads\twindow_cpu_ticks\tserver_rss_kb\tserver_pss_kb\tserver_threads\tserver_cpu_ticks\tload1\n' >"$out/samples.tsv"
t0=$(date +%s)
end=$(( t0 + minutes * 60 ))
sleep 20
command -v import >/dev/null && import -window root "$out/first.png" 2>/dev/null
while :; do
  now=$(date +%s)
  kill -0 "$wpid" 2>/dev/null || { echo "window process ended early" >&2; break; }
  printf '%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\n' "$(date -u +%H:%M:%S)" \
    "$(awk -v s=$(( now - t0 )) 'BEGIN { printf "%.2f", s / 60 }')" \
    "$(kb $wpid VmRSS status)" "$(kb $wpid Pss smaps_rollup)" "$(kb $wpid Threads status)" "$(ticks $wpid)" \
    "$(kb "$spid" VmRSS status)" "$(kb "$spid" Pss smaps_rollup)" "$(kb "$spid" Threads status)" "$(ticks "$spid")" \
    "$(cut -d' ' -f1 /proc/loadavg)" >>"$out/samples.tsv"
  [ "$now" -ge "$end" ] && break
  sleep $(( interval - ( $(date +%s) - now ) > 0 ? interval - ( $(date +%s) - now ) : 1 ))
done
command -v import >/dev/null && import -window root "$out/last.png" 2>/dev/null
# A counter session writes its file when its process ends: end the window and the server first.
kill "$wpid" 2>/dev/null; wait "$wpid" 2>/dev/null
[ -n "$spid" ] && kill "$spid" 2>/dev/null
for c in "${counters[@]}"; do wait "$c" 2>/dev/null; done
counters=()

# Start, end, max and slope (MB per hour, least squares over the samples after minute 2) of each column.
awk -F'\t' -v tck="$(getconf CLK_TCK)" '
  NR == 1 { for (i = 1; i <= NF; i++) name[i] = $i; next }
  { n++; m[n] = $2; for (i = 3; i <= 10; i++) v[n, i] = $i }
  END {
    printf "%-18s %10s %10s %10s %12s\n", "column (MB)", "start", "end", "max", "MB/hour"
    for (i = 3; i <= 10; i++) {
      if (name[i] ~ /threads/) continue
      if (name[i] ~ /cpu/) {
        if (n > 1 && m[n] > m[1]) printf "%-18s %s %% of one core on average\n", name[i], sprintf("%.2f", 100 * (v[n, i] - v[1, i]) / tck / ((m[n] - m[1]) * 60))
        continue
      }
      max = 0; sx = sy = sxx = sxy = k = 0
      for (j = 1; j <= n; j++) {
        if (v[j, i] > max) max = v[j, i]
        if (m[j] >= 2) { k++; sx += m[j]; sy += v[j, i]; sxx += m[j] * m[j]; sxy += m[j] * v[j, i] }
      }
      slope = (k > 1 && k * sxx - sx * sx != 0) ? (k * sxy - sx * sy) / (k * sxx - sx * sx) * 60 / 1024 : 0
      label = name[i]; sub(/_kb$/, "", label)
      printf "%-18s %10.1f %10.1f %10.1f %12.2f\n", label, v[1, i] / 1024, v[n, i] / 1024, max / 1024, slope
    }
    printf "samples %d over %.1f minutes\n", n, m[n] - m[1]
  }' "$out/samples.tsv" >"$out/summary.txt"
for f in "$out"/counters-*.csv; do
  [ -e "$f" ] || continue
  # Managed heap after the last collection (sum of the generations at each timestamp) and the memory the GC
  # kept committed then, first and last; collections and allocation over the run.
  awk -F',' -v f="$(basename "$f")" '
    $3 ~ /last_collection.heap.size/ { t[$1] += $NF; if (!($1 in seen)) { seen[$1] = 1; order[++n] = $1 } }
    $3 ~ /committed_size/ { m[$1] = $NF }
    $3 ~ /gc.collections/ { gcs += $NF }
    $3 ~ /total_allocated/ { alloc += $NF }
    END { if (n) printf "%s: managed heap after the last GC %.1f MB at the start, %.1f MB at the end; GC committed %.1f -> %.1f MB; %d collections, %.1f MB allocated (%d samples)\n",
      f, t[order[1]] / 1048576, t[order[n]] / 1048576, m[order[1]] / 1048576, m[order[n]] / 1048576, gcs, alloc / 1048576, n }' "$f" >>"$out/summary.txt"
done
cat "$out/summary.txt"
