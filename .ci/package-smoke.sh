#!/usr/bin/env bash
# A player's first start of the Linux package: unpack it into an empty folder, install it for a fresh user
# (an empty home and XDG data folder), check the menu entry, then start the game from that entry's command
# with no .NET SDK on the PATH, on a virtual screen, to a screenshot. Its saves must land in the XDG data
# folder; uninstalling removes the game and leaves them.
#
#   .ci/package-smoke.sh artifacts/packages/pairora-VERSION-linux-x64.tar.gz
set -euo pipefail

package="$(cd "$(dirname "$1")" && pwd)/$(basename "$1")"
root="$(cd "$(dirname "$0")/.." && pwd)"
version="$(tr -d '[:space:]' < "$root/VERSION")"
id=com.mornix.pairora
work="$(mktemp -d /tmp/pairora-package.XXXXXX)"
xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
fail() { echo "package smoke: $*" >&2; exit 1; }

mkdir -p "$work/unpacked" "$work/home" "$work/bin"
tar -xzf "$package" -C "$work/unpacked"
unpacked="$work/unpacked/pairora-$version-linux-x64"
[ -x "$unpacked/install.sh" ] || fail "install.sh is not in the package"

# A PATH of plain system tools and nothing else: no dotnet, no SDK.
for tool in sh bash env cat cp mv rm mkdir chmod sed dirname basename ls readlink printf uname; do
    ln -s "$(command -v "$tool")" "$work/bin/$tool"
done
player() {
    env -i HOME="$work/home" XDG_DATA_HOME="$work/home/.local/share" PATH="$work/bin" DISPLAY="${DISPLAY_FOR_PLAYER:-}" "$@"
}
player sh -c 'command -v dotnet' >/dev/null 2>&1 && fail "dotnet is reachable on the player's PATH"

player "$unpacked/install.sh"
data="$work/home/.local/share"
desktop="$data/applications/$id.desktop"
[ -f "$desktop" ] || fail "no menu entry at $desktop"
command -v desktop-file-validate >/dev/null 2>&1 && desktop-file-validate "$desktop"
exec_line="$(sed -n 's/^Exec=//p' "$desktop")"
[ -x "$exec_line" ] || fail "the menu entry starts '$exec_line', which is not an installed program"
for size in 16x16 32x32 48x48 128x128 256x256 512x512; do
    [ -f "$data/icons/hicolor/$size/apps/$id.png" ] || fail "no $size icon"
done
[ -f "$data/metainfo/$id.metainfo.xml" ] || fail "no metainfo"
[ "$(player "$work/home/.local/bin/pairora" --version)" = "Pairora $version" ] || fail "the installed command does not print its version"

# The virtual screen is started outside the player's environment; the game only gets its DISPLAY.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3> "$work/display" 2>/dev/null &
xvfb_pid=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || fail "the virtual screen did not start"
export DISPLAY_FOR_PLAYER=":$(cat "$work/display")"

# The menu entry's command, as the desktop would start it: a first start, the level under the how-to.
timeout 120 env -i HOME="$work/home" XDG_DATA_HOME="$data" PATH="$work/bin" DISPLAY="$DISPLAY_FOR_PLAYER" \
    "$exec_line" --frames 240 --fixed-step --screenshot "$work/first-start.png" > "$work/first-start.log" 2>&1 \
    || { cat "$work/first-start.log" >&2; fail "the installed game did not run"; }
grep -v '^\[info\]' "$work/first-start.log" >&2 || true
python3 "$root/.ci/check_screenshot.py" "$work/first-start.png"
mkdir -p "$root/artifacts"
cp "$work/first-start.png" "$root/artifacts/package-first-start.png"
[ -s "$data/Pairora/prefs.json" ] || fail "the saves are not in the XDG data folder ($data/Pairora)"

# A longer session by the automatic player through the trimmed build: a level played, saved, the next begun.
timeout 300 env -i HOME="$work/home" XDG_DATA_HOME="$data" PATH="$work/bin" DISPLAY="$DISPLAY_FOR_PLAYER" \
    "$work/home/.local/bin/pairora" --frames 2400 --fixed-step --autoplay --window 540x960 > "$work/autoplay.log" 2>&1 \
    || { cat "$work/autoplay.log" >&2; fail "the automatic player's session failed"; }
if grep -E '^\[error\]' "$work/autoplay.log" >&2; then
    fail "the installed game logged errors"
fi

player "$work/home/.local/lib/pairora/uninstall.sh"
[ ! -e "$desktop" ] && [ ! -e "$work/home/.local/lib/pairora" ] && [ ! -e "$work/home/.local/bin/pairora" ] || fail "uninstall.sh left the game behind"
[ -s "$data/Pairora/prefs.json" ] || fail "uninstall.sh took the saves"
echo "package smoke: installed, found in the menu, played from it without the SDK, saves in $data/Pairora, uninstalled"
