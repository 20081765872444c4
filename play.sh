#!/usr/bin/env bash
# Installs what a fresh Debian or Ubuntu machine lacks to run the game, then runs it.
# Any arguments go to the game (for example: ./play.sh --fullscreen).
set -euo pipefail
cd "$(dirname "$0")"
need=()
command -v dotnet >/dev/null 2>&1 || need+=(dotnet-sdk-10.0)
# The window backend links raylib, which needs OpenGL and X11 at run time.
for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1; do
  ldconfig -p 2>/dev/null | grep -q "$lib" || { need+=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1); break; }
done
if [ ${#need[@]} -gt 0 ]; then
  if command -v apt-get >/dev/null 2>&1; then
    sudo_cmd=""; [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
    echo "Installing: ${need[*]}"
    $sudo_cmd apt-get update -qq
    $sudo_cmd env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}"
  else
    echo "Please install: ${need[*]}" >&2; exit 1
  fi
fi
exec dotnet run --project src/Desktop -c Release -- "$@"
