#!/bin/sh
# Run by run.sh inside the X server: starts both programs, samples them, prints the table.
work=$1
minutes=$2
"$work/game/RushCrossing" --autoplay --mute --data-dir "$work/data" >"$work/game.log" 2>&1 &
game=$!
"$work/bare/BareAssets" "$work/assets" >"$work/bare.log" 2>&1 &
bare=$!
trap 'kill $game $bare 2>/dev/null' EXIT INT TERM

# One line of figures in MiB: RSS PSS anon file heap unnamed renderer image
figures() {
  awk '
    FILENAME ~ /rollup/ { if ($1 == "Rss:") rss = $2; else if ($1 == "Pss:") pss = $2; else if ($1 == "Anonymous:") anon = $2; next }
    /^[0-9a-f]+-[0-9a-f]+ / { name = $6; next }
    $1 == "Rss:" {
      if (name == "[heap]") heap += $2
      else if (name == "") unnamed += $2
      else if (name ~ /libLLVM|_dri\.so|libgallium/) renderer += $2
      else if (name ~ /\.r2r\.dll$/) image += $2
    }
    END { printf "%7.1f %7.1f %7.1f %7.1f %7.1f %7.1f %7.1f %7.1f", rss/1024, pss/1024, anon/1024, (rss-anon)/1024, heap/1024, unnamed/1024, renderer/1024, image/1024 }
  ' "/proc/$1/smaps_rollup" "/proc/$1/smaps"
}

printf '%6s %-5s %7s %7s %7s %7s %7s %7s %7s %7s %7s\n' time prog RSS PSS anon file heap unnamed render image game/bare
elapsed=0
for at in 30 60 $(seq 120 60 $((minutes * 60))); do
  sleep $((at - elapsed))
  elapsed=$at
  for p in $game $bare; do kill -0 "$p" 2>/dev/null || { echo "a program ended early: see $work/game.log and $work/bare.log"; exit 1; }; done
  g=$(figures $game)
  b=$(figures $bare)
  ratio=$(echo "$g $b" | awk '{ printf "%.2f", $1 / $9 }')
  printf '%5ss game  %s\n' "$at" "$g"
  printf '%5ss bare  %s %7s\n' "$at" "$b" "$ratio"
done
echo "MiB; anon = anonymous memory (GC heap, native heaps, driver buffers), file = file-backed pages,"
echo "heap = the native [heap], unnamed = unnamed anonymous mappings (GC regions, large native blocks),"
echo "render = the software renderer's libraries, image = the composite ReadyToRun image."
grep -h '^\[info\] bare:' "$work/bare.log"
echo "the game: $(grep -c 'state: Game' "$work/game.log") changes to the Game state, $(grep -c '^\[error\]' "$work/game.log") error lines in its log ($work/game.log)"
