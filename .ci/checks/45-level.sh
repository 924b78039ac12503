# The game booted into Level1: the hero walks 10 m right and stands on the floor with the camera on it, a
# little left of the centre (the camera looks ahead the way the hero faces). Level1 is the Sandbox's level, so
# hills and props stand behind him: sky high up either side, the hero's shirt at its torso, the floor below.
run_window level --scene level --frames 720 --screenshot "$work/level.png"
grep -q "Level walk: the hero walked 10" "$work/level.out" || { cat "$work/level.out"; echo "the hero did not walk 10 m"; exit 1; }
check_shot "$work/level.png" --not-blank \
  --region 250,90,350,110=#5aa8e0~24 --region 1150,90,1250,110=#5aa8e0~24 \
  --region 440,330,680,470=#3a82eb~30 \
  --pixel 640,690=#6dbb52~10
