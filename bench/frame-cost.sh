#!/usr/bin/env bash
# Frame-cost benchmark: the game's play screen against two bare programs on the same window library —
# the floor (only what a player sees: 64 lit cubes, the board frame, 12 tray cubes, 10 labels) and the
# replay (the game's own draw list of that screen, drawn with plain calls).
#
#   bench/frame-cost.sh [PAIRS]          (default 5; needs Xvfb, xdotool and ImageMagick's compare)
#
# Environment: MSAA=off|on (all sides, default off), FRAMES (unthrottled frames, default 600), PLAY_FRAMES
# (frames at 60 fps, default 360: six seconds, of which seconds 2 to 5 are measured), IDLE_SECONDS (the still
# screen's CPU is measured over these, after three seconds; default 5), CORES (taskset list every process is pinned to, default 0-3), GAME_DLL (a
# built Timbergrid.dll; default: build Release from this checkout), GAME_MSAA_FLAG=0 for a game without
# --msaa.
#
# The game runs on a saved mid-game board (bench/Timbergrid.FrameBench/play-data: consent given, no intro,
# a fixed gift seed). Before anything is timed, its screenshot must match the play screen's reference
# picture; every timed game run also ends with a screenshot that is checked the same way, so a run that
# timed another screen fails instead of printing figures. Per pair, in turn: game, floor, replay unthrottled
# (fixed time step: frame mean, 99th percentile, first frame, peak memory), then the three at 60 fps — the
# game with a tray piece held and dragged over the board through the real window — for CPU per frame (all
# threads, from /proc, between seconds 2 and 5, times the frame time kept). Ratios are game/floor and game/replay; the medians over all pairs close the output.
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${1:-5}
msaa=${MSAA:-off}
frames=${FRAMES:-600}
play_frames=${PLAY_FRAMES:-360}
idle=${IDLE_SECONDS:-5}
cores=${CORES:-0-3}
reference=tests/Timbergrid.Game.Tests/desktop/play-screen/reference.png
work=$(mktemp -d /tmp/frame-cost.XXXXXX)
xpid=""
cleanup() { [ -n "$xpid" ] && kill "$xpid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
for tool in Xvfb xdotool compare taskset; do command -v "$tool" >/dev/null || { echo "frame-cost: $tool is missing" >&2; exit 2; }; done
pin() { taskset -c "$cores" "$@"; }

# All programs are copied out of the build folders, so a rebuild during the run cannot mix versions.
if [ -z "${GAME_DLL:-}" ]; then
  dotnet build -c Release src/Timbergrid.Desktop -v quiet -nologo >/dev/null
  cp -r "$(dirname "$(ls src/Timbergrid.Desktop/bin/Release/net*/Timbergrid.dll | head -n1)")" "$work/game"
  GAME_DLL=$work/game/Timbergrid.dll
fi
for b in FrameBench FloorBench; do
  dotnet build -c Release "bench/Timbergrid.$b" -v quiet -nologo >/dev/null
  cp -r "$(dirname "$(ls bench/Timbergrid.$b/bin/Release/net*/Timbergrid.$b.dll | head -n1)")" "$work/$b"
done
replay_dll=$work/FrameBench/Timbergrid.FrameBench.dll
floor_dll=$work/FloorBench/Timbergrid.FloorBench.dll
font=content/fonts/OpenSans-Bold.ttf

# A display of our own: the server picks a free number and says which, so two runs on a shared machine
# never time (or drag in) each other's windows.
pin Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 & xpid=$!
for _ in $(seq 1 100); do [ -s "$work/display" ] && break; sleep 0.05; done
[ -s "$work/display" ] || { echo "frame-cost: the virtual display did not start" >&2; exit 2; }
export DISPLAY=":$(head -n1 "$work/display")"
unset XAUTHORITY

# The reference picture is the play screen at 540x960; without --size the window would take the size remembered
# for (or fitted to) the display.
game_flags=(--size 540x960)
[ "${GAME_MSAA_FLAG:-1}" = "1" ] && game_flags+=(--msaa "$msaa")
fresh_data() { rm -rf "$work/data"; cp -r bench/Timbergrid.FrameBench/play-data "$work/data"; }

# The picture must be the play screen of the saved board (a few hundred pixels of tolerance for rounding).
check_shot() { # file, what, [pixels allowed to differ]
  local bad limit=${3:-300}
  bad=$(compare -metric AE -fuzz 3% "$1" "$reference" null: 2>&1 || true)
  if ! [[ "$bad" =~ ^[0-9]+$ ]] || [ "$bad" -gt "$limit" ]; then
    cp "$1" "/tmp/frame-cost-wrong-screen.png"
    echo "frame-cost: $2 did not show the play screen ($bad pixels differ from $reference; picture kept as /tmp/frame-cost-wrong-screen.png)" >&2
    exit 1
  fi
}

# The draw list of the play screen, and its picture, before anything is timed.
fresh_data
pin dotnet "$GAME_DLL" --data-dir "$work/data" --frames 120 --fixed-dt 0.0166667 --draw-list "$work/list/play.txt" \
  --screenshot "$work/first.png" "${game_flags[@]}" >/dev/null 2>&1
check_shot "$work/first.png" "the game's first run"
size=$(sed -nE 's/^frame ([0-9]+) ([0-9]+).*/\1x\2/p' "$work/list/play.txt")
pin dotnet "$replay_dll" --list "$work/list/play.txt" --font "$font" --frames 30 --msaa "$msaa" --screenshot "$work/replay.png" >/dev/null
# The replay draws the text with the window library's own glyphs, not the game's shaped ones: the
# letters differ by a few thousand pixels, a missing board or tray by tens of thousands.
check_shot "$work/replay.png" "the replay" 12000

# "frames: N, frame time mean X ms, p99 Y ms, ..., first frame Z ms" plus /usr/bin/time's "user sys maxKiB".
field() { sed -nE "s/.*$1 ([0-9.]+) ms.*/\1/p" "$2" | tail -n1; }
run() { # name, then the command (pinned); prints mean p99 cpu-ms-per-frame first peak-MiB
  local name=$1; shift
  /usr/bin/time -f "%U %S %M" -o "$work/$name.time" taskset -c "$cores" "$@" >"$work/$name.out" 2>/dev/null || true
  measure "$name"
}
measure() {
  local name=$1 count mean p99 first cpu u s mem
  count=$(sed -nE 's/^frames: ([0-9]+),.*/\1/p' "$work/$name.out" | tail -n1)
  [ -n "$count" ] || { echo "frame-cost: $name printed no stats" >&2; exit 1; }
  mean=$(field "frame time mean" "$work/$name.out"); p99=$(field p99 "$work/$name.out"); first=$(field "first frame" "$work/$name.out")
  read -r u s mem < <(tail -n1 "$work/$name.time")
  cpu=$(awk -v u="$u" -v s="$s" -v n="$count" 'BEGIN { printf "%.2f", (u + s) * 1000 / (n + 1) }')
  echo "$mean $p99 $cpu $first $(awk -v k="$mem" 'BEGIN { printf "%.0f", k / 1024 }')"
}

# The game at its own pace with a tray piece held and moved over the board, as in play.
drag() {
  local wid="" X Y i
  for i in $(seq 1 100); do wid=$(xdotool search --onlyvisible --name Timbergrid 2>/dev/null | head -n1 || true); [ -n "$wid" ] && break; sleep 0.05; done
  [ -n "$wid" ] || return 0
  sleep 0.8
  eval "$(xdotool getwindowgeometry --shell "$wid" 2>/dev/null)" || return 0
  # The single block in the left tray slot of the saved board (540 x 960 window pixels): lifted, moved over
  # the board, taken back over its slot and let go (it flies home), then lifted again and kept moving until
  # the game ends, so a first press that came before the play screen was ready is made good.
  local round
  for round in 1 2; do
    xdotool mousemove $((X + 99)) $((Y + 782)) 2>/dev/null || return 0; sleep 0.1; xdotool mousedown 1 2>/dev/null || return 0
    for i in $(seq 1 $((round == 1 ? 40 : 100000))); do
      xdotool mousemove $((X + 100 + (i % 40) * 8)) $((Y + 650 - (i % 40) * 9)) 2>/dev/null || return 0
      sleep 0.02
    done
    xdotool mousemove $((X + 99)) $((Y + 782)) 2>/dev/null || return 0; sleep 0.05; xdotool mouseup 1 2>/dev/null || return 0
    sleep 0.3
  done
}

# CPU per frame at 60 fps, once start-up is over: the share of a core all its threads used over three
# seconds, times the frame time it kept.
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat" 2>/dev/null || echo 0; }
paced() { # name, then the command; prints cpu-ms-per-frame mean-ms
  local name=$1; shift
  taskset -c "$cores" "$@" >"$work/$name.out" 2>/dev/null & local pid=$!
  sleep 2
  local t0 s0 t1 s1 mean
  t0=$(cpu_ticks "$pid"); s0=$(date +%s.%N)
  sleep 3
  t1=$(cpu_ticks "$pid"); s1=$(date +%s.%N)
  wait "$pid" || true
  mean=$(field "frame time mean" "$work/$name.out")
  [ -n "$mean" ] || { echo "frame-cost: $name printed no stats" >&2; exit 1; }
  awk -v a="$t0" -v b="$t1" -v s="$s0" -v e="$s1" -v hz="$(getconf CLK_TCK)" -v m="$mean" \
    'BEGIN { printf "%.2f %s\n", (b - a) / hz / (e - s) * m, m }'
}
play_game() {
  fresh_data
  drag & local dpid=$!
  paced gameplay dotnet "$GAME_DLL" --data-dir "$work/data" --frames "$play_frames" --stats --screenshot "$work/play.png" "${game_flags[@]}"
  kill "$dpid" 2>/dev/null || true; wait "$dpid" 2>/dev/null || true
  xdotool mouseup 1 2>/dev/null || true
}

printf '%-5s %-7s %9s %9s %10s %10s %9s\n' pair side "mean ms" "p99 ms" "cpu ms/f" "first ms" "peak MiB"
: >"$work/rows"
for p in $(seq 1 "$pairs"); do
  fresh_data
  read -r gm gp _ gf gk <<<"$(run game dotnet "$GAME_DLL" --data-dir "$work/data" --frames "$frames" --fixed-dt 0.0166667 --stats \
    --screenshot "$work/timed.png" "${game_flags[@]}")"
  check_shot "$work/timed.png" "the timed game run $p"
  read -r fm fp _ ff fk <<<"$(run floor dotnet "$floor_dll" --size "$size" --font "$font" --frames "$frames" --msaa "$msaa")"
  read -r rm rp _ rf rk <<<"$(run replay dotnet "$replay_dll" --list "$work/list/play.txt" --font "$font" --frames "$frames" --msaa "$msaa")"

  read -r gc gpm <<<"$(play_game)"
  # The drag must have lifted the piece: the last picture is not the still play screen.
  if [ "$(compare -metric AE -fuzz 3% "$work/play.png" "$reference" null: 2>&1 || true)" -lt 200 ] 2>/dev/null; then
    cp "$work/play.png" /tmp/frame-cost-no-drag.png 2>/dev/null || true
    echo "frame-cost: the 60 fps run of pair $p did not drag a piece (its last picture, kept as /tmp/frame-cost-no-drag.png, is the still screen)" >&2; exit 1
  fi
  awk -v m="$gpm" 'BEGIN { exit !(m > 20) }' && echo "frame-cost: warning: the game's 60 fps run averaged $gpm ms a frame" >&2
  read -r fc _ <<<"$(paced floorplay dotnet "$floor_dll" --size "$size" --font "$font" --frames "$play_frames" --msaa "$msaa" --fps 60)"
  # Idle: the still play screen at the game's own pace, all its threads' CPU once start-up is over.
  fresh_data
  taskset -c "$cores" dotnet "$GAME_DLL" --data-dir "$work/data" "${game_flags[@]}" >/dev/null 2>&1 & gpid=$!
  sleep 3
  t0=$(cpu_ticks "$gpid"); s0=$(date +%s.%N)
  sleep "$idle"
  t1=$(cpu_ticks "$gpid"); s1=$(date +%s.%N)
  kill -TERM "$gpid" 2>/dev/null || true; wait "$gpid" 2>/dev/null || true
  idle_cpu=$(awk -v a="$t0" -v b="$t1" -v s="$s0" -v e="$s1" -v hz="$(getconf CLK_TCK)" 'BEGIN { printf "%.1f", (b - a) / hz * 100 / (e - s) }')
  read -r rc _ <<<"$(paced replayplay dotnet "$replay_dll" --list "$work/list/play.txt" --font "$font" --frames "$play_frames" --msaa "$msaa" --fps 60)"

  printf '%-5s %-7s %9s %9s %10s %10s %9s\n' "$p" game "$gm" "$gp" "$gc" "$gf" "$gk"
  printf '%-5s %-7s %9s %9s %10s %10s %9s\n' "$p" floor "$fm" "$fp" "$fc" "$ff" "$fk"
  printf '%-5s %-7s %9s %9s %10s %10s %9s\n' "$p" replay "$rm" "$rp" "$rc" "$rf" "$rk"
  row=$(awk -v gm="$gm" -v gp="$gp" -v gc="$gc" -v gf="$gf" -v gk="$gk" -v fm="$fm" -v fp="$fp" -v fc="$fc" -v ff="$ff" -v fk="$fk" \
    -v rm="$rm" -v rp="$rp" -v rc="$rc" -v rf="$rf" -v rk="$rk" \
    'BEGIN { printf "%.3f %.3f %.3f %.3f %+d %.3f %.3f %.3f %.3f %+d %s %s %s", gm/fm, gp/fp, gc/fc, gf/ff, gk-fk, gm/rm, gp/rp, gc/rc, gf/rf, gk-rk, gm, fm, rm }')
  read -r a b c d e f g h i j _ <<<"$row"
  printf '%-5s %-7s %9s %9s %10s %10s %9s\n' "$p" "g/floor" "$a" "$b" "$c" "$d" "$e"
  printf '%-5s %-7s %9s %9s %10s %10s %9s   idle cpu %s %%\n' "$p" "g/replay" "$f" "$g" "$h" "$i" "$j" "$idle_cpu"
  echo "$row $idle_cpu" >>"$work/rows"
done

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else printf "%.3f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
col() { awk -v c="$1" '{ print $c }' "$work/rows" | median; }
echo
echo "medians over $pairs pairs (msaa $msaa, $frames frames unthrottled and $play_frames at 60 fps, $size, cores $cores, load $(cut -d' ' -f1-3 /proc/loadavg)):"
echo "                 game/floor  game/replay"
echo "  frame mean     $(col 1)       $(col 6)     (game $(col 11) ms, floor $(col 12) ms, replay $(col 13) ms)"
echo "  p99            $(col 2)       $(col 7)"
echo "  cpu/frame 60   $(col 3)       $(col 8)"
echo "  first frame    $(col 4)       $(col 9)"
echo "  peak memory    $(col 5) MiB    $(col 10) MiB"
echo "  idle cpu       $(col 14) % (the still play screen at the game's own pace)"
