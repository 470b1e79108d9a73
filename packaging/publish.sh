#!/usr/bin/env bash
# Self-contained builds of the game, one folder per platform under out/ (no .NET needed where they run):
#   bash packaging/publish.sh            # linux-x64, win-x64 and osx-arm64
#   bash packaging/publish.sh linux-x64  # just one
# On Linux, packaging/install-linux.sh puts a build in ~/.local with its menu entry and icons.
set -euo pipefail
cd "$(dirname "$0")/.."
targets=("$@")
[ "${#targets[@]}" -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)
for rid in "${targets[@]}"; do
  dotnet publish src/TowerBook.Desktop -c Release -r "$rid" --self-contained -o "out/$rid"
  if [ "$rid" = linux-x64 ]; then
    mkdir -p "out/$rid/share"
    cp packaging/linux/towerbook.desktop "out/$rid/share/"
    for n in 32 64 128 256; do cp "packaging/linux/towerbook-$n.png" "out/$rid/share/"; done
    cp packaging/install-linux.sh "out/$rid/"
  fi
  echo "out/$rid: $(du -sh "out/$rid" | cut -f1)"
done
