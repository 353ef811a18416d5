#!/usr/bin/env bash
# Takes away what install.sh put in place: the program in ~/.local/lib/hashyard, the menu entry,
# the icons and ~/.local/bin/hashyard. The saved game stays where it is.
set -euo pipefail
# The whole script is read before it runs: it may delete the very folder it is in.
main() {
  [ -n "${HOME:-}" ] || { echo "uninstall.sh: HOME is not set" >&2; exit 1; }
  local data=${XDG_DATA_HOME:-}
  [[ $data = /* ]] || data=$HOME/.local/share
  local lib=$HOME/.local/lib/hashyard
  local link=$HOME/.local/bin/hashyard
  # Only our own link: a hashyard of some other origin is left alone.
  if [ -L "$link" ] && [ "$(readlink "$link")" = "$lib/hashyard" ]; then rm -f "$link"; fi
  rm -f "$data/applications/hashyard.desktop"
  local icon
  for icon in "$data"/icons/hicolor/*/apps/hashyard.png; do
    [ -e "$icon" ] && rm -f "$icon"
  done
  rm -rf "$lib" "$lib.new"
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  echo "Hashyard removed. Your saved game is still in ${XDG_DATA_HOME:-$HOME/.local/share}/Hashyard; delete that folder to forget it too."
  exit 0
}
main "$@"
