# The kit scene's scripted run must draw: the day sky above the characters and the green floor under them,
# five seconds in (the player standing), and again at 100 s, after the guns, the moves, the blade that
# sticks and the fight, with the bodies lying on the ground.
# A one-line input script puts the run on stepped game time, so a loaded machine plays the same 100 s.
printf 'wait 1\n' > "$work/kit-stepped.txt"
for frames in 300 6000; do
  BRINDLEQUAY_KIT_SCRIPT=1 run_window kit-$frames --scene kit --frames $frames --seed 3 --input-script "$work/kit-stepped.txt" --screenshot "$work/kit-$frames.png"
  check_shot "$work/kit-$frames.png" --not-blank \
    --pixel 640,20=#8ec8ea~6 \
    --pixel 640,690=#6dbb52~10
done
