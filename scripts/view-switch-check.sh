#!/usr/bin/env bash
# Plays level 2 in a window under a virtual screen, presses C to change the camera view and drags
# the zoom slider, taking a screenshot after each step; then says how many pixels each step
# changed. Needs xvfb, xdotool and imagemagick. Usage: bash scripts/view-switch-check.sh [OUT_DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-$(mktemp -d)}
mkdir -p "$out"
data=$(mktemp -d)
dotnet build src/Parkade.Desktop -c Release -nologo -v q >/dev/null
bin=src/Parkade.Desktop/bin/Release/net10.0/parkade

# A first headless run creates the store; then the tutorial is marked as seen and the chase view chosen.
"$bin" --data-dir "$data" --headless --frames 1 >/dev/null 2>&1
for kv in Tutorial=1 cameraView=0 zm=0; do
  sqlite3 "$data/prefs.db" "INSERT INTO prefs(key,type,value) VALUES('${kv%%=*}','int',${kv#*=}) ON CONFLICT(key) DO UPDATE SET type='int', value=${kv#*=}"
done

xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
  set -e
  "$0" --data-dir "$1" --scene lv02 >/dev/null 2>&1 &
  game=$!
  sleep 6
  import -window root "$2/1-chase.png"
  xdotool keydown c; sleep 0.15; xdotool keyup c
  sleep 3
  import -window root "$2/2-follow.png"
  # The zoom slider stands on the right edge above the middle: drag its handle to the top.
  xdotool mousemove 1240 318; xdotool mousedown 1; sleep 0.1
  for y in 300 280 260 240 220 200 180; do xdotool mousemove 1240 $y; sleep 0.05; done
  xdotool mouseup 1
  sleep 3
  import -window root "$2/3-zoomed.png"
  kill $game
  wait $game 2>/dev/null || true
' "$bin" "$data" "$out"

changed() { compare -metric AE -fuzz 8% "$1" "$2" null: 2>&1 || true; }
echo "C (chase -> follow): $(changed "$out/1-chase.png" "$out/2-follow.png") pixels changed"
echo "zoom slider dragged: $(changed "$out/2-follow.png" "$out/3-zoomed.png") pixels changed"
echo "view stored: $(sqlite3 "$data/prefs.db" "SELECT value FROM prefs WHERE key='cameraView'") (1 = follow); zoom stored: $(sqlite3 "$data/prefs.db" "SELECT value FROM prefs WHERE key='zm'")"
echo "screenshots in $out"
