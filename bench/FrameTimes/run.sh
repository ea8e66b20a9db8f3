#!/bin/sh
# Frame-time benchmark of the game as players launch it: the shipped build (as
# "dotnet publish src/App -p:PublishProfile=Shipped" makes it) and "dotnet run" (jitted, Debug),
# each launched N times under one X server with a fresh data folder (so every launch makes the
# first day's grant), the autopilot playing, sound off, --frame-times on. It prints each launch's
# report line; then, per build, the median and the worst over the launches of the worst frame of
# the loading screen (also without its frame 1), of the home screen and of the first run's first
# 600 frames, both as frame time (as the player feels it, capped at 60 fps) and as work (without
# the cap's wait).
# Usage: bench/FrameTimes/run.sh [launches] [frames]      (needs xvfb-run)
set -e
launches=${1:-10}
frames=${2:-1000}
root=$(cd "$(dirname "$0")/../.." && pwd)
work=${TMPDIR:-/tmp}/rush-crossing-frame-times
if [ -z "$RUSH_CROSSING_FRAME_TIMES_X" ]; then
  rm -rf "$work/data"
  mkdir -p "$work/data"
  dotnet publish "$root/src/App" -p:PublishProfile=Shipped --artifacts-path "$work/art-game" -p:PublishDir="$work/game/" >/dev/null
  dotnet build "$root/src/App" -v q >/dev/null
  RUSH_CROSSING_FRAME_TIMES_X=1 exec xvfb-run -a "$0" "$launches" "$frames"
fi

# Launches one build $launches times; its report lines go to $work/<name>.txt.
launch() {
  name=$1
  shift
  : >"$work/$name.txt"
  i=1
  while [ "$i" -le "$launches" ]; do
    "$@" --autoplay --frames "$frames" --mute --frame-times --data-dir "$work/data/$name-$i" 2>&1 \
      | grep -o 'frame times: .*' >>"$work/$name.txt" || echo "frame times: (launch $i gave no report)" >>"$work/$name.txt"
    i=$((i + 1))
  done
}

# The launches' lines, then the median and the worst over them of each stretch's figures.
summary() {
  echo "$1, $launches launches:"
  sed 's/^frame times: /  /' "$work/$1.txt"
  for stretch in 'loading screen [0-9]' 'loading screen from frame 2' 'home screen' 'first run'; do
    for what in 'worst' 'worst work'; do
      sed 's/; /\n/g' "$work/$1.txt" | grep "$stretch" | sed -n "s/.*, $what \([0-9.]*\) ms.*/\1/p" | sort -n \
        | awk -v s="$(echo "$stretch" | sed 's/ \[0-9\]//')" -v w="$what" '{ v[NR] = $1 } END {
            if (NR == 0) { printf "  %-27s %-11s no figures\n", s, w; exit }
            m = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2
            printf "  %-27s %-11s median %6.1f ms   max %6.1f ms\n", s, w, m, v[NR] }'
    done
  done
}

launch shipped "$work/game/RushCrossing"
launch dotnet-run dotnet run --no-build --project "$root/src/App" --
summary shipped
summary dotnet-run
