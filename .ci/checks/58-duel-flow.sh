# A newcomer's first duels in the real window, replayed from .ci/scripts/duel-newcomer.txt with the first six
# Shoot-Die-Repeat levels cleared: the Duel hub (the bronze rank in gold, FIGHT's green), a local match on the
# walls with a bank shot, the ghost of a walk to the gold bullet (its cyan cost), the pickup's call-out, a
# skipped turn, the gold shot, a barrel blast, player 1's win (the green band), then a bot duel won (the green
# band, x2 COINS in the ad's purple) and the Duel hub again with the ladder's first star lit. The run must log
# no error, so every waitfor and waitlog along the way held.
shots="$work/duel-flow"
mkdir -p "$shots" "$work/duel-flow-data"
sed "s|SHOTS|$shots|g" .ci/scripts/duel-newcomer.txt > "$shots/script.txt"
printf '%s' '{"SOLoader_Project.Settings.LevelSettings":"{\"__schema\":0,\"LevelIndex\":12}"}' > "$work/duel-flow-data/prefs.json"
run_window duel-flow --seed 3 --input-script "$shots/script.txt" --frames 20000
for shot in duel-hub versus ghost gold skipped gold-shot barrel versus-result bot-match bot-result ladder; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot"; exit 1; }
done
grep -q "notice TURN SKIPPED" "$work/duel-flow-data/logs/brindlequay.log" || { echo "no skipped turn"; exit 1; }
grep -q "notice CRATE BROKEN" "$work/duel-flow-data/logs/brindlequay.log" || { echo "the crate never broke"; exit 1; }
grep -q "\[Duel\] blast Barrel" "$work/duel-flow-data/logs/brindlequay.log" || { echo "no barrel went off"; exit 1; }
check_shot "$shots/duel-hub.png" --not-blank --region 300,560,640,710=#4cc38a~30 --region 480,280,800,380=#f2c14e~40
check_shot "$shots/ghost.png" --not-blank --region 900,410,1010,445=#b3ffff~40
check_shot "$shots/gold.png" --not-blank --region 400,205,880,240=#f2c14e~40
check_shot "$shots/versus-result.png" --not-blank --region 360,100,920,340=#3da642~16
check_shot "$shots/bot-result.png" --not-blank --region 360,100,920,340=#3da642~16 --region 360,300,920,560=#ab0ae8~30
check_shot "$shots/ladder.png" --not-blank --region 520,340,620,430=#ffcc26~50
for shot in versus skipped gold-shot barrel bot-match; do check_shot "$shots/$shot.png" --not-blank; done
