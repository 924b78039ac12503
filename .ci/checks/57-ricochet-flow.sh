# A newcomer's Ricochet run in the real window, replayed from .ci/scripts/ricochet-newcomer.txt with the first
# five Shoot-Die-Repeat levels cleared: the mode's hub (the docks selected in gold, PLAY's green), a level (the
# ceiling's dirt below the HUD's hint and the sky under it), level 1 cleared (the green band, a gold star), a
# card offer (a common's blue and a rare's purple ribbon), MISSED (the red band, two hearts left), RUN OVER with
# the revive offer (its AD tag's gold), the revived level with one heart, and PAUSED through Escape (the pause
# band). The run must log no error, so every waitfor along the way held.
shots="$work/ricochet-flow"
mkdir -p "$shots" "$work/ricochet-flow-data"
sed "s|SHOTS|$shots|g" .ci/scripts/ricochet-newcomer.txt > "$shots/script.txt"
printf '%s' '{"SOLoader_Project.Settings.LevelSettings":"{\"__schema\":0,\"LevelIndex\":10}"}' > "$work/ricochet-flow-data/prefs.json"
run_window ricochet-flow --seed 3 --input-script "$shots/script.txt"
for shot in mode-hub play cleared cards-1 missed cards-2 run-over revived cards-3 paused cards-4 level-5; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot"; exit 1; }
done
check_shot "$shots/mode-hub.png" --not-blank --pixel 92,330=#f2c14e~16 --pixel 530,630=#4cc38a~16
check_shot "$shots/play.png" --not-blank --region 600,112,680,126=#a46b3e~20 --region 600,150,680,170=#61a9dc~20
check_shot "$shots/cleared.png" --not-blank --pixel 400,240=#3da642~16 --region 520,300,760,360=#ffcc26~30
check_shot "$shots/cards-1.png" --not-blank --pixel 300,226=#5c9edb~16 --pixel 640,226=#9c51e3~16
check_shot "$shots/missed.png" --not-blank --pixel 400,240=#a32121~16 --pixel 597,330=#cc2c36~30
check_shot "$shots/run-over.png" --not-blank --pixel 400,240=#a32121~16 --region 755,383,795,402=#f2c14e~30
check_shot "$shots/revived.png" --not-blank --pixel 1153,93=#cc2c36~30
check_shot "$shots/paused.png" --not-blank --pixel 400,240=#304552~16
check_shot "$shots/level-5.png" --not-blank

# The newcomer's path again with Russian picked in the settings: the same screens, their words in Russian.
shots="$work/ricochet-flow-ru"
mkdir -p "$shots" "$work/ricochet-flow-ru-data"
sed "s|SHOTS|$shots|g" .ci/scripts/ricochet-newcomer.txt > "$shots/script.txt"
printf '%s' '{"SOLoader_Project.Settings.LevelSettings":"{\"__schema\":0,\"LevelIndex\":10}","SOLoader_Project.Localization.LocalizationLanguage":"{\"__schema\":0,\"CurrentLanguage\":\"Russian\"}"}' > "$work/ricochet-flow-ru-data/prefs.json"
run_window ricochet-flow-ru --seed 3 --input-script "$shots/script.txt"
for shot in mode-hub play cleared cards-1 missed cards-2 run-over revived cards-3 paused cards-4 level-5; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot in Russian"; exit 1; }
done
check_shot "$shots/cleared.png" --not-blank --pixel 400,240=#3da642~16
check_shot "$shots/missed.png" --not-blank --pixel 400,240=#a32121~16

# The same run carried on from its save at level 5 (one life, the revive spent, four cards), replayed from
# .ci/scripts/ricochet-boss-contract.txt: CONTINUE on the hub with the run's green tag, the boss level, the
# location's result (the boss band), the hub with the next location open (its magenta band) and MOST WANTED
# lit, the first contract (its title bright over the night), its result (the boss band again, three stars) and
# the shell hub with the Ricochet card open.
shots="$work/ricochet-boss"
mkdir -p "$shots" "$work/ricochet-boss-data"
sed "s|SHOTS|$shots|g" .ci/scripts/ricochet-boss-contract.txt > "$shots/script.txt"
progress='{\"__schema\":0,\"seenModes\":\"1\",\"bonusClaimedModes\":\"1\",\"playedModes\":\"1\",\"ricochetLocation\":0,\"ricochetLevelInLocation\":4,\"ricochetLives\":1,\"ricochetCards\":\"BigBullet,MoreCoins,MoreCoins,HeavyHit\",\"ricochetStars\":\"3,2,1,3\",\"ricochetHighestLevel\":4,\"ricochetReviveUsed\":true}'
printf '%s' "{\"SOLoader_Project.Settings.LevelSettings\":\"{\\\"__schema\\\":0,\\\"LevelIndex\\\":10}\",\"SOLoader_Halvorn.Modes.ModesProgress\":\"$progress\"}" > "$work/ricochet-boss-data/prefs.json"
run_window ricochet-boss --seed 3 --input-script "$shots/script.txt"
for shot in mode-hub-run cards-last boss boss-result mode-hub-cleared contract contract-result shell-hub; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot"; exit 1; }
done
check_shot "$shots/mode-hub-run.png" --not-blank --pixel 150,466=#4cc38a~16
check_shot "$shots/boss.png" --not-blank --region 1000,200,1120,320=#84bee4~30
check_shot "$shots/boss-result.png" --not-blank --pixel 400,180=#e3a300~16
check_shot "$shots/mode-hub-cleared.png" --not-blank --pixel 320,200=#d959f2~16 --pixel 1000,650=#e2584d~16
check_shot "$shots/contract.png" --not-blank --region 600,30,680,45=#f4efe6~30
check_shot "$shots/contract-result.png" --not-blank --pixel 400,240=#e3a300~16 --region 520,300,760,360=#ffcc26~30
check_shot "$shots/shell-hub.png" --not-blank --pixel 730,470=#3469b2~20
