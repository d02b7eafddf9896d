#!/usr/bin/env bash
# The published Linux package against the same game run as "dotnet Timbergrid.dll" (Release build):
#
#   bench/package-vs-dll.sh [PAIRS]      (default 7; needs Xvfb and farm-bench, or DISPLAY set)
#
# Both resume the same saved game (packaging/smoke-data) and run FRAMES (default 900) unthrottled frames
# at a fixed time step, in turn (A B A B …) under farm-bench, which gives each run's peak memory (RSS)
# and wall time; each run's own --stats line gives its time to the first frame and its frame mean.
# Prints the medians of both and their ratios (package / dll). PACKAGE_DIR=… measures an unpacked
# package already built; otherwise tools/package linux-x64 builds one.
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${1:-7}
frames=${FRAMES:-900}
work=$(mktemp -d /tmp/package-vs-dll.XXXXXX)
xpid=""
cleanup() { [ -n "$xpid" ] && kill "$xpid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

if [ -z "${PACKAGE_DIR:-}" ]; then
  archive=$(tools/package linux-x64 | tail -n1)
  mkdir "$work/pkg" && tar -xzf "$archive" -C "$work/pkg"
  PACKAGE_DIR=$(echo "$work"/pkg/timbergrid-*)
fi
dotnet build -c Release src/Timbergrid.Desktop -v quiet -nologo >/dev/null
cp -r src/Timbergrid.Desktop/bin/Release/net10.0 "$work/dll"

if [ -z "${DISPLAY:-}" ]; then
  Xvfb ":${DISPLAY_NUMBER:-163}" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 & xpid=$!
  sleep 1
  export DISPLAY=":${DISPLAY_NUMBER:-163}"
fi
cp -r packaging/smoke-data "$work/data-a"
cp -r packaging/smoke-data "$work/data-b"
flags="--frames $frames --fixed-dt 0.0166667 --stats --msaa off"
farm-bench -n "$pairs" --warmup 1 --timeout 900 \
  --vs "sh -c 'exec dotnet $work/dll/Timbergrid.dll --data-dir $work/data-b $flags >>$work/b.out 2>&1'" \
  -- sh -c "exec env PATH=/nonexistent $PACKAGE_DIR/Timbergrid --data-dir $work/data-a $flags >>$work/a.out 2>&1" | tee "$work/farm.txt"

# The warm-up's line is first in each file: skip it. Pair i of A is run i of each file; the ratio is
# taken pair by pair (the machine's speed drifts), and the medians of both sides and of the ratios close.
values() { sed -nE "s/.*$1 ([0-9.]+) ms.*/\1/p" "$2" | tail -n +2; }
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
for f in "first frame" "frame time mean" p99; do
  a=$(values "$f" "$work/a.out" | median); b=$(values "$f" "$work/b.out" | median)
  r=$(paste <(values "$f" "$work/a.out") <(values "$f" "$work/b.out") | awk '{ print $1 / $2 }' | median)
  awk -v f="$f" -v a="$a" -v b="$b" -v r="$r" 'BEGIN { printf "%-16s package %7.2f ms   dll %7.2f ms   median of pair ratios %.2f\n", f, a, b, r }'
done
