#!/usr/bin/env bash
# Whole-game window benchmark under Xvfb (software GL): the battle galleries' frame times (`--bench-frames`, uncapped)
# at a window size, each run on a fresh profile. With --baseline DIR (another checkout, built in Release) both builds
# run alternately in the same session, since a shared machine's speed drifts, and the medians are printed side by side.
#   bench/Window/run.sh [--size WxH] [--frames N] [--runs N] [--scenes a,b] [--baseline DIR]
# The window size is passed only when it is not the game's default 540x960, so an older build without the option
# can be the baseline at that size.
set -euo pipefail
cd "$(dirname "$0")/../.."
export LIBGL_ALWAYS_SOFTWARE=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

size=540x960 frames=2400 runs=3 scenes=battle-duel,battle-royale baseline=""
while [ $# -gt 0 ]; do
  case "$1" in
    --size) size=$2; shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    --runs) runs=$2; shift 2 ;;
    --scenes) scenes=$2; shift 2 ;;
    --baseline) baseline=$2; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done

dotnet build src/App -c Release -v q -nologo
builds=("ours=$PWD/src/App/bin/Release/net10.0/VarminaDrive")
[ -n "$baseline" ] && builds+=("baseline=$(cd "$baseline" && pwd)/src/App/bin/Release/net10.0/VarminaDrive")
extra=()
[ "$size" != "540x960" ] && extra=(--window-size "$size")
# A screen larger than the window, which would otherwise be shrunk to fit.
w=${size%x*} h=${size#*x}
screen="$((w > 1180 ? w + 100 : 1280))x$((h > 924 ? h + 100 : 1024))x24"
results=$(mktemp)
trap 'rm -f "$results"' EXIT

for ((run = 1; run <= runs; run++)); do
  for scene in ${scenes//,/ }; do
    for build in "${builds[@]}"; do
      name=${build%%=*} app=${build#*=}
      data=$(mktemp -d) cloud=$(mktemp -d)
      line=$(xvfb-run -a -s "-screen 0 $screen" "$app" --scene "$scene" --bench-frames "$frames" \
        --data-dir "$data" --cloud-store "$cloud" "${extra[@]}" 2>/dev/null | grep "frame times" || echo "no frame times")
      rm -rf "$data" "$cloud"
      echo "$name $scene run $run: $line"
      mean=$(sed -n 's/.*mean \([0-9.]*\) ms.*/\1/p' <<<"$line")
      p95=$(sed -n 's/.*95th percentile \([0-9.]*\) ms.*/\1/p' <<<"$line")
      [ -n "$p95" ] && echo "$name $scene $mean $p95" >>"$results"
    done
  done
done

echo "-- medians of $runs runs at $size, $frames frames each (mean / 95th percentile, ms)"
for scene in ${scenes//,/ }; do
  for build in "${builds[@]}"; do
    name=${build%%=*}
    awk -v n="$name" -v s="$scene" '$1 == n && $2 == s { m[++k] = $3; p[k] = $4 }
      function med(a, k,   i, j, t) { for (i = 1; i <= k; i++) for (j = i + 1; j <= k; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
        return k % 2 ? a[(k + 1) / 2] : (a[k / 2] + a[k / 2 + 1]) / 2 }
      END { if (k) printf "%-9s %-14s mean %6.2f  p95 %6.2f\n", n, s, med(m, k), med(p, k) }' "$results"
  done
done
