# A local match and a bot duel on dig maps in one window run, replayed from .ci/scripts/duel-dig.txt (a replayed
# script steps game time one frame per drawn frame, so --seed 6 plays the same run every time): the Duel hub
# naming the marsh, its crust and green water, a bullet's crater, player 1's dynamite blasting the crust under its
# own feet, player 2's rocket at player 1 on the crust's last edge, the fall into the water with SPLASH! and
# player 2's win, the Duel hub again; then FIGHT: a bot duel on the riverbank, the bot walking, aiming and firing
# while the player's turns run out, to its result and the Duel hub once more. The run must log no error, so every
# waitfor and waitlog along the way held.
shots="$work/duel-dig"
mkdir -p "$shots" "$work/duel-dig-data"
sed "s|SHOTS|$shots|g" .ci/scripts/duel-dig.txt > "$shots/script.txt"
progress='{\"__schema\":0,\"seenModes\":\"2\",\"playedModes\":\"2\",\"duelWins\":3,\"duelRank\":1}'
printf '%s' "{\"SOLoader_Project.Settings.LevelSettings\":\"{\\\"__schema\\\":0,\\\"LevelIndex\\\":12}\",\"SOLoader_Halvorn.Modes.ModesProgress\":\"$progress\"}" > "$work/duel-dig-data/prefs.json"
run_window duel-dig --seed 6 --input-script "$shots/script.txt" --frames 20000
all_shots="dig-hub dig-match crater dynamite dug rocket-aim splash dig-result dig-back bot-dig bot-dig-turn bot-dig-result bot-dig-back"
for shot in $all_shots; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot"; exit 1; }
done
log="$work/duel-dig-data/logs/brindlequay.log"
grep -q "\[Duel\] dig map Dig Ground marsh" "$log" || { echo "the match was not on the marsh"; exit 1; }
grep -q "\[Duel\] blast Dynamite" "$log" || { echo "the dynamite never blasted"; exit 1; }
grep -q "\[Duel\] blast Rocket" "$log" || { echo "player 2's rocket never blasted"; exit 1; }
# The marsh is wet, so this fall is the SPLASH! one; it ends the local match for player 2.
grep -q "\[Duel\] void ko side 0" "$log" || { echo "player 1 never fell into the water"; exit 1; }
grep -q "\[Duel\] match end turns 3 .* winner bot" "$log" || { echo "the fall did not end the local match at turn 3"; exit 1; }
grep -q "\[Duel\] dig map Dig Ground riverbank" "$log" || { echo "the bot duel was not on the riverbank dig map"; exit 1; }
[ "$(grep -c "\[Duel\] bot plan x=" "$log")" -ge 2 ] || { echo "the bot did not plan its turns"; exit 1; }
sed -n '/\[Duel\] dig map Dig Ground riverbank/,$p' "$log" | grep -q "\[Duel\] hit side 0" || { echo "the bot's shots never hit"; exit 1; }
[ "$(grep -c "\[Duel\] match end turns" "$log")" = 2 ] || { echo "the bot duel never ended"; exit 1; }
for shot in $all_shots; do check_shot "$shots/$shot.png" --not-blank; done
