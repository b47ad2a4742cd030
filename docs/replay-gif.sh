#!/usr/bin/env bash
# Joins the frames a run saved with --record-frames into a looping GIF, with ImageMagick's convert.
#   docs/replay-gif.sh FRAMES_DIR OUT.gif [EVERY] [FIRST] [LAST] [WIDTH]
# EVERY is the --record-every the frames were saved with (default 4), so the GIF plays at the game's
# speed; FIRST and LAST pick a stretch of the saved frames by number; WIDTH scales the picture (default 480).
set -euo pipefail
dir=${1:?frames folder}
out=${2:?output .gif}
every=${3:-4}
first=${4:-0}
last=${5:-99999}
width=${6:-480}
command -v convert >/dev/null || { echo "replay-gif: ImageMagick's convert is needed" >&2; exit 1; }
frames=()
for f in "$dir"/frame-*.png; do
    n=$(basename "$f" .png); n=$((10#${n#frame-}))
    ((n >= first && n <= last)) && frames+=("$f")
done
((${#frames[@]})) || { echo "replay-gif: no frames numbered $first to $last in $dir" >&2; exit 1; }
# Hundredths of a second per picture: EVERY frames of 1/60 s.
delay=$(((every * 100 + 30) / 60))
convert -delay "$delay" -loop 0 "${frames[@]}" -resize "${width}x" -fuzz 2% -layers Optimize -colors 96 "$out"
echo "replay-gif: ${#frames[@]} frames, $(du -k "$out" | cut -f1) KB in $out"
