#!/usr/bin/env bash
# Takes the README's pictures again: the scripted game drawn in a window, and every creature kind with the reward
# points (under a virtual display when there is none).
set -euo pipefail
cd "$(dirname "$0")/.."
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
dotnet build play -v q -nologo
dotnet build host -v q -nologo
shown() {
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi 2> >(grep -v '^ALSA lib' >&2)
}
shown dotnet run --project play --no-build -- --shots docs --data "$data"
shown dotnet run --project host --no-build -- --portraits docs/creatures.png --data "$data/portraits" --seed 7
