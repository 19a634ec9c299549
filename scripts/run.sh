#!/usr/bin/env bash
# Builds and runs the game: scripts/run.sh [chuffwick options]. Without a display (and without --headless) the
# window opens on a virtual X server.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
bash "$root/scripts/setup.sh"
if ! build_log="$(dotnet build "$root/src/app/Chuffwick.App.csproj" -c Release -m:4 -nologo -v q 2>&1)"; then
  echo "$build_log" >&2
  echo "run: the build failed" >&2
  exit 1
fi
app="$root/src/app/bin/Release/net10.0/chuffwick.dll"

headless=0
for a in "$@"; do [ "$a" = "--headless" ] && headless=1; done
if [ "$headless" = 0 ] && [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$app" "$@"
fi
exec dotnet "$app" "$@"
