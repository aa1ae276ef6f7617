#!/bin/sh
# Installs Pairora for you alone, under the XDG folders, with no root:
#   the game                ~/.local/lib/pairora/
#   the command             ~/.local/bin/pairora
#   the menu entry          $XDG_DATA_HOME/applications/com.mornix.pairora.desktop
#   the icons               $XDG_DATA_HOME/icons/hicolor/*/apps/com.mornix.pairora.*
#   the software-centre entry $XDG_DATA_HOME/metainfo/com.mornix.pairora.metainfo.xml
# ($XDG_DATA_HOME is ~/.local/share unless set.) Running it again updates an installed copy; the game's
# saves, in $XDG_DATA_HOME/Pairora, are never touched. ~/.local/lib/pairora/uninstall.sh removes it again.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
case $data_home in /*) ;; *) data_home=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/pairora
bin=$HOME/.local/bin
id=com.mornix.pairora

[ -x "$here/lib/pairora/pairora" ] || { echo "install.sh: $here/lib/pairora/pairora is missing; unpack the whole package first." >&2; exit 1; }

# The game's own folder is replaced whole, so no file of an older version stays behind.
mkdir -p "$HOME/.local/lib" "$bin"
rm -rf "$lib.new"
cp -R "$here/lib/pairora" "$lib.new"
cp "$here/uninstall.sh" "$lib.new/uninstall.sh"
chmod 755 "$lib.new/uninstall.sh"
rm -rf "$lib"
mv "$lib.new" "$lib"

manifest=$lib/installed-files.txt
: > "$manifest"
put() { # source, destination, mode
    mkdir -p "$(dirname "$2")"
    cp "$1" "$2.tmp" && chmod "$3" "$2.tmp" && mv -f "$2.tmp" "$2"
    echo "$2" >> "$manifest"
}

printf '#!/bin/sh\nexec "%s/pairora" "$@"\n' "$lib" > "$lib/launcher.sh"
put "$lib/launcher.sh" "$bin/pairora" 755
rm -f "$lib/launcher.sh"

sed "s|@EXEC@|$lib/pairora|" "$here/share/applications/$id.desktop" > "$lib/$id.desktop"
put "$lib/$id.desktop" "$data_home/applications/$id.desktop" 644
rm -f "$lib/$id.desktop"

for icon in "$here"/share/icons/hicolor/*/apps/$id.*; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    put "$icon" "$data_home/icons/hicolor/$size/apps/$(basename "$icon")" 644
done
put "$here/share/metainfo/$id.metainfo.xml" "$data_home/metainfo/$id.metainfo.xml" 644

# Menus and icon themes notice new files on their own; these only make it quicker where they exist.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true

echo "Pairora $(cat "$lib/VERSION" 2>/dev/null || echo) is installed: find it in the menu under Games, or run $bin/pairora."
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works all the same.)" ;; esac
echo "To remove it: $lib/uninstall.sh"
