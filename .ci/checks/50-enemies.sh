# The enemy gallery: the roster walks in against the dummy hero and blasts go off among it; the window must run
# without a logged error. Sky above the fight, the grass below.
run_window enemies --scene enemies --seed 5 --frames 290 --screenshot "$work/enemies.png"
check_shot "$work/enemies.png" --not-blank \
  --pixel 300,100=#8ec8ea~8 \
  --pixel 640,690=#6dbb52~12
