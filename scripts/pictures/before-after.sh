#!/usr/bin/env bash
# Takes the same window pictures from two builds of the game and puts each pair side by side.
#
#   scripts/pictures/before-after.sh BEFORE_COMMIT AFTER_COMMIT OUTDIR
#
# Each commit is checked out in a temporary git worktree under /tmp, built in Release and run under xvfb-run with
# --screenshot; the worktrees are removed at the end, whatever happens. The moments are found per build from the
# map's own events (the jumper's state changes and deaths in a --dev headless run's log, found to 0.05 game s), so a
# build whose body runs a little faster or slower is still pictured mid-air, on landing or in the water.
#
# OUTDIR gets before/NAME.png, after/NAME.png and NAME.png (before | after, labelled), and moments.txt with the game
# seconds each picture was taken at in each build. Pictures:
#   start          the start screen, 1280x720
#   hero-models    the seven models (stored "Modelo" 0 to 6) on the start screen, close up, in a row (the same
#                  way for both builds)
#   hero-catalogue the shop's pictures of the catalogue's models (--render-models; model 0, the runner, is not
#                  sold) in a row; a build without the option falls back to hero-models
#   flight         map 1 with the built-in player, mid-air in the first jump
#   landing        map 1, just after the first jump lands
#   water-death    map 2 held to the right: the hero runs into the first pool; the death in the water
#   map-end        map 1 at its exit end, 0.4 s before the built-in player completes it (the level's end in view,
#                  before the end message covers it)
#   portrait       map 1 at 720x1280, mid-air in the first jump (--window-size, or a resized window where the build
#                  lacks the option)
# Needs git, the .NET SDK, xvfb-run and xdotool; ImageMagick and sqlite3 are installed through apt-get when missing.
set -euo pipefail

