#!/usr/bin/env bash
# Makes a folder a player copies and runs, with no .NET installed: ./publish.sh [linux-x64|win-x64|osx-x64|osx-arm64]
# (this machine's system by default), into artifacts/publish/.
#
# For this machine's own system the game is compiled ahead of time into one native program. For another
# system that cannot be done here, so the folder holds the game as .NET code compiled ahead (ReadyToRun)
# with its own copy of the .NET runtime. raylib's library goes beside the program either way.
#
# Linux: the program, raylib, an icon, a desktop entry and install.sh (which adds the game to the user's
# applications menu). Windows: TovrelRun.exe, with its icon in it, and the rest in one folder. macOS:
# "Tovrel Run.app", with its icon.
# The icons are the game's house-ad cat (HouseAds.PaintCat) on the magnet ad's blue, in packaging/icons/.
set -euo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) here=linux-x64 ;;
  Darwin-arm64) here=osx-arm64 ;;
  Darwin-x86_64) here=osx-x64 ;;
  MINGW*-x86_64 | MSYS*-x86_64 | CYGWIN*-x86_64) here=win-x64 ;;
  *) here=unknown ;;
esac
rid=${1:-$here}
case "$rid" in
  linux-x64 | win-x64 | osx-x64 | osx-arm64) ;;
  *)
    echo "usage: ./publish.sh [linux-x64|win-x64|osx-x64|osx-arm64]" >&2
    exit 2
    ;;
esac

out=artifacts/publish/TovrelRun-$rid
stage=artifacts/publish/.stage-$rid
rm -rf "$out" "$stage"

options=(-c Release -r "$rid" -o "$stage" -p:PublishDocumentationFiles=false -p:PublishReferencesDocumentationFiles=false
         -p:DebugType=none -p:DebugSymbols=false)
if [ "$rid" = "$here" ]; then
  echo "Compiling Tovrel Run ahead of time for $rid..."
  dotnet publish src/Tovrel.Desktop "${options[@]}" -p:StripSymbols=true
else
  echo "Building Tovrel Run for $rid (its own .NET runtime, code compiled ahead with ReadyToRun)..."
  dotnet publish src/Tovrel.Desktop "${options[@]}" -p:PublishAot=false -p:SelfContained=true -p:PublishReadyToRun=true
fi
# What a player does not need: the native program's separate debugging symbols.
rm -rf "$stage"/*.dbg "$stage"/*.dSYM

case "$rid" in
  linux-*)
    mv "$stage" "$out"
    mv "$out/Tovrel.Desktop" "$out/tovrel-run"
    cp packaging/icons/tovrel-run.png packaging/linux/tovrel-run.desktop "$out/"
    install -m 755 packaging/linux/install.sh "$out/install.sh"
    ;;
  win-*)
    mv "$stage" "$out"
    mv "$out/Tovrel.Desktop.exe" "$out/TovrelRun.exe"
    ;;
  osx-*)
    app="$out/Tovrel Run.app/Contents"
    mkdir -p "$app/Resources"
    mv "$stage" "$app/MacOS"
    mv "$app/MacOS/Tovrel.Desktop" "$app/MacOS/tovrel-run"
    cp packaging/macos/Info.plist "$app/"
    cp packaging/icons/tovrel-run.icns "$app/Resources/"
    ;;
esac
echo "Tovrel Run for $rid: $out"
