#!/usr/bin/env bash
# Sets up what the tests need and runs every test of the solution.
#
# The window tests run the real game under Xvfb with Mesa's software GL and look at its screenshots, so the
# machine needs a virtual X server, software OpenGL, the X client libraries the window library loads, the DejaVu
# fonts, ImageMagick, xwininfo and xdotool (tests check that the window really shows on the screen and take real X
# input), and dbus-daemon (the screen-saver tests start a private session bus; they are skipped without it). On Debian or Ubuntu
# this script installs whatever is missing through apt when it runs as root or may use sudo without a password;
# anywhere else it says what to install and stops.
# Extra arguments go to dotnet test (for example: ./test.sh --filter 'FullyQualifiedName~Storage').
set -euo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxcursor1 libxext6 libxi6 libxinerama1
          libxrandr2 libxrender1 fontconfig fonts-dejavu-core imagemagick x11-utils xdotool dbus)

missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  for p in "${packages[@]}"; do
    if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed'; then
      missing+=("$p")
    fi
  done
else
  for c in xvfb-run Xvfb xauth fc-match import xwininfo xdotool dbus-daemon; do
    command -v "$c" >/dev/null 2>&1 || missing+=("$c")
  done
fi

if [ ${#missing[@]} -gt 0 ]; then
  if command -v apt-get >/dev/null 2>&1 && command -v dpkg-query >/dev/null 2>&1; then
    if [ "$(id -u)" -eq 0 ]; then
      sudo=()
    elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
      sudo=(sudo -n)
    else
      echo "test.sh: these packages are missing: ${missing[*]}" >&2
      echo "test.sh: install them (sudo apt-get install ${missing[*]}) or run this script as root, then run it again." >&2
      exit 1
    fi
    echo "test.sh: installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    "${sudo[@]}" apt-get update -qq
    "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "test.sh: missing: ${missing[*]}" >&2
    echo "test.sh: install Xvfb with xvfb-run and xauth, Mesa's software OpenGL, the X11 client libraries (Xcursor, Xi," >&2
    echo "test.sh: Xinerama, Xrandr, Xrender), fontconfig with the DejaVu fonts, ImageMagick, xwininfo and dbus-daemon; then run this again." >&2
    exit 1
  fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET 10 SDK is missing (https://dot.net); install it and run this again." >&2
  exit 1
fi

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
exec dotnet test Curbside.slnx "$@"
