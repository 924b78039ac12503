# Framework screens and scenery. Backgrounds: one meter is 72 px with the camera at the screen centre; the
# ground strip at the bottom is tinted by the look (dirt row at y 700), the sky gradient's top row at y 4.
for look in day dusk night; do
  BRINDLEQUAY_BACKGROUND=$look run_window "backgrounds-$look" --scene backgrounds --frames 150 --screenshot "$work/backgrounds-$look.png"
done
check_shot "$work/backgrounds-day.png" --not-blank --pixel 640,4=#509fd8~30 --pixel 640,700=#835330~30
check_shot "$work/backgrounds-dusk.png" --not-blank --pixel 640,4=#3c3b6b~45 --pixel 640,700=#6f3b25~30
check_shot "$work/backgrounds-night.png" --not-blank --pixel 640,4=#0b1022~45 --pixel 640,700=#382920~30

# Input setup: backdrop, a card row of the keyboard column, the RESET ALL button; with a rebind open the
# overlay darkens all of it.
run_window rebinding --scene rebinding --frames 60 --screenshot "$work/rebinding.png"
check_shot "$work/rebinding.png" --not-blank --pixel 20,20=#141a24~6 --pixel 300,230=#2b3545~8 --pixel 560,640=#b8463c~10
BRINDLEQUAY_LANGUAGE=Russian BRINDLEQUAY_REBIND_OPEN=1 run_window rebinding-open --scene rebinding --frames 60 --screenshot "$work/rebinding-open.png"
check_shot "$work/rebinding-open.png" --not-blank --pixel 20,20=#090c11~6 --pixel 560,640=#1d1214~10

# Levels: backdrop, a finished (white) card, the current (yellow, pulsing) card, a locked (grey) card.
run_window menu-cards --scene menu-cards --frames 60 --screenshot "$work/menu-cards.png"
check_shot "$work/menu-cards.png" --not-blank --pixel 20,20=#1d2b44~6 --pixel 110,300=#ffffff~6 --pixel 480,300=#ffeb04~10 --pixel 790,220=#808080~8
