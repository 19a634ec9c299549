#!/usr/bin/env bash
# Builds and runs the game: scripts/run.sh [chuffwick options]. Without a display (and without --headless) the
# window opens on a virtual X server.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
bash "$root/scripts/setup.sh"
# The game is published with its code compiled ahead (ReadyToRun): the window's first frame comes about a third
# sooner than from a plain build, which compiles everything as it first runs. Where that cannot be had (no compiler
# package for this machine's kind), the plain build runs instead.
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64|arm64) rid=linux-arm64 ;;
  *) rid="" ;;
esac
out="$root/src/app/bin/Release/published"
app="$out/chuffwick.dll"
if [ -z "$rid" ] || ! dotnet publish "$root/src/app/Chuffwick.App.csproj" -c Release -r "$rid" --self-contained false \
    -p:PublishReadyToRun=true -o "$out" -m:4 -nologo -v q >/dev/null 2>&1; then
  if ! build_log="$(dotnet build "$root/src/app/Chuffwick.App.csproj" -c Release -m:4 -nologo -v q 2>&1)"; then
    echo "$build_log" >&2
    echo "run: the build failed" >&2
    exit 1
  fi
  app="$root/src/app/bin/Release/net10.0/chuffwick.dll"
fi

headless=0
for a in "$@"; do [ "$a" = "--headless" ] && headless=1; done
if [ "$headless" = 0 ] && [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$app" "$@"
fi
exec dotnet "$app" "$@"
