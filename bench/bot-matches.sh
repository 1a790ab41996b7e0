#!/usr/bin/env bash
# Bot matches of one scene over a run of seeds, headless: the spread of match lengths.
#
#   bench/bot-matches.sh SCENE [SEEDS] [PEOPLE]
#
# SEEDS is a count (20 means 1..20) or a range (5..24); PEOPLE defaults to 1 (the idle seats are bots;
# 0 is a match of bots alone, as the menu's demo plays).
# SECONDS_CAP (default 300) is how long each match may run; FOURCORNERS points at another build.
# Prints each seed's length, then min / median / max over the matches that ended and how many did.
# Each match gets a settings folder of its own, so nothing stored by earlier play (the bots' skill, say) leaks in.
set -euo pipefail

if [[ $# -lt 1 ]]; then
  echo "usage: $0 SCENE [SEEDS] [PEOPLE]" >&2
  exit 2
fi
scene=$1
seeds=${2:-20}
people=${3:-1}
cap=${SECONDS_CAP:-300}
root=$(cd "$(dirname "$0")/.." && pwd)
bin=${FOURCORNERS:-$root/src/FourCorners.Desktop/bin/Release/net10.0/fourcorners}

if [[ $seeds =~ ^([0-9]+)\.\.([0-9]+)$ ]]; then
  first=${BASH_REMATCH[1]}; last=${BASH_REMATCH[2]}
elif [[ $seeds =~ ^[0-9]+$ ]]; then
  first=1; last=$seeds
else
  echo "SEEDS must be a count (20) or a range (5..24), not '$seeds'" >&2
  exit 2
fi
if [[ ! $people =~ ^[0-4]$ ]]; then
  echo "PEOPLE must be 0 to 4, not '$people'" >&2
  exit 2
fi
if [[ ! -x $bin ]]; then
  echo "no build at $bin: run 'dotnet build -c Release' first" >&2
  exit 2
fi

lengths=()
ended=0
runs=0
line=""
for ((seed = first; seed <= last; seed++)); do
  data=$(mktemp -d)
  out=$("$bin" --headless --scene "$scene" --people "$people" --bots --seconds "$cap" --seed "$seed" --data-dir "$data")
  rm -rf "$data"
  runs=$((runs + 1))
  at=$(grep -o '"overAt":[0-9.]*' <<<"$out" | cut -d: -f2 || true)
  if grep -q '"gameOver":true' <<<"$out" && [[ -n $at ]]; then
    ended=$((ended + 1))
    lengths+=("$at")
    line+=" $seed:$at"
  else
    line+=" $seed:-"
  fi
done

echo "$scene seeds $first..$last people $people (cap ${cap}s):$line"
if [[ $ended -eq 0 ]]; then
  echo "$scene ended 0/$runs"
  exit 1
fi
printf '%s\n' "${lengths[@]}" | sort -g | awk -v scene="$scene" -v ended="$ended" -v runs="$runs" '
  { v[NR] = $1 }
  END {
    n = NR
    median = (n % 2) ? v[(n + 1) / 2] : (v[n / 2] + v[n / 2 + 1]) / 2
    printf "%s min %.1f median %.1f max %.1f ended %d/%d\n", scene, v[1], median, v[n], ended, runs
  }'
