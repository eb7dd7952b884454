#!/bin/sh
# Installs the published game for the current user, under ~/.local: the program folder in
# ~/.local/lib/okey, the command ~/.local/bin/okey, the desktop entry and its icons (drawn by the game itself at
# 48, 128 and 256 px, which needs a display: without one the entry goes in with no icon, and a second run from a
# desktop session adds it). Run it from the published folder, or give that folder as the first argument.
# Running it again updates the installed copy; `install.sh --uninstall` removes it and keeps the saved game.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/okey"
bin="$HOME/.local/bin"
apps="$data/applications"
icons="$data/icons/hicolor"

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$lib"
    rm -f "$bin/okey" "$apps/okey.desktop"
    for size in 48 128 256; do rm -f "$icons/${size}x${size}/apps/okey.png"; done
    echo "okey removed; the saved game in $data/okey is kept"
    exit 0
fi

from=$(cd "${1:-$here}" && pwd)
if [ ! -x "$from/okey" ] || [ ! -f "$from/assets/okey.config.json" ]; then
    echo "install.sh: $from does not hold a published okey (the okey program and its assets folder)" >&2
    exit 1
fi

mkdir -p "$(dirname "$lib")" "$bin" "$apps"
# copied beside the old files and swapped in, so a failed copy leaves the installed game as it was
rm -rf "$lib.new"
cp -R "$from/." "$lib.new"
rm -rf "$lib.old"
[ -d "$lib" ] && mv "$lib" "$lib.old"
mv "$lib.new" "$lib"
rm -rf "$lib.old"
ln -sf "$lib/okey" "$bin/okey"

# the entry names the program by its full path, since ~/.local/bin is not on every desktop's search path
sed "s|^Exec=okey\$|Exec=$lib/okey|" "$here/okey.desktop" > "$apps/okey.desktop.new"
mv "$apps/okey.desktop.new" "$apps/okey.desktop"

drawn=$(mktemp -d)
trap 'rm -rf "$drawn"' EXIT
if "$lib/okey" --icons "$drawn" >/dev/null 2>&1; then
    for size in 48 128 256; do
        mkdir -p "$icons/${size}x${size}/apps"
        cp "$drawn/okey-$size.png" "$icons/${size}x${size}/apps/okey.png"
    done
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
else
    echo "install.sh: the icons could not be drawn (no display?); the desktop entry has no icon for now" >&2
fi
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true

echo "okey installed in $lib; start it from the desktop's menu or with $bin/okey"
case ":$PATH:" in
    *":$bin:"*) ;;
    *) echo "(add $bin to PATH to start it as plain 'okey')" ;;
esac
