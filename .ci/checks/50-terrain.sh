# The terrain scene's scripted run must draw: the day sky, the generated ground at the bottom and under the
# authored tunnel, the tunnel itself open at start (one second in), and, once pits have been cut under the
# characters (9 s), open air where there was ground at x = −4 m.
for frames in 60 540; do
  BRINDLEQUAY_TERRAIN_SCRIPT=1 run_window terrain-$frames --scene terrain --frames $frames --seed 3 --screenshot "$work/terrain-$frames.png"
done
check_shot "$work/terrain-60.png" --not-blank \
  --pixel 640,200=#8ec8ea~6 \
  --pixel 640,690=#815634~40 \
  --pixel 948,591=#8ec8ea~6 \
  --pixel 948,660=#895c37~40 \
  --pixel 440,610=#7f5533~40
check_shot "$work/terrain-540.png" --not-blank \
  --pixel 640,200=#8ec8ea~6 \
  --pixel 640,690=#815634~40 \
  --pixel 440,610=#8ec8ea~6
