#!/usr/bin/env bash
# Installs this build for the current user: the program in ~/.local/lib/towerbook, a towerbook command in
# ~/.local/bin, the menu entry and the icons. Run it from the build's folder (out/linux-x64).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
lib="${XDG_DATA_HOME:-$HOME/.local/share}/../lib/towerbook"
lib="$(mkdir -p "$lib" && cd "$lib" && pwd)"
cp -r "$here"/. "$lib"/
mkdir -p "$HOME/.local/bin"
ln -sf "$lib/TowerBook.Desktop" "$HOME/.local/bin/towerbook"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
cp "$here/share/towerbook.desktop" "$apps/"
for n in 32 64 128 256; do
  icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/${n}x${n}/apps"
  mkdir -p "$icons"
  cp "$here/share/towerbook-$n.png" "$icons/towerbook.png"
done
echo "Installed: run 'towerbook' or find TowerBook among the games in the menu."
