# The fixed render-test scene (every renderer kind under a warm global light) must draw known colours:
# the sky clear colour, the plain swatch tinted by the light, the brick inside the round sprite mask and the
# sky just outside it, the crate and the ground tiles. One meter is 72 px and the origin is at (640, 360).
run_window render-test --scene render-test --frames 120 --screenshot "$work/render-test.png"
check_shot "$work/render-test.png" --not-blank \
  --pixel 640,20=#7ec8e3~6 \
  --pixel 100,302=#338acc~8 \
  --pixel 856,130=#c45a3e~60 \
  --pixel 899,87=#7ec8e3~6 \
  --pixel 100,130=#b07448~50 \
  --pixel 640,700=#8a5a34~50
