#!/usr/bin/env bash
# A newcomer's first minutes, scripted: a fresh clone of the committed tree, then only the
# commands the README gives (its run command, --help, a start without a display, then a
# start under a virtual X screen). Fails on the first surprise. Ends with "N passed, N failed".
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
passed=0
failed=0
check() { # name, then a command that must succeed
  local name=$1
  shift
  if "$@"; then passed=$((passed + 1)); echo "ok   $name"; else failed=$((failed + 1)); echo "FAIL $name"; fi
}

git clone -q --no-hardlinks "$root" "$work/parkade" || { echo "0 passed, 1 failed"; exit 1; }
cd "$work/parkade"
readme=README.md
# The newcomer's data stays in the scratch folder, not in the home directory.
export XDG_DATA_HOME="$work/data" DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

run=$(awk '/^## Run the game/{f=1} f&&/^```/{n++; next} f&&n==1{print; exit}' "$readme")
help=$(grep -o 'dotnet run [^`]*-- --help' "$readme" | head -1)
apt=$(grep -o 'sudo apt-get install [^`]*' "$readme" | head -1 | sed 's/^sudo apt-get install //')

readme_facts() {
  [ "$run" = "dotnet run -c Release --project src/Parkade.Desktop" ] || { echo "run command: '$run'"; return 1; }
  [ -n "$help" ] || { echo "no --help command after --"; return 1; }
  grep -qi 'to quit' "$readme" || { echo "the README does not say how to quit"; return 1; }
  # Every runtime library CI installs is in the README's list, and the other way round.
  local ci
  ci=$(sed -n 's/^need=(\(.*\))$/\1/p' .ci/run | tr ' ' '\n' | grep -vxE 'xvfb|xauth|xdotool|git' | sort)
  [ "$ci" = "$(echo "$apt" | tr ' ' '\n' | sort)" ] || { echo "apt lists differ:"; diff <(echo "$ci") <(echo "$apt" | tr ' ' '\n' | sort); return 1; }
}
check "README: run, --help, quit and the apt list agree with CI" readme_facts

help_works() {
  local out
  out=$($help 2>&1) || { echo "$out" | tail -5; return 1; }
  grep -q -- '--headless' <<<"$out" && grep -q -- '--data-dir' <<<"$out"
}
check "help lists the options" help_works

no_display() {
  local err code
  err=$(env -u DISPLAY -u WAYLAND_DISPLAY $run 2>&1 >/dev/null)
  code=$?
  [ "$code" -eq 1 ] || { echo "exit $code: $err"; return 1; }
  grep -qx 'parkade: no window could be opened (is a display available? try --headless)' <<<"$err" || { echo "$err"; return 1; }
  # The store closed cleanly: no write-ahead files left beside it.
  ! ls "$XDG_DATA_HOME"/parkade/*-wal "$XDG_DATA_HOME"/parkade/*-shm >/dev/null 2>&1
}
check "no display: one clear line, exit 1, store closed" no_display

window() {
  command -v xvfb-run >/dev/null || { echo "xvfb-run is not installed"; return 1; }
  local shot="$work/menu.png" out
  out=$(xvfb-run -a -s "-screen 0 1280x720x24" $run -- --frames 90 --screenshot "$shot" 2>&1) || { echo "$out" | tail -5; return 1; }
  [ -s "$shot" ] || { echo "no screenshot"; return 1; }
  ! grep -qE 'ALSA|WARNING|Unhandled' <<<"$out" || { echo "$out"; return 1; }
}
check "under Xvfb the menu opens, draws and closes quietly" window

headless() {
  local out
  out=$($run -- --headless --demo win 2>&1) || { echo "$out" | tail -5; return 1; }
  grep -qE '^demo win: won level 01 in [0-9.]+ s' <<<"$out" && grep -q '^headless: ' <<<"$out" || { echo "$out"; return 1; }
}
check "the demo wins level 1, says so and closes" headless

echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
