#!/bin/sh
# Puts TriPeaks in the desktop's menu for this user: the program goes to ~/.local/share/tripeaks, its menu entry
# to ~/.local/share/applications and its icons to ~/.local/share/icons. "./install.sh --uninstall" takes all
# three away again; the preferences and statistics (in ~/.config/tripeaks) are the player's and stay.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
program=$data/tripeaks
entry=$data/applications/tripeaks.desktop
icons=$data/icons/hicolor

refresh() {
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
    rm -f "$entry"
    for size in 48 128 256; do rm -f "$icons/${size}x${size}/apps/tripeaks.png"; done
    # Only a folder this script filled: it holds the program's marker file.
    if [ -f "$program/TriPeaks" ] && [ -f "$program/.installed-by-tripeaks" ]; then rm -rf "$program"; fi
    refresh
    echo "TriPeaks is removed from the menu. Your preferences and statistics stay in ${XDG_CONFIG_HOME:-$HOME/.config}/tripeaks."
    exit 0
fi
if [ $# -gt 0 ]; then
    echo "usage: $0 [--uninstall]" >&2
    exit 2
fi
[ -x "$here/TriPeaks" ] || { echo "install.sh: run it from the unpacked TriPeaks folder (TriPeaks not found beside it)" >&2; exit 1; }

case "$program" in
    *[\"\`\$\\%]*) echo "install.sh: the folder $program has a character a menu entry cannot name; set XDG_DATA_HOME to another folder" >&2; exit 1 ;;
esac
if [ -e "$program" ] && [ ! -f "$program/.installed-by-tripeaks" ] && [ "$here" != "$program" ]; then
    echo "install.sh: $program exists and was not made by this script; move it away first" >&2
    exit 1
fi
if [ "$here" != "$program" ]; then
    rm -rf "$program.new"
    mkdir -p "$program.new"
    cp -R "$here/." "$program.new/"
    rm -rf "$program"
    mv "$program.new" "$program"
fi
: > "$program/.installed-by-tripeaks"
mkdir -p "$data/applications"
# In quotes, so that a folder with spaces is one argument (the characters the quotes would need escaped are refused above).
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$program/TriPeaks" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$here/tripeaks.desktop" > "$entry.new"
mv "$entry.new" "$entry"
for size in 48 128 256; do
    mkdir -p "$icons/${size}x${size}/apps"
    cp "$here/icons/tripeaks-$size.png" "$icons/${size}x${size}/apps/tripeaks.png"
done
refresh
echo "TriPeaks is in your menu (Games). The program is in $program; ./install.sh --uninstall takes it away again."
