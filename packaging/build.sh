#!/usr/bin/env bash
# Builds Pairora's release packages, versioned by the VERSION file at the repository's root:
#
#   packaging/build.sh                     # all of them
#   packaging/build.sh linux server        # only these (linux, windows, macos, server)
#
# Into artifacts/packages/ (OUT_DIR to change it):
#   pairora-VERSION-linux-x64.tar.gz      the game, its menu entry, icons, metainfo, install.sh and uninstall.sh
#   pairora-VERSION-win-x64.zip           Pairora/Pairora.exe and what it needs
#   pairora-VERSION-macos-arm64.zip       Pairora.app
#   pairora-server-VERSION-linux-x64.tar.gz  the online service, its systemd unit, admin wrapper and nginx example
#
# Each game package is self-contained (it carries its own .NET runtime), trimmed and compiled ahead
# (ReadyToRun). The Windows and macOS packages are built here but cannot be started here: they are checked on
# paper (the right kind of program and of raylib library, the entry point the program host starts).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
version="$(tr -d '[:space:]' < VERSION)"
out="${OUT_DIR:-$root/artifacts/packages}"
work="$root/artifacts/package-build"
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux windows macos server)
mkdir -p "$out" "$work"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The game's own assemblies are kept whole (TrimMode=partial): they find components and read stored JSON by
# reflection, so only the framework is trimmed. Builds go to their own folder, never over src/*/bin.
publish_game() {
    local rid="$1" dir="$2"
    rm -rf "$dir"
    dotnet publish src/Pairora.Desktop -c Release -r "$rid" --self-contained -nologo -v quiet \
        --artifacts-path "$work/build-$rid" -o "$dir" \
        -p:PairoraCompileAhead=false -p:PublishReadyToRun=true \
        -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true -p:EnableTrimAnalyzer=false \
        -p:JsonSerializerIsReflectionEnabledByDefault=true -p:DebugType=none -p:GenerateDocumentationFile=false
    # The debugger's and tracer's helpers and the spare garbage collectors serve nobody playing the game.
    local spare
    for spare in createdump createdump.exe {lib,}mscordaccore.{so,dylib,dll} {lib,}mscordbi.{so,dylib,dll} \
        libcoreclrtraceptprovider.so {lib,}clrgc.{so,dylib,dll} {lib,}clrgcexp.{so,dylib,dll} Microsoft.DiaSymReader.Native.amd64.dll; do
        rm -f "$dir/$spare"
    done
    echo "$version" > "$dir/VERSION"
}

size_of() { du -sh "$1" | cut -f1; }

linux() {
    local name="pairora-$version-linux-x64" stage="$work/linux"
    local top="$stage/$name"
    rm -rf "$stage"
    mkdir -p "$top/lib"
    publish_game linux-x64 "$top/lib/pairora"
    mv "$top/lib/pairora/Pairora.Desktop" "$top/lib/pairora/pairora"
    install -m 755 packaging/linux/install.sh packaging/linux/uninstall.sh "$top/"
    install -D -m 644 packaging/linux/com.mornix.pairora.desktop "$top/share/applications/com.mornix.pairora.desktop"
    install -d "$top/share/metainfo"
    sed "s/@VERSION@/$version/; s/@DATE@/$(git log -1 --format=%cs 2>/dev/null || date +%F)/" \
        packaging/linux/com.mornix.pairora.metainfo.xml > "$top/share/metainfo/com.mornix.pairora.metainfo.xml"
    for size in 16 24 32 48 64 128 256 512; do
        install -D -m 644 "packaging/linux/icons/pairora-$size.png" "$top/share/icons/hicolor/${size}x$size/apps/com.mornix.pairora.png"
    done
    install -D -m 644 packaging/linux/icons/pairora.svg "$top/share/icons/hicolor/scalable/apps/com.mornix.pairora.svg"
    install -m 644 LICENSE "$top/LICENSE"
    printf 'Pairora %s for Linux (x64)\n\nInstall for yourself: ./install.sh (no root needed); Pairora is then in the menu under Games.\nRemove: ~/.local/lib/pairora/uninstall.sh. Or play without installing: ./lib/pairora/pairora\nThe game needs an X11 or XWayland display with OpenGL 3.3 (software GL will do).\n' "$version" > "$top/README.txt"
    if command -v appstreamcli >/dev/null 2>&1; then
        appstreamcli validate --no-net --pedantic "$top/share/metainfo/com.mornix.pairora.metainfo.xml" >/dev/null
    fi
    if command -v desktop-file-validate >/dev/null 2>&1; then
        sed "s|@EXEC@|/usr/bin/pairora|" "$top/share/applications/com.mornix.pairora.desktop" > "$stage/check.desktop"
        desktop-file-validate "$stage/check.desktop"
    fi
    tar -C "$stage" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"
    python3 packaging/package_tools.py check-linux "$out/$name.tar.gz" "$version"
    echo "linux: $out/$name.tar.gz ($(size_of "$out/$name.tar.gz"); unpacked $(size_of "$top"))"
}

