#!/usr/bin/env bash
# Takes the README's pictures again: the scripted game drawn in a window (under a virtual display when there is none).
set -euo pipefail
cd "$(dirname "$0")/.."
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
dotnet build play -v q -nologo
run=(dotnet run --project play --no-build -- --shots docs --data "$data")
if [ -n "${DISPLAY:-}" ]; then "${run[@]}"; else xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"; fi 2> >(grep -v '^ALSA lib' >&2)
