#!/usr/bin/env bash
# Frame rate of scenes in a 1920×1080 window under a virtual display, over several rounds.
#
#   bench/frame-rates.sh [ROUNDS] [SCENE,SCENE,...]
#
# Each round is one `fourcorners --bench SCENES --seconds S` run (S from BENCH_SECONDS, default 5) under
# xvfb-run; the window's own fps is compared with the empty frame (clear and swap) measured in the same run.
# Prints per scene the median, lowest and highest ratio fps / emptyFps over the rounds, the median frame time
# and the most frames over 33 ms in any round. ROUNDS defaults to 3; the scenes default to every scene of
# the catalogue that the menu can reach. FOURCORNERS points at another build.
set -euo pipefail

rounds=${1:-3}
default="menu,Controls,TournamentScene,TournamentSceneVS,Sumo,RaceMap1,RaceMap2,RaceMap3,RaceMap4,RaceMap5,RaceMap6"
default+=",TankMap1,TankMap2,TankMap3,TankMap4,TankMap5,TankMap6,TankMap7,TankMap8,TankDeathmatch1,TankDeathmatch2"
default+=",TankFlag1,TankFlag2,TankFlag3,SampleScene,RunMap2,RunMap3,RunMap4,Soccer,SeaBattle,ColorDash,BoxGame"
default+=",Bumpercar,Ghost"
scenes=${2:-$default}
seconds=${BENCH_SECONDS:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
bin=${FOURCORNERS:-$root/src/FourCorners.Desktop/bin/Release/net10.0/fourcorners}

if [[ ! $rounds =~ ^[1-9][0-9]*$ ]]; then
  echo "ROUNDS must be a whole number from 1, not '$rounds'" >&2
  exit 2
fi
if [[ ! $scenes =~ ^[A-Za-z0-9]+(,[A-Za-z0-9]+)*$ ]]; then
  echo "SCENES must be scene names joined by commas, not '$scenes'" >&2
  exit 2
fi
if [[ ! -x $bin ]]; then
  echo "no build at $bin: run 'dotnet build -c Release' first" >&2
  exit 2
fi
command -v xvfb-run >/dev/null || { echo "xvfb-run is missing (apt-get install xvfb xauth)" >&2; exit 2; }

out=$(mktemp)
trap 'rm -f "$out"' EXIT
for ((r = 1; r <= rounds; r++)); do
  data=$(mktemp -d)
  xvfb-run -a -s "-screen 0 1920x1080x24" "$bin" --bench "$scenes" --seconds "$seconds" --data-dir "$data" 2>/dev/null \
    | grep '^{' >>"$out" || true
  rm -rf "$data"
done

# One JSON line per scene and round: pull the few numbers out without a JSON tool.
sed -E 's/.*"scene":"([^"]*)".*"fps":([0-9.]+).*"emptyFps":([0-9.]+).*"p50Ms":([0-9.]+).*"hitches":([0-9]+).*/\1 \2 \3 \4 \5/' "$out" \
  | awk -v order="$scenes" '
  {
    s = $1; n[s]++
    ratio[s, n[s]] = ($3 > 0) ? $2 / $3 : 0
    p50[s, n[s]] = $4
    if ($5 > hitches[s]) hitches[s] = $5
  }
  function median(a, s, k,    i, j, t, v) {
    for (i = 1; i <= k; i++) v[i] = a[s, i]
    for (i = 2; i <= k; i++) for (j = i; j > 1 && v[j - 1] > v[j]; j--) { t = v[j]; v[j] = v[j - 1]; v[j - 1] = t }
    lo = v[1]; hi = v[k]
    return (k % 2) ? v[(k + 1) / 2] : (v[k / 2] + v[k / 2 + 1]) / 2
  }
  END {
    printf "%-18s %7s %7s %7s %8s %7s %7s\n", "scene", "ratio", "lowest", "highest", "p50 ms", "hitches", "rounds"
    split(order, names, ",")
    for (i = 1; i in names; i++) {
      s = names[i]
      if (!(s in n)) { printf "%-18s  no result\n", s; continue }
      m = median(ratio, s, n[s]); rlo = lo; rhi = hi
      ms = median(p50, s, n[s])
      printf "%-18s %7.3f %7.3f %7.3f %8.2f %7d %7d\n", s, m, rlo, rhi, ms, hitches[s], n[s]
    }
  }'
