#!/usr/bin/env bash
# Frame-cost benchmark: the game's play screen against a bare program on the same window library drawing the same draw list.
#
#   bench/frame-cost.sh [PAIRS]          (default 5 pairs; needs Xvfb, or DISPLAY set to a display of yours)
#
# Environment: MSAA=off|on (both sides, default off), FRAMES (default 600), IDLE_SECONDS (default 5),
# GAME_DLL (a built Timbergrid.dll; default: build Release from this checkout), GAME_MSAA_FLAG=0 for a
# game that has no --msaa flag, DISPLAY_NUMBER (default 151) when a virtual display is started.
#
# Each pair runs the game (a saved mid-game board from bench/Timbergrid.FrameBench/play-data, unthrottled,
# fixed time step) and then the bare program, and prints their frame mean, 99th percentile, CPU per frame
# and first frame with the game/bare ratio; then the game alone, left still at its own pace, for its
# idle CPU over IDLE_SECONDS after three seconds of start-up. The last lines are the medians over all pairs. Peak memory is the game's.
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${1:-5}
msaa=${MSAA:-off}
frames=${FRAMES:-600}
idle=${IDLE_SECONDS:-5}
work=$(mktemp -d /tmp/frame-cost.XXXXXX)
xpid=""
cleanup() { [ -n "$xpid" ] && kill "$xpid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

# Both programs are copied out of the build folders, so a rebuild during the run cannot mix versions.
if [ -z "${GAME_DLL:-}" ]; then
  dotnet build -c Release src/Timbergrid.Desktop -v quiet -nologo >/dev/null
  cp -r "$(dirname "$(ls src/Timbergrid.Desktop/bin/Release/net*/Timbergrid.dll | head -n1)")" "$work/game"
  GAME_DLL=$work/game/Timbergrid.dll
fi
dotnet build -c Release bench/Timbergrid.FrameBench -v quiet -nologo >/dev/null
cp -r "$(dirname "$(ls bench/Timbergrid.FrameBench/bin/Release/net*/Timbergrid.FrameBench.dll | head -n1)")" "$work/bare"
bare_dll=$work/bare/Timbergrid.FrameBench.dll
font=content/fonts/OpenSans-Bold.ttf

if [ -z "${DISPLAY:-}" ]; then
  n=${DISPLAY_NUMBER:-151}
  Xvfb ":$n" -screen 0 1280x1024x24 >/dev/null 2>&1 & xpid=$!
  sleep 1
  export DISPLAY=":$n"
fi

game_flags=()
[ "${GAME_MSAA_FLAG:-1}" = "1" ] && game_flags+=(--msaa "$msaa")

fresh_data() { rm -rf "$work/data"; cp -r bench/Timbergrid.FrameBench/play-data "$work/data"; }

# The draw list of the play screen, once the board has opened.
fresh_data
dotnet "$GAME_DLL" --data-dir "$work/data" --frames 120 --fixed-dt 0.0166667 --draw-list "$work/list/play.txt" \
  "${game_flags[@]}" >/dev/null 2>&1

# User plus system time of a process and its threads, in clock ticks.
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat" 2>/dev/null || echo 0; }

# "frames: N, frame time mean X ms, p99 Y ms, ..., first frame Z ms" plus /usr/bin/time's "user sys maxKiB".
field() { sed -nE "s/.*$1 ([0-9.]+) ms.*/\1/p" "$2" | tail -n1; }
run() { # name, then the command
  local name=$1; shift
  /usr/bin/time -f "%U %S %M" -o "$work/$name.time" "$@" >"$work/$name.out" 2>/dev/null || true
  local count mean p99 first cpu mem
  count=$(sed -nE 's/^frames: ([0-9]+),.*/\1/p' "$work/$name.out" | tail -n1)
  mean=$(field "frame time mean" "$work/$name.out"); p99=$(field p99 "$work/$name.out"); first=$(field "first frame" "$work/$name.out")
  read -r u s mem < <(tail -n1 "$work/$name.time")
  cpu=$(awk -v u="$u" -v s="$s" -v n="${count:-1}" 'BEGIN { printf "%.2f", (u + s) * 1000 / (n + 1) }')
  echo "$mean $p99 $cpu $first $mem"
}

printf '%-5s %-5s %9s %9s %10s %10s %9s\n' pair side "mean ms" "p99 ms" "cpu ms/f" "first ms" "peak MiB"
: >"$work/ratios"
for p in $(seq 1 "$pairs"); do
  fresh_data
  read -r gm gp gc gf gk <<<"$(run game dotnet "$GAME_DLL" --data-dir "$work/data" --frames "$frames" --fixed-dt 0.0166667 --stats "${game_flags[@]}")"
  bare_flags=(--msaa "$msaa")
  read -r bm bp bc bf bk <<<"$(run bare dotnet "$bare_dll" --list "$work/list/play.txt" --font "$font" --frames "$frames" "${bare_flags[@]}")"
  # Idle: the still play screen at the game's own pace, CPU of all its threads once start-up is over.
  fresh_data
  dotnet "$GAME_DLL" --data-dir "$work/data" "${game_flags[@]}" >/dev/null 2>&1 & gpid=$!
  sleep 3
  t0=$(cpu_ticks "$gpid"); s0=$(date +%s.%N)
  sleep "$idle"
  t1=$(cpu_ticks "$gpid"); s1=$(date +%s.%N)
  kill -TERM "$gpid" 2>/dev/null || true; wait "$gpid" 2>/dev/null || true
  idle_cpu=$(awk -v a="$t0" -v b="$t1" -v s="$s0" -v e="$s1" -v hz="$(getconf CLK_TCK)" 'BEGIN { printf "%.1f", (b - a) / hz * 100 / (e - s) }')
  printf '%-5s %-5s %9s %9s %10s %10s %9s\n' "$p" game "$gm" "$gp" "$gc" "$gf" "$(awk -v k="$gk" 'BEGIN { printf "%.0f", k / 1024 }')"
  printf '%-5s %-5s %9s %9s %10s %10s %9s\n' "$p" bare "$bm" "$bp" "$bc" "$bf" "$(awk -v k="$bk" 'BEGIN { printf "%.0f", k / 1024 }')"
  ratio=$(awk -v a="$gm" -v b="$bm" -v c="$gp" -v d="$bp" -v e="$gc" -v f="$bc" -v g="$gf" -v h="$bf" \
    'BEGIN { printf "%.3f %.3f %.3f %.3f", a / b, c / d, e / f, g / h }')
  printf '%-5s %-5s %9s %9s %10s %10s    idle cpu %s %%\n' "$p" ratio $ratio "$idle_cpu"
  echo "$ratio $gp $idle_cpu $(awk -v k="$gk" 'BEGIN { printf "%.0f", k / 1024 }') $gm $bm" >>"$work/ratios"
done

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else printf "%.3f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
col() { awk -v c="$1" '{ print $c }' "$work/ratios" | median; }
echo
echo "medians over $pairs pairs (msaa $msaa, $frames frames at $(sed -nE 's/^frame ([0-9]+) ([0-9]+).*/\1x\2/p' "$work/list/play.txt")):"
echo "  frame mean  game/bare $(col 1)   (game $(col 8) ms, bare $(col 9) ms)"
echo "  p99         game/bare $(col 2)   (game $(col 5) ms)"
echo "  cpu/frame   game/bare $(col 3)"
echo "  first frame game/bare $(col 4)"
echo "  idle cpu    $(col 6) %   peak memory $(col 7) MiB"
