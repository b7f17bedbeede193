#!/usr/bin/env bash
# Runs every test suite. On a machine without the window's libraries or a virtual display (the window
# tests start the game on an Xvfb display of their own), installs the Debian packages first. Arguments go to `dotnet test`.
set -euo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

packages=(xvfb xauth libx11-6 libgl1 libgl1-mesa-dri libglx-mesa0 libxcursor1 libxrandr2 libxinerama1 libxi6
          libasound2 fonts-dejavu-core)
missing=()
if command -v dpkg-query >/dev/null; then
  for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
  done
elif ! command -v Xvfb >/dev/null; then
  echo "test.sh: the window tests need Xvfb, OpenGL, X11 and ALSA libraries and the DejaVu fonts; install them first." >&2
  exit 1
fi
if [ ${#missing[@]} -gt 0 ]; then
  echo "Installing the window's packages: ${missing[*]}"
  as_root=()
  if [ "$(id -u)" -ne 0 ]; then
    command -v sudo >/dev/null || { echo "test.sh: run as root or install sudo to install: ${missing[*]}" >&2; exit 1; }
    as_root=(sudo)
  fi
  export DEBIAN_FRONTEND=noninteractive
  "${as_root[@]}" apt-get update -q
  "${as_root[@]}" apt-get install -y -q --no-install-recommends "${missing[@]}"
fi

dotnet test "$@"
