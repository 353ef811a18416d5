#!/usr/bin/env bash
# Installs Hashyard for you alone, no root needed: the program goes to ~/.local/lib/hashyard,
# the menu entry and the icons to ~/.local/share (or $XDG_DATA_HOME), and ~/.local/bin/hashyard
# starts it from a terminal. Run it from the unpacked folder; run uninstall.sh (here, or in
# ~/.local/lib/hashyard) to take it all away again. Your saved game is never touched.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
[ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set" >&2; exit 1; }
data=${XDG_DATA_HOME:-}
# The base-directory rules say a relative value is to be ignored.
[[ $data = /* ]] || data=$HOME/.local/share
lib=$HOME/.local/lib/hashyard
bin=$HOME/.local/bin
for f in hashyard libraylib.so content/catalog.json hashyard.desktop uninstall.sh; do
  [ -e "$here/$f" ] || { echo "install.sh: $f is missing beside this script; unpack the whole archive again" >&2; exit 1; }
done

# The new copy is put together beside the old one and swapped in, so a failed copy leaves the old one working.
rm -rf "$lib.new"
mkdir -p "$lib.new"
cp -R "$here/hashyard" "$here/libraylib.so" "$here/content" "$here/uninstall.sh" "$lib.new/"
rm -rf "$lib"
mv "$lib.new" "$lib"
mkdir -p "$bin"
ln -sfn "$lib/hashyard" "$bin/hashyard"

for icon in "$here"/icons/hicolor/*/apps/hashyard.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/hashyard.png"
done

# Exec takes the program's full path, quoted as desktop entries want when it holds a space or
# one of their reserved characters.
program=$lib/hashyard
quoted=$(printf '%s' "$program" | sed -e 's/[\\"`$]/\\\\&/g')
case $program in
  *[[:space:]\"\'\\\`\$\;\&\|\<\>\~\*\?\#\(\)]*) exec_line="\"$quoted\"" ;;
  *) exec_line=$program ;;
esac
mkdir -p "$data/applications"
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec=%s\n' "$exec_line" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/hashyard.desktop" > "$data/applications/hashyard.desktop"

# Menus and icon caches pick the new files up sooner when their tools are there; neither is needed.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$data/icons/hicolor/index.theme" ] && gtk-update-icon-cache -q "$data/icons/hicolor" 2>/dev/null || true

echo "Hashyard installed: $program"
echo "Start it from your desktop's menu (Games), or with 'hashyard' where ~/.local/bin is on your PATH."