if [[ $# -ne 3 ]]; then
    echo "usage: $0 BEFORE_COMMIT AFTER_COMMIT OUTDIR" >&2
    exit 2
fi
BEFORE=$1 AFTER=$2 OUT=$3
REPO=$(git -C "$(dirname "${BASH_SOURCE[0]}")" rev-parse --show-toplevel)
WORK=$(mktemp -d /tmp/brondel-pictures.XXXXXX)
# build() runs in a command substitution (a subshell), so the worktrees it makes are listed in a file, not an array.
WORKTREES="$WORK/worktrees"

cleanup() {
    [[ -f "$WORKTREES" ]] && while read -r wt; do
        git -C "$REPO" worktree remove --force "$wt" 2>/dev/null || rm -rf "$wt"
    done <"$WORKTREES"
    git -C "$REPO" worktree prune
    rm -rf "$WORK"
}
trap cleanup EXIT

log() { echo "[pictures] $*" >&2; }

# ImageMagick's montage (not a convert found first on PATH) and sqlite3, from the distribution when missing.
need_packages() {
    local missing=()
    command -v montage >/dev/null || missing+=(imagemagick)
    command -v sqlite3 >/dev/null || missing+=(sqlite3)
    command -v xdotool >/dev/null || missing+=(xdotool)
    command -v xvfb-run >/dev/null || missing+=(xvfb xauth)
    [[ ${#missing[@]} -eq 0 ]] && return
    log "installing ${missing[*]}"
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
}

# Checks COMMIT out under /tmp and builds it; prints the executable's path.
build() {
    local commit=$1 label=$2 wt
    wt=$(mktemp -d "/tmp/brondel-$label.XXXXXX")
    rmdir "$wt"
    git -C "$REPO" worktree add --detach --quiet "$wt" "$commit"
    echo "$wt" >>"$WORKTREES"
    log "building $label ($commit) in $wt"
    dotnet build -c Release "$wt/src/Brondel" -nologo -v quiet >"$WORK/build-$label.log" 2>&1 \
        || { tail -20 "$WORK/build-$label.log" >&2; exit 1; }
    echo "$wt/src/Brondel/bin/Release/net10.0/brondel"
}

has_option() { "$1" --help 2>/dev/null | grep -q -- "$2"; }

# A fresh data folder, with stored settings when given as KEY=VALUE pairs (the chosen model, say).
data_dir() {
    local dir
    dir=$(mktemp -d "$WORK/data.XXXXXX")
    if [[ $# -gt 0 ]]; then
        sqlite3 "$dir/settings.db" "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;"
        for kv in "$@"; do sqlite3 "$dir/settings.db" "INSERT INTO settings VALUES ('${kv%%=*}', ${kv#*=});"; done
    fi
    echo "$dir"
}

# The first game second (to 0.05 s, at most MAX) by which a --dev headless run's log has a line matching PATTERN.
#   event_time EXE MAX PATTERN RUN_ARGS...
event_time() {
    local exe=$1 max=$2 pattern=$3
    shift 3
    happened() {
        local s=$1 d
        shift
        d=$(data_dir)
        "$exe" --headless --dev --seed 1 --seconds "$s" --data-dir "$d" "$@" >/dev/null 2>&1 || true
        grep -qE -- "$pattern" "$d/brondel.log"
    }
    if ! happened "$max" "$@"; then
        log "no line matching '$pattern' within $max game s ($*)"
        return 1
    fi
    local lo=0 hi=$max mid
    while awk -v lo="$lo" -v hi="$hi" 'BEGIN { exit !(hi - lo > 0.05) }'; do
        mid=$(awk -v lo="$lo" -v hi="$hi" 'BEGIN { printf "%.3f", (lo + hi) / 2 }')
        if happened "$mid" "$@"; then hi=$mid; else lo=$mid; fi
    done
    rm -rf "$WORK"/data.*
    echo "$hi"
}

# A window run of the build that saves its last frame.
#   shoot EXE WxH OUT.png DATA RUN_ARGS...
shoot() {
    local exe=$1 size=$2 png=$3 data=$4
    shift 4
    local w=${size%x*} h=${size#*x}
    local run=("$exe" --seed 1 --data-dir "$data" --screenshot "$png" "$@")
    if [[ $size == 1280x720 ]]; then
        xvfb-run -a -s "-screen 0 ${w}x${h}x24" "${run[@]}" >/dev/null 2>>"$WORK/runs.log"
    elif has_option "$exe" --window-size; then
        xvfb-run -a -s "-screen 0 ${w}x${h}x24" "${run[@]}" --window-size "$size" >/dev/null 2>>"$WORK/runs.log"
    else
        # No size option: the window opens at 1280x720 and is resized as soon as it shows; the field of view eases
        # to the new shape within the first game seconds.
        xvfb-run -a -s "-screen 0 1280x1280x24" bash -c '
            "${@:3}" & pid=$!
            for _ in $(seq 200); do
                id=$(xdotool search --name "^Brondel$" 2>/dev/null | head -1) && [[ -n $id ]] && break
                sleep 0.05
            done
            [[ -n ${id:-} ]] && xdotool windowsize "$id" "$1" "$2"
            wait "$pid"' _ "$w" "$h" "${run[@]}" >/dev/null 2>>"$WORK/runs.log"
    fi
    [[ -s $png ]] || { log "no picture $png"; tail -5 "$WORK/runs.log" >&2; return 1; }
}

# Every picture of one build into OUT/LABEL; the moments go to OUT/moments.txt.
pictures() {
    local exe=$1 label=$2 dir="$OUT/$2"
    mkdir -p "$dir"
    local auto=(--scene 1 --autoplay)
    local hold="$WORK/hold-right.txt"
    printf '0.5 hold right 200\n' >"$hold"

    log "$label: start screen"
    shoot "$exe" 1280x720 "$dir/start.png" "$(data_dir)" --scene 0 --seconds 3

    log "$label: the models on the start screen"
    local crops=()
    for ((m = 0; m <= 6; m++)); do
        shoot "$exe" 1280x720 "$WORK/$label-modelo$m.png" "$(data_dir Modelo=$m Notifica1=1)" --scene 0 --seconds 3
        "$CONVERT" "$WORK/$label-modelo$m.png" -crop 240x300+190+240 +repage "$WORK/$label-crop$m.png"
        crops+=("$WORK/$label-crop$m.png")
    done
    "$CONVERT" "${crops[@]}" +append "$dir/hero-models.png"
    if has_option "$exe" --render-models; then
        xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --render-models "$WORK/$label-catalogue" >/dev/null 2>>"$WORK/runs.log"
        montage "$WORK/$label-catalogue"/*.png -background '#1f2642' -tile x1 -geometry +0+0 "$dir/hero-catalogue.png"
    else
        log "$label: no --render-models; the catalogue picture is the start screen's row"
        cp "$dir/hero-models.png" "$dir/hero-catalogue.png"
    fi

    log "$label: finding the first jump and landing of map 1"
    local up down flight landing
    up=$(event_time "$exe" 20 'ESTADO >> correndo -> pulando' "${auto[@]}")
    down=$(event_time "$exe" 20 'ESTADO >> pulando -> ' "${auto[@]}")
    flight=$(awk -v a="$up" -v b="$down" 'BEGIN { printf "%.2f", a + 0.6 * (b - a) }')
    landing=$(awk -v b="$down" 'BEGIN { printf "%.2f", b + 0.15 }')
    shoot "$exe" 1280x720 "$dir/flight.png" "$(data_dir)" "${auto[@]}" --seconds "$flight"
    shoot "$exe" 1280x720 "$dir/landing.png" "$(data_dir)" "${auto[@]}" --seconds "$landing"
    shoot "$exe" 720x1280 "$dir/portrait.png" "$(data_dir)" "${auto[@]}" --seconds "$flight"

    log "$label: finding the death in the water of map 2"
    local death water
    death=$(event_time "$exe" 60 'MORREU' --scene 2 --input "$hold")
    water=$(awk -v t="$death" 'BEGIN { printf "%.2f", t + 0.3 }')
    shoot "$exe" 1280x720 "$dir/water-death.png" "$(data_dir)" --scene 2 --input "$hold" --seconds "$water"

    log "$label: finding the completion of map 1"
    local done_at end
    done_at=$(event_time "$exe" 90 'Completa mapa' "${auto[@]}")
    end=$(awk -v t="$done_at" 'BEGIN { printf "%.2f", t - 0.4 }')
    shoot "$exe" 1280x720 "$dir/map-end.png" "$(data_dir)" "${auto[@]}" --seconds "$end"

    printf '%s: jump %s, lands %s (flight and portrait at %s, landing at %s), water death %s (at %s), exit %s (at %s)\n' \
        "$label" "$up" "$down" "$flight" "$landing" "$death" "$water" "$done_at" "$end" >>"$OUT/moments.txt"
}

side_by_side() {
    local name=$1
    montage -label "before $BEFORE_ID" "$OUT/before/$name.png" -label "after $AFTER_ID" "$OUT/after/$name.png" \
        -tile 2x1 -geometry +6+6 -pointsize 30 -background '#202020' -fill white \
        -title "$name" "$OUT/$name.png"
}

need_packages
# ImageMagick's own convert, whatever else answers to the name on PATH.
CONVERT=$(command -v convert-im6.q16 || command -v magick || command -v convert)
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
: >"$OUT/moments.txt"
BEFORE_ID=$(git -C "$REPO" rev-parse --short "$BEFORE")
AFTER_ID=$(git -C "$REPO" rev-parse --short "$AFTER")
OLD_EXE=$(build "$BEFORE" before)
NEW_EXE=$(build "$AFTER" after)
pictures "$OLD_EXE" before
pictures "$NEW_EXE" after
for name in start hero-models hero-catalogue flight landing water-death map-end portrait; do side_by_side "$name"; done
log "done: $OUT"
