#!/usr/bin/env bash
# Screenshots of every shipped level from the chase camera at the start, for docs/levels.md:
# each level scene runs in a fresh data directory with the tutorial already closed.
# Usage: scripts/level-shots.sh [OUT_DIR]   (default docs/levels; needs xvfb-run without a display)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/levels}
mkdir -p "$out"
dotnet build src/Parkade.Desktop -c Release -nologo -v q >/dev/null
exe=src/Parkade.Desktop/bin/Release/net10.0/parkade
run() {
  if [ -z "${DISPLAY:-}" ]; then xvfb-run -a -s "-screen 0 1280x720x24" "$exe" "$@"; else "$exe" "$@"; fi
}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for f in src/Parkade.Game/levels/lv*.json; do
  name=$(basename "$f" .json)
  data="$work/$name"
  "$exe" --headless --frames 1 --data-dir "$data" >/dev/null 2>&1
  sqlite3 "$data/prefs.db" "INSERT OR REPLACE INTO prefs(key, type, value) VALUES ('Tutorial', 'int', 1)"
  # Medium quality: the look the levels were made with, shadows included, on any renderer.
  run --data-dir "$data" --scene "$name" --frames 100 --quality medium --screenshot "$work/$name.png" >/dev/null 2>&1
  # Half size keeps the docs light; the table shows them small anyway.
  convert "$work/$name.png" -resize 50% "$out/$name.png"
  echo "$out/$name.png"
done
