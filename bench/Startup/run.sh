#!/bin/sh
# Start-up benchmark: publishes the shipped game and the bare window program the same way (Release,
# self-contained, one composite ReadyToRun image), then, under one X server, times both with the start-up harness and with hyperfine.
# Usage: bench/Startup/run.sh [runs]     (needs xvfb-run; hyperfine is optional)
set -e
runs=${1:-20}
root=$(cd "$(dirname "$0")/../.." && pwd)
work=${TMPDIR:-/tmp}/rush-crossing-startup-bench
dotnet publish "$root/src/App" -p:PublishProfile=Shipped --artifacts-path "$work/art-game" -p:PublishDir="$work/game/" >/dev/null
dotnet publish "$root/bench/BareWindow" -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true --artifacts-path "$work/art-bare" -o "$work/bare" >/dev/null
dotnet build "$root/bench/Startup" -c Release --artifacts-path "$work/art-harness" -o "$work/harness" >/dev/null
xvfb-run -a sh -c "
  '$work/harness/StartupBenchmark' --game '$work/game/RushCrossing' --bare '$work/bare/BareWindow' --runs $runs
  if command -v hyperfine >/dev/null; then
    hyperfine -N -w 2 -r $runs \
      -n 'bare (start, a frame, quit)' '$work/bare/BareWindow 1' \
      -n 'game, --frames 1 (start, a frame, quit)' '$work/game/RushCrossing --frames 1 --mute --data-dir $work/data' \
      -n 'game headless, --frames 1' '$work/game/RushCrossing --headless --frames 1 --mute --data-dir $work/data'
  fi
"