windows() {
    local name="pairora-$version-win-x64" stage="$work/windows"
    rm -rf "$stage"
    mkdir -p "$stage"
    publish_game win-x64 "$stage/Pairora"
    # The program host starts the assembly whose name is written inside it, whatever the file is called.
    mv "$stage/Pairora/Pairora.Desktop.exe" "$stage/Pairora/Pairora.exe"
    cp LICENSE "$stage/Pairora/LICENSE.txt"
    python3 packaging/package_tools.py zip "$out/$name.zip" "$stage" Pairora
    python3 packaging/package_tools.py check-windows "$out/$name.zip" "$version"
    echo "windows: $out/$name.zip ($(size_of "$out/$name.zip"))"
}

macos() {
    local name="pairora-$version-macos-arm64" stage="$work/macos"
    local contents="$stage/Pairora.app/Contents"
    rm -rf "$stage"
    mkdir -p "$contents/Resources"
    publish_game osx-arm64 "$contents/MacOS"
    mv "$contents/MacOS/Pairora.Desktop" "$contents/MacOS/Pairora"
    sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$contents/Info.plist"
    python3 packaging/package_tools.py icns "$contents/Resources/Pairora.icns" \
        packaging/linux/icons/pairora-128.png packaging/linux/icons/pairora-256.png packaging/linux/icons/pairora-512.png
    cp LICENSE "$contents/Resources/LICENSE.txt"
    python3 packaging/package_tools.py zip "$out/$name.zip" "$stage" Pairora.app
    python3 packaging/package_tools.py check-macos "$out/$name.zip" "$version"
    echo "macos: $out/$name.zip ($(size_of "$out/$name.zip"))"
}

server() {
    local name="pairora-server-$version-linux-x64" stage="$work/server"
    local top="$stage/$name"
    rm -rf "$stage"
    mkdir -p "$top"
    dotnet publish src/Pairora.Server -c Release -r linux-x64 --self-contained -nologo -v quiet \
        --artifacts-path "$work/build-server" -o "$top/app" -p:DebugType=none -p:GenerateDocumentationFile=false
    echo "$version" > "$top/VERSION"
    install -m 644 LICENSE "$top/LICENSE"
    # Beside the program: the systemd unit, the operator's command wrapper and the proxy example that
    # docs/server.md walks through, as the unpacked /opt/pairora-server expects them.
    install -m 644 packaging/server/pairora-server.service "$top/pairora-server.service"
    install -m 755 packaging/server/pairora-server-admin "$top/pairora-server-admin"
    install -m 644 packaging/server/nginx-pairora.conf "$top/nginx-pairora.conf"
    tar -C "$stage" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"
    echo "server: $out/$name.tar.gz ($(size_of "$out/$name.tar.gz"))"
}

for target in "${targets[@]}"; do
    case "$target" in
        linux|windows|macos|server) "$target" ;;
        *) echo "build.sh: unknown package '$target' (linux, windows, macos, server)" >&2; exit 2 ;;
    esac
done
