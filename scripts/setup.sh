#!/usr/bin/env bash
# Installs what the game and its tests need on Debian: a virtual X server, GL/EGL (Mesa), fonts for every language
# of the game, and sox for checking sounds. Quick and silent when everything is there already.
set -euo pipefail

packages=(
  xvfb xauth
  libgl1 libegl1 libgl1-mesa-dri libglx-mesa0 libegl-mesa0
  libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 libxext6
  fontconfig fonts-noto-core fonts-noto-cjk fonts-dejavu-core
  sox
)

missing=()
for p in "${packages[@]}"; do
  if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed'; then
    missing+=("$p")
  fi
done

if ((${#missing[@]} > 0)); then
  echo "setup: installing ${missing[*]}" >&2
  sudo=()
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo=(sudo); else
      echo "setup: these packages are missing and installing them needs root: ${missing[*]}" >&2
      exit 1
    fi
  fi
  export DEBIAN_FRONTEND=noninteractive
  "${sudo[@]}" apt-get update -qq >&2
  "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
  fc-cache -f >/dev/null 2>&1 || true
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK (dotnet) is needed and is not on PATH" >&2
  exit 1
fi
