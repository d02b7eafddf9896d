#!/usr/bin/env bash
# Memory soak: the autoplay bot plays for a while and the game's resident memory is sampled from /proc.
#
#   bench/memory-soak.sh [SECONDS] [headless|windowed]     (default 600 s, headless)
#
# Environment: INTERVAL (seconds between samples, default 10), WARMUP (seconds left out of the trend,
# default 120), LIMIT_MIB (allowed rise after the warm-up, default 5), GAME_DLL (a built Timbergrid.dll;
# default: build Release from this checkout), OUT (keep the samples in this file), SIZE (windowed, default
# 540x960), GAME_FLAGS (more flags for the game, e.g. "--fixed-dt 0.0166667" for a windowed run that plays
# flat out). Windowed runs start their own virtual display through xvfb-run unless DISPLAY is set.
#
# Prints every sample (seconds, RSS MiB, games played so far), then the trend after the warm-up: first and
# last sample, the highest, the least-squares slope in MiB a minute, and PASS when the highest sample after
# the warm-up stays within LIMIT_MIB of the first one (FAIL otherwise, with exit status 1).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-600}
mode=${2:-headless}
interval=${INTERVAL:-10}
warmup=${WARMUP:-120}
limit=${LIMIT_MIB:-5}
work=$(mktemp -d /tmp/memory-soak.XXXXXX)
gpid=""
cleanup() { [ -n "$gpid" ] && kill "$gpid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

# The program is copied out of the build folder, so a rebuild during the soak cannot change it.
if [ -z "${GAME_DLL:-}" ]; then
  dotnet build -c Release src/Timbergrid.Desktop -v quiet -nologo >/dev/null
  cp -r "$(dirname "$(ls src/Timbergrid.Desktop/bin/Release/net*/Timbergrid.dll | head -n1)")" "$work/game"
  GAME_DLL=$work/game/Timbergrid.dll
fi

# Far more games than the soak can play: the run is ended by the clock, not by the bot.
flags=(--autoplay 100000000 --data-dir "$work/data")
case "$mode" in
  headless) flags+=(--headless --fixed-dt 0.0166667) ;;
  windowed) flags+=(--size "${SIZE:-540x960}") ;;
  *) echo "mode is headless or windowed, not \"$mode\"" >&2; exit 2 ;;
esac
# shellcheck disable=SC2206
[ -n "${GAME_FLAGS:-}" ] && flags+=(${GAME_FLAGS})

if [ "$mode" = windowed ] && [ -z "${DISPLAY:-}" ]; then
  # xvfb-run's own process is not the game's: the game writes its id for the sampler.
  xvfb-run -a -s "-screen 0 1280x1024x24" sh -c 'dotnet "$0" "$@" >"'"$work"'/game.out" 2>&1 & echo $! >"'"$work"'/pid"; wait' \
    "$GAME_DLL" "${flags[@]}" &
  for _ in $(seq 1 100); do [ -s "$work/pid" ] && break; sleep 0.1; done
  gpid=$(cat "$work/pid")
else
  dotnet "$GAME_DLL" "${flags[@]}" >"$work/game.out" 2>&1 &
  gpid=$!
fi

games() { local n; n=$(grep -c "Ended Game" "$work/data/timbergrid.log" 2>/dev/null) || true; echo "${n:-0}"; }
samples=$work/samples
: >"$samples"
start=$(date +%s.%N)
printf '%8s %9s %9s\n' seconds "RSS MiB" games
while :; do
  now=$(date +%s.%N)
  t=$(awk -v a="$start" -v b="$now" 'BEGIN { printf "%.0f", b - a }')
  rss=$(awk '/^VmRSS:/ { printf "%.1f", $2 / 1024 }' "/proc/$gpid/status" 2>/dev/null || true)
  if [ -z "$rss" ]; then echo "the game ended after $t s:" >&2; tail -n 5 "$work/game.out" >&2; exit 1; fi
  echo "$t $rss" >>"$samples"
  printf '%8s %9s %9s\n' "$t" "$rss" "$(games)"
  [ "$t" -ge "$seconds" ] && break
  sleep "$interval"
done
[ -n "${OUT:-}" ] && cp "$samples" "$OUT"

awk -v w="$warmup" -v lim="$limit" -v mode="$mode" '
  $1 >= w { n++; x[n] = $1; y[n] = $2; if (n == 1 || $2 > hi) hi = $2 }
  END {
    if (n < 2) { print "too few samples after the warm-up"; exit 1 }
    for (i = 1; i <= n; i++) { sx += x[i]; sy += y[i] }
    mx = sx / n; my = sy / n
    for (i = 1; i <= n; i++) { num += (x[i] - mx) * (y[i] - my); den += (x[i] - mx) ^ 2 }
    slope = den > 0 ? num / den * 60 : 0
    rise = hi - y[1]
    printf "%s after %d s: first %.1f MiB, last %.1f MiB, highest %.1f MiB (+%.1f), slope %+.3f MiB/min over %d samples\n", \
      mode, w, y[1], y[n], hi, rise, slope, n
    if (rise <= lim) { printf "PASS: within %s MiB of the first sample after the warm-up\n", lim; exit 0 }
    printf "FAIL: rose %.1f MiB, more than %s MiB after the warm-up\n", rise, lim; exit 1
  }' "$samples"
