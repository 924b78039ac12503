# The Duel's feel and its bot in the real window, in two runs from the shell hub (SDR level 6 cleared).
# First .ci/scripts/duel-feel.txt: 2 PLAYERS on the walls with no duel played, so every shot is scripted: hit
# stops with damage numbers, a shot just over a head (the near-miss label), the warning strip of turn 13, the
# burning floor and its flames at both outer ends in sudden death, the predicted kill with the kill camera zoomed
# in, and player 1's win. Then .ci/scripts/duel-bot.txt: a fogged bot duel at SILVER IV with two stars; the
# player aims (the stub, the STEADY elevation, the reach band), fires once and lets its later turns run out while
# the bot walks, aims with its telegraph and fires to the end, however it ends; the ladder moves as the outcome
# says (a win adds the third star and ranks up, a loss costs a star) and the result card says what it earned.
# Neither run may log an error, so every waitfor and waitlog along the way held.
shots="$work/duel-feel"
mkdir -p "$shots" "$work/duel-feel-data" "$work/duel-bot-data"
sed "s|SHOTS|$shots|g" .ci/scripts/duel-feel.txt > "$shots/feel.txt"
sed "s|SHOTS|$shots|g" .ci/scripts/duel-bot.txt > "$shots/bot.txt"
printf '%s' '{"SOLoader_Project.Settings.LevelSettings":"{\"__schema\":0,\"LevelIndex\":12}"}' > "$work/duel-feel-data/prefs.json"
printf '%s' '{"SOLoader_Project.Settings.LevelSettings":"{\"__schema\":0,\"LevelIndex\":12}","SOLoader_Halvorn.Modes.ModesProgress":"{\"__schema\":0,\"duelRank\":7,\"duelStars\":2,\"duelWins\":3,\"duelLosses\":1}"}' > "$work/duel-bot-data/prefs.json"
run_window duel-feel --seed 3 --input-script "$shots/feel.txt" --frames 20000
feel_log="$work/duel-feel-data/logs/brindlequay.log"
for shot in hit near-miss warning burning kill-cam versus-result; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot"; exit 1; }
done
for line in "killcam armed" "killcam 0.2" "killcam 0.02" "killcam 0.35" "killcam 1" "near miss" "notice FLOOR BURNS NEXT TURN" "notice SUDDEN DEATH"; do
  grep -q "\[Duel\] $line" "$feel_log" || { echo "no '$line' in the local match"; exit 1; }
done
grep -q "match end turns 14 .* winner player" "$feel_log" || { echo "player 1's kill did not end the match at turn 14"; exit 1; }
# The burning strips with their flames at both outer lane ends, on the floor.
check_shot "$shots/burning.png" --not-blank --region 80,600,200,690=#ff9a3c~70 --region 1080,600,1200,690=#ff9a3c~70
check_shot "$shots/versus-result.png" --not-blank --region 360,100,920,340=#3da642~16
for shot in hit near-miss warning kill-cam; do check_shot "$shots/$shot.png" --not-blank; done

run_window duel-bot --seed 3 --input-script "$shots/bot.txt" --frames 30000
bot_log="$work/duel-bot-data/logs/brindlequay.log"
for shot in bot-duel-aim bot-turn bot-result ladder; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot"; exit 1; }
done
grep -q "bot plan x=" "$bot_log" || { echo "the bot never planned a shot"; exit 1; }
# The fogged aim reads STEADY in gold over the shoulder.
check_shot "$shots/bot-duel-aim.png" --not-blank --region 60,440,360,500=#ffd640~40
winner=$(grep -o "match end .* winner [a-z]*" "$bot_log" | grep -o "[a-z]*$")
ladder=$(grep -o 'duelRank[^,]*,[^,]*duelStars[^,]*' "$work/duel-bot-data/prefs.json" | tr -d '\\"')
echo "bot duel won by: $winner; ladder: $ladder"
case "$winner" in
  player) [ "$ladder" = "duelRank:8,duelStars:0" ] || { echo "the win did not rank up"; exit 1; } ;;
  bot) [ "$ladder" = "duelRank:7,duelStars:1" ] || { echo "the loss did not cost a star"; exit 1; }
    check_shot "$shots/bot-result.png" --not-blank --region 360,140,920,240=#a82020~30 ;;
  *) echo "the bot duel ended without a winner ($winner)"; exit 1 ;;
esac
check_shot "$shots/ladder.png" --not-blank
