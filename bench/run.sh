#!/usr/bin/env bash
# Runs the benchmarks in Release: the headless frame rate in process, and the windowed start-up and peak memory of
# the whole chuffwick process on a virtual X server (unless a display is set). Prints the figures and the machine.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
bash scripts/setup.sh
dotnet build src/app/Chuffwick.App.csproj -c Release -m:4 -nologo -v q
dotnet build bench/HeadlessFrames -c Release -nologo -v q
dotnet build bench/WindowStartup -c Release -nologo -v q
dotnet build bench/OutsideBench -c Release -nologo -v q
dotnet build bench/HouseAdsBench -c Release -nologo -v q
dotnet build bench/PluginBench -c Release -nologo -v q
dotnet build bench/SceneSwitch -c Release -nologo -v q
echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ //'), $(dotnet --version) SDK"
dotnet bench/HeadlessFrames/bin/Release/net10.0/HeadlessFrames.dll 2000 5000
for m in polling many bundle; do dotnet bench/OutsideBench/bin/Release/net10.0/OutsideBench.dll "$m"; done
for m in layout frames; do dotnet bench/PluginBench/bin/Release/net10.0/PluginBench.dll "$m"; done
dotnet bench/HouseAdsBench/bin/Release/net10.0/HouseAdsBench.dll presenters
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet bench/HouseAdsBench/bin/Release/net10.0/HouseAdsBench.dll picture
else
  dotnet bench/HouseAdsBench/bin/Release/net10.0/HouseAdsBench.dll picture
fi
# Start-up is measured on the game as scripts/run.sh runs it: published with its code compiled ahead.
dotnet publish src/app/Chuffwick.App.csproj -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
  -o src/app/bin/Release/published -m:4 -nologo -v q
app="$root/src/app/bin/Release/published/chuffwick.dll"
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet bench/WindowStartup/bin/Release/net10.0/WindowStartup.dll "$app" 5
else
  dotnet bench/WindowStartup/bin/Release/net10.0/WindowStartup.dll "$app" 5
fi
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet bench/OutsideBench/bin/Release/net10.0/OutsideBench.dll startup \
    "$root/src/app/bin/Release/net10.0/chuffwick.dll" 8
else
  dotnet bench/OutsideBench/bin/Release/net10.0/OutsideBench.dll startup "$root/src/app/bin/Release/net10.0/chuffwick.dll" 8
fi
# The hub's play button: the load of scene 1 behind the loading text, as a player reaches it (from scene 0) and with
# the hub as the process's first scene.
for from in --from-game ""; do
  if [ -z "${DISPLAY:-}" ]; then
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet bench/SceneSwitch/bin/Release/net10.0/SceneSwitch.dll 7 LogoIntro $from
  else
    dotnet bench/SceneSwitch/bin/Release/net10.0/SceneSwitch.dll 7 LogoIntro $from
  fi
done
