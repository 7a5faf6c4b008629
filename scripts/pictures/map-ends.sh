#!/usr/bin/env bash
# Pictures of both ends of campaign maps, in landscape and in portrait, to look for what the camera should never
# show there: a piece's grey inside or underside, an open end, the sky under the floor.
#
#   scripts/pictures/map-ends.sh OUTDIR [MAP...]        (every campaign map, 1 to 21, without MAP)
#
# Builds the worktree it lives in (Release) and writes, for each map N, OUTDIR/mapaNN-start-1280x720.png,
# mapaNN-start-720x1280.png, mapaNN-exit-1280x720.png and mapaNN-exit-720x1280.png, and mapaNN.png with the four
# side by side. A start picture is the map as it opens, after 1.5 game s; an exit picture is the same map from a
# copy of its scene in which the hero (and the camera with it) stands 6 units before the exit, after 2.5 game s.
# Needs the .NET SDK, xvfb-run and python3; ImageMagick is installed through apt-get when missing.
set -euo pipefail

if [[ $# -lt 1 ]]; then
    echo "usage: $0 OUTDIR [MAP...]" >&2
    exit 2
fi
OUT=$1
shift
MAPS=("$@")
[[ ${#MAPS[@]} -eq 0 ]] && MAPS=($(seq 1 21))
REPO=$(git -C "$(dirname "${BASH_SOURCE[0]}")" rev-parse --show-toplevel)
SCENES="$REPO/src/Brondel.Game/Content/scenes"
WORK=$(mktemp -d /tmp/brondel-map-ends.XXXXXX)
trap 'rm -rf "$WORK"' EXIT

command -v montage >/dev/null || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq imagemagick >/dev/null; }
dotnet build -c Release "$REPO/src/Brondel" -nologo -v quiet >"$WORK/build.log" 2>&1 || { tail -20 "$WORK/build.log" >&2; exit 1; }
EXE="$REPO/src/Brondel/bin/Release/net10.0/brondel"
# ImageMagick's own convert, whatever else answers to the name on PATH.
CONVERT=$(command -v convert-im6.q16 || command -v magick || command -v convert)
mkdir -p "$OUT"

# A copy of map N's scene with the hero and the camera moved along x so that the hero stands 6 before the exit.
exit_scene() {
    python3 - "$SCENES/map$1.json" "$2" <<'EOF'
import json, sys
src, dst = sys.argv[1], sys.argv[2]
with open(src) as f:
    scene = json.load(f)
objs = scene["objects"]
saida = next(o for o in objs if o.get("template") == "nivel/Saida")
player = next(o for o in objs if o.get("tag") == "Player")
x, y = saida["position"][0] - 6, saida["position"][1]
dx = x - player["position"][0]
player["position"] = [x, y + 0.1, player["position"][2]]
for o in objs:
    if o.get("template") == "nivel/Camera":
        for ov in o.get("overrides", []):
            if ov.get("path") == "Camera" and "position" in ov:
                ov["position"][0] += dx
                ov["position"][1] += y
with open(dst, "w") as f:
    json.dump(scene, f)
EOF
}

shoot() {
    local size=$1 png=$2
    shift 2
    local data
    data=$(mktemp -d "$WORK/data.XXXXXX")
    xvfb-run -a -s "-screen 0 ${size}x24" "$EXE" --seed 1 --data-dir "$data" --window-size "$size" --screenshot "$png" "$@" \
        >/dev/null 2>>"$WORK/runs.log" || { echo "no picture $png" >&2; tail -3 "$WORK/runs.log" >&2; }
}

for n in "${MAPS[@]}"; do
    nn=$(printf '%02d' "$n")
    exit_scene "$n" "$WORK/map$n-exit.json"
    for size in 1280x720 720x1280; do
        shoot "$size" "$OUT/mapa$nn-start-$size.png" --scene "$n" --seconds 1.5
        shoot "$size" "$OUT/mapa$nn-exit-$size.png" --scene "$WORK/map$n-exit.json" --seconds 2.5
    done
    "$CONVERT" "$OUT/mapa$nn-start-1280x720.png" "$OUT/mapa$nn-exit-1280x720.png" \
        "$OUT/mapa$nn-start-720x1280.png" "$OUT/mapa$nn-exit-720x1280.png" \
        -resize x640 -bordercolor '#202020' -border 4 +append "$OUT/mapa$nn.png"
    echo "map $n: $OUT/mapa$nn.png"
done
