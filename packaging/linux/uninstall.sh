#!/bin/sh
# Removes Pairora as install.sh put it: the game's folder, the command, the menu entry, the icons and the
# software-centre entry. The saves stay in ${XDG_DATA_HOME:-~/.local/share}/Pairora unless --purge is given.
set -eu

lib=$HOME/.local/lib/pairora
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
case $data_home in /*) ;; *) data_home=$HOME/.local/share ;; esac
purge=0
case "${1:-}" in
    --purge) purge=1 ;;
    "") ;;
    *) echo "Usage: uninstall.sh [--purge]   (--purge also removes the saves)" >&2; exit 2 ;;
esac

if [ -f "$lib/installed-files.txt" ]; then
    while IFS= read -r file; do
        # Only the files install.sh wrote, each under the user's own folders.
        case $file in
            "$HOME"/*|"$data_home"/*)
                rm -f "$file"
                # An icon's size folder that holds nothing else goes too.
                rmdir "$(dirname "$file")" "$(dirname "$(dirname "$file")")" 2>/dev/null || true
                ;;
        esac
    done < "$lib/installed-files.txt"
fi
rm -rf "$lib"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true

if [ "$purge" = 1 ]; then
    rm -rf "$data_home/Pairora"
    echo "Pairora and its saves are removed."
else
    echo "Pairora is removed; your saves stay in $data_home/Pairora."
fi
