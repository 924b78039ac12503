# A newcomer's first Shoot-Die-Repeat level in the real window, replayed from .ci/scripts/sdr-newcomer.txt
# with 500 coins saved: the run menu over the level (Fight's gold, an affordable card's green), a bought
# upgrade, the run with its HUD, the result of a cleared level (its green band), the coins doubled, the run
# menu of level 2 and the hub. The run must log no error.
shots="$work/sdr-flow"
mkdir -p "$shots" "$work/sdr-flow-data"
sed "s|SHOTS|$shots|g" .ci/scripts/sdr-newcomer.txt > "$shots/script.txt"
printf '%s' '{"SOLoader_Halvorn.Modes.ShootDieRepeatProgress":"{\"__schema\":0,\"Coins\":500}"}' > "$work/sdr-flow-data/prefs.json"
run_window sdr-flow --seed 3 --input-script "$shots/script.txt"
for shot in menu menu-bought run result doubled menu-level-2 hub; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot"; exit 1; }
done
check_shot "$shots/menu.png" --not-blank --pixel 1028,540=#f2c14e~12 --pixel 310,650=#00ff00~40
check_shot "$shots/run.png" --not-blank --pixel 640,100=#61a9dc~24
check_shot "$shots/result.png" --not-blank --pixel 860,110=#4cc38a~16
check_shot "$shots/menu-level-2.png" --not-blank --pixel 1028,540=#f2c14e~12
check_shot "$shots/hub.png" --not-blank

# The same window on level 12, the minigunner's, after four losses in a row: the early super revive through
# the mock ad (its card's gold title), the hero back at full health with the granted medkit and kick on the
# ability bar (the charges badges' red), then the failed run's result. (The last level's crowd now brings a
# starting loadout down before the early revive's 12 %.)
shots="$work/sdr-revive"
mkdir -p "$shots" "$work/sdr-revive-data"
sed "s|SHOTS|$shots|g" .ci/scripts/sdr-revive.txt > "$shots/script.txt"
printf '%s' '{"SOLoader_Project.Settings.LevelSettings":"{\"__schema\":0,\"LevelIndex\":16}","SOLoader_Halvorn.Modes.ShootDieRepeatProgress":"{\"__schema\":0,\"highestClearedLevelIndex\":15,\"lossStreakLevelIndex\":16,\"lossStreakCount\":4}","SOLoader_Halvorn.Ads.AdsState":"{\"__schema\":0,\"TotalRunsEnded\":20}"}' > "$work/sdr-revive-data/prefs.json"
run_window sdr-revive --seed 3 --input-script "$shots/script.txt"
for shot in offer revived result; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot"; exit 1; }
done
check_shot "$shots/offer.png" --not-blank --region 500,180,780,220=#f2c14e~30
check_shot "$shots/revived.png" --not-blank --region 1100,600,1260,640=#e2574c~30
check_shot "$shots/result.png" --not-blank

# The newcomer's path again with Russian picked in the settings: the same screens, their words in Russian.
shots="$work/sdr-flow-ru"
mkdir -p "$shots" "$work/sdr-flow-ru-data"
sed "s|SHOTS|$shots|g" .ci/scripts/sdr-newcomer.txt > "$shots/script.txt"
printf '%s' '{"SOLoader_Halvorn.Modes.ShootDieRepeatProgress":"{\"__schema\":0,\"Coins\":500}","SOLoader_Project.Localization.LocalizationLanguage":"{\"__schema\":0,\"CurrentLanguage\":\"Russian\"}"}' > "$work/sdr-flow-ru-data/prefs.json"
run_window sdr-flow-ru --seed 3 --input-script "$shots/script.txt"
for shot in menu menu-bought run result doubled menu-level-2 hub; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot in Russian"; exit 1; }
done
check_shot "$shots/menu.png" --not-blank --pixel 1028,540=#f2c14e~12 --pixel 310,650=#00ff00~40
check_shot "$shots/result.png" --not-blank --pixel 860,110=#4cc38a~16
check_shot "$shots/menu-level-2.png" --not-blank --pixel 1028,540=#f2c14e~12
