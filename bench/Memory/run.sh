#!/bin/sh
# Memory benchmark: the shipped game on autopilot against the bare Raylib-cs program that holds the
# same meshes, textures, sounds and fonts (bench/BareAssets), both published the way the game ships
# (Release, self-contained, one composite ReadyToRun image) and run side by side under one X server.
# Samples each process's resident memory and its make-up (/proc/PID/smaps_rollup and smaps) at 30 s,
# 1 min and then every minute, and prints the game's RSS as a ratio of the bare program's.
# Usage: bench/Memory/run.sh [minutes]     (default 10; needs xvfb-run)
set -e
minutes=${1:-10}
root=$(cd "$(dirname "$0")/../.." && pwd)
work=${TMPDIR:-/tmp}/rush-crossing-memory-bench
mkdir -p "$work"
echo "publishing the game, the bare program and the asset dump into $work ..."
dotnet publish "$root/src/App" -p:PublishProfile=Shipped --artifacts-path "$work/art-game" -p:PublishDir="$work/game/" >/dev/null
dotnet publish "$root/bench/BareAssets/Bare" -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true --artifacts-path "$work/art-bare" -o "$work/bare" >/dev/null
dotnet build "$root/bench/BareAssets/Dump" -c Release --artifacts-path "$work/art-dump" -o "$work/dump" >/dev/null
rm -rf "$work/assets" "$work/data"
"$work/dump/AssetDump" "$work/assets" --minutes 3 | sed 's/^/  holds: /'
cp "$(dirname "$0")/sample.sh" "$work/sample.sh"
xvfb-run -a -s "-screen 0 1280x1024x24" sh "$work/sample.sh" "$work" "$minutes"
