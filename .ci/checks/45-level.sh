# The game booted into Level1: the hero walks 10 m right and stands on the floor with the camera on it, a
# little left of the centre (the camera looks ahead the way the hero faces). Sky either side of the hero,
# the hero's shirt at its torso, the floor below.
run_window level --scene level --frames 720 --screenshot "$work/level.png"
grep -q "Level walk: the hero walked 10" "$work/level.out" || { cat "$work/level.out"; echo "the hero did not walk 10 m"; exit 1; }
check_shot "$work/level.png" --not-blank \
  --pixel 300,400=#8ec8ea~6 --pixel 900,400=#8ec8ea~6 \
  --region 440,330,680,470=#3a82eb~30 \
  --pixel 640,690=#6dbb52~10
