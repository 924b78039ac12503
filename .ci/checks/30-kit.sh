# The kit scene's scripted run must draw: the day sky above the characters and the green floor under them,
# five seconds in (the player standing), and again at 100 s, after the guns, the moves, the blade that
# sticks and the fight, with the bodies lying on the ground.
for frames in 300 6000; do
  BRINDLEQUAY_KIT_SCRIPT=1 run_window kit-$frames --scene kit --frames $frames --seed 3 --screenshot "$work/kit-$frames.png"
  check_shot "$work/kit-$frames.png" --not-blank \
    --pixel 640,20=#8ec8ea~6 \
    --pixel 640,690=#6dbb52~10
done
