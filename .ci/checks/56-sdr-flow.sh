# A newcomer's first Shoot-Die-Repeat level in the real window, replayed from .ci/scripts/sdr-newcomer.txt
# with 500 coins saved: the run menu over the level (Fight's gold, an affordable card's green), a bought
# upgrade, the run with its HUD, the result of a cleared level (its green band), the coins doubled, the run
# menu of level 2 and the hub. The run must log no error.
shots="$work/sdr-flow"
mkdir -p "$shots" "$work/sdr-flow-data"
sed "s|SHOTS|$shots|g" .ci/scripts/sdr-newcomer.txt > "$shots/script.txt"
printf '%s' '{"SOLoader_Halvorn.Modes.ShootDieRepeatProgress":"{\"__schema\":0,\"Coins\":500}"}' > "$work/sdr-flow-data/prefs.json"
run_window sdr-flow --input-script "$shots/script.txt"
for shot in menu menu-bought run result doubled menu-level-2 hub; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot"; exit 1; }
done
check_shot "$shots/menu.png" --not-blank --pixel 1028,540=#f2c14e~12 --pixel 310,650=#00ff00~40
check_shot "$shots/run.png" --not-blank --pixel 640,100=#61a9dc~24
check_shot "$shots/result.png" --not-blank --pixel 860,110=#4cc38a~16
check_shot "$shots/menu-level-2.png" --not-blank --pixel 1028,540=#f2c14e~12
check_shot "$shots/hub.png" --not-blank
