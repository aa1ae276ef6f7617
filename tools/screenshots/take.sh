#!/usr/bin/env bash
# Takes the game's screenshots: every *.script in this folder is played in the window, on a virtual
# display, at each window size, with a fixed frame step and a fresh data folder, so every run starts
# from a first start and gives the same pictures.
#
#   OUT_DIR=/tmp/pairora-shots tools/screenshots/take.sh            # every script, both sizes
#   OUT_DIR=/tmp/pairora-shots tools/screenshots/take.sh play shop  # only play.script and shop.script
#
# Pictures go to $OUT_DIR/<width>x<height>/<name>.png. SIZES (default "540x960 1280x720 1920x1080
# 2560x1440 1024x768": upright, the two common wide screens, a large one and a square-ish one) chooses
# the window sizes. A script names its own options on a line "# options: ..." (for example
# "--set debug.autoplay=0.7"); in its steps, OUT/ stands for the picture folder. PROMO_URL in an options
# line stands for the demo promotion feed (tools/promo-demo), which is then served on loopback by
# "promo-serve" for the run (PROMO_PORT, default 18765).
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="${OUT_DIR:?set OUT_DIR to the folder the screenshots go to}"
sizes="${SIZES:-540x960 1280x720 1920x1080 2560x1440 1024x768}"

command -v xvfb-run >/dev/null || { echo "take.sh: xvfb-run is needed (apt-get install xvfb)" >&2; exit 1; }

echo "Building the desktop host..." >&2
dotnet build "$root/src/Pairora.Desktop" -c Release -v quiet -nologo >&2
exe="$root/src/Pairora.Desktop/bin/Release/net10.0/Pairora.Desktop"

if [ "$#" -gt 0 ]; then
    scripts=()
    for name in "$@"; do scripts+=("$here/$name.script"); done
else
    scripts=("$here"/*.script)
fi

work="$(mktemp -d)"
serve_pid=""
trap 'rm -rf "$work"; if [ -n "$serve_pid" ]; then kill "$serve_pid" 2>/dev/null || true; fi' EXIT
promo_port="${PROMO_PORT:-18765}"
if grep -l "^# options:.*PROMO_URL" "${scripts[@]}" >/dev/null 2>&1; then
    echo "Serving the demo promotion feed on 127.0.0.1:$promo_port..." >&2
    dotnet build "$root/tools/Pairora.Tools" -c Release -v quiet -nologo >&2
    "$root/tools/Pairora.Tools/bin/Release/net10.0/Pairora.Tools" promo-serve "$root/tools/promo-demo" --port "$promo_port" > "$work/promo-serve.log" 2>&1 &
    serve_pid=$!
    sleep 1
fi
status=0
for size in $sizes; do
    dir="$out/$size"
    mkdir -p "$dir"
    for script in "${scripts[@]}"; do
        name="$(basename "$script" .script)"
        options="$(sed -n 's/^# options:[[:space:]]*//p' "$script" | head -n 1 | sed "s#PROMO_URL#http://127.0.0.1:$promo_port#g")"
        sed "s#OUT/#$dir/#g" "$script" > "$work/$name.script"
        echo "$size $name" >&2
        ok=0
        for attempt in 1 2 3; do
            rm -rf "$work/data"
            # shellcheck disable=SC2086  # the options line is a list of words
            if xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" --fixed-step --seed 3 --window "$size" \
                --data-dir "$work/data" $options --script "$work/$name.script" > "$work/$name.log" 2>&1; then
                ok=1
                break
            fi
            # A virtual display that another run was still letting go of: try again on a fresh one.
            grep -q "Failed to open display" "$work/$name.log" || break
            sleep 1
        done
        if [ "$ok" -ne 1 ]; then
            echo "take.sh: $name at $size failed:" >&2
            grep -v '^\[info\]' "$work/$name.log" >&2 || true
            status=1
        fi
    done
done

echo "Screenshots are in $out" >&2
exit $status
