# The shot preview in the real window: level 1 aimed up at the ceiling shows white dots on the first leg from
# the hero, a ring where it banks, and red dots on the leg down to the thug.
export BRINDLEQUAY_RICOCHET_AIM=52
run_window ricochet-aim --scene ricochet --level 1 --seed 3 --frames 60 --screenshot "$work/ricochet-aim.png"
unset BRINDLEQUAY_RICOCHET_AIM
check_shot "$work/ricochet-aim.png" --not-blank \
  --region 295,400,345,455=#ffffff~24 --region 830,320,915,430=#ff4033~40
