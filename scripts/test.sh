#!/usr/bin/env bash
# Runs every check of the repository: formatting, a warnings-as-errors build, and all
# test projects (window tests under a virtual X screen when there is no display).
# Ends with one line "N passed, N failed" for the whole run.
set -uo pipefail
cd "$(dirname "$0")/.."

fail=0
log=$(mktemp -d)
trap 'rm -rf "$log"' EXIT

echo "== format"
if ! dotnet format Parkade.slnx --verify-no-changes; then
  echo "formatting differs: run 'dotnet format Parkade.slnx'"
  fail=1
fi

echo "== build"
if ! dotnet build Parkade.slnx -c Release -p:TreatWarningsAsErrors=true -nologo -v q; then
  echo "0 passed, 1 failed"
  exit 1
fi

# Audio without a sound card: empty stand-ins for the ALSA/Pulse libraries make the audio
# library fall back to its Null backend, so the real playback path still runs.
nullaudio="$log/nullaudio"
mkdir -p "$nullaudio"
for f in libasound.so.2 libasound.so libpulse.so.0 libpulse.so; do : > "$nullaudio/$f"; done
export PARKADE_NULL_AUDIO_DIR="$nullaudio"

run_tests() {
  if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test Parkade.slnx -c Release --no-build -nologo "$@"
  else
    dotnet test Parkade.slnx -c Release --no-build -nologo "$@"
  fi
}

echo "== test"
run_tests 2>&1 | tee "$log/test.txt"
status=${PIPESTATUS[0]}

passed=$(grep -Eo 'Passed: +[0-9]+' "$log/test.txt" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log/test.txt" | awk '{s+=$2} END {print s+0}')
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi

# A fresh clone driven by the README's commands only; each of its checks counts as a test.
echo "== newcomer"
bash scripts/newcomer.sh 2>&1 | tee "$log/newcomer.txt"
nstatus=${PIPESTATUS[0]}
if line=$(grep -E '^[0-9]+ passed, [0-9]+ failed$' "$log/newcomer.txt" | tail -1); then
  passed=$((passed + $(echo "$line" | awk '{print $1}')))
  failed=$((failed + $(echo "$line" | awk '{print $3}')))
fi
if [ "$nstatus" -ne 0 ] && ! grep -qE '^[0-9]+ passed, [1-9][0-9]* failed$' "$log/newcomer.txt"; then failed=$((failed + 1)); fi
if [ "$fail" -ne 0 ]; then failed=$((failed + 1)); fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
