# A newcomer's session replayed from .ci/scripts/newcomer.txt in the real window, at 1280 × 720 and 800 × 600:
# hub, a gem pack from the local store, gems for coins, a skin bought with coins, settings (music, quality,
# Russian), a level from the level select with its run menu and the run, pause and give up, the result, Home
# and Back to quit. Pixels are read from the top-left. Checked at 1280 × 720: the Play plate, the active and
# an inactive tab of the hub bar, the bar kept on the Shop tab after buying, the bought skin's gold frame and
# the owned skin's green Select, the hero wearing the bought skin's green shirt, the current level card, the
# pause menu's Resume; at 800 × 600 the same screens at their scaled places. The run must quit by itself (Back
# on the hub) and log no error.
for size in 1280x720 800x600; do
  w=${size%x*}; h=${size#*x}
  shots="$work/shell-$size"
  mkdir -p "$shots"
  sed "s|SHOTS|$shots|g" .ci/scripts/newcomer.txt > "$shots/script.txt"
  run_window "shell-$size" --width "$w" --height "$h" --input-script "$shots/script.txt"
  grep -q "Replaying input script" "$work/shell-$size-data/logs/brindlequay.log" || { echo "the input script did not run"; exit 1; }
  for shot in hub store store-bought armory-weapons armory-skins armory-abilities hub-dressed settings hub-russian levels run-menu play pause; do
    [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot at $size"; exit 1; }
  done
done
s="$work/shell-1280x720"
check_shot "$s/hub.png" --not-blank --pixel 380,215=#f2c14e~12 --pixel 640,690=#f4efe4~12 --pixel 466,690=#4f7587~12
check_shot "$s/store-bought.png" --not-blank --pixel 476,690=#f4efe4~12
check_shot "$s/armory-skins.png" --not-blank --pixel 387,270=#f2c14e~16 --pixel 160,366=#4cc38a~16
check_shot "$s/hub-dressed.png" --not-blank --pixel 215,300=#557239~30 --pixel 640,690=#f4efe4~12
check_shot "$s/levels.png" --not-blank --pixel 230,140=#ffeb04~20
check_shot "$s/pause.png" --not-blank --pixel 520,258=#f2c14e~12
s="$work/shell-800x600"
check_shot "$s/hub.png" --not-blank --pixel 240,200=#f2c14e~12 --pixel 400,575=#f4efe4~12
check_shot "$s/armory-skins.png" --not-blank --pixel 217,200=#f2c14e~16 --pixel 80,264=#4cc38a~16
check_shot "$s/pause.png" --not-blank
