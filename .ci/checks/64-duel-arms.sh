# The shotgun and the rocket in a local match in the real window, replayed from .ci/scripts/duel-arms.txt on the
# quarry (a dig map): the armed shotgun button and its fan, a volley whose pellets add up to one number over the
# victim, the rocket's aim with its blast ring, the rocket in flight and its blast in the ground, the turn cap's
# result and the Duel hub again. The run must log no error, so every waitfor and waitlog along the way held.
shots="$work/duel-arms"
mkdir -p "$shots" "$work/duel-arms-data"
sed "s|SHOTS|$shots|g" .ci/scripts/duel-arms.txt > "$shots/script.txt"
progress='{\"__schema\":0,\"seenModes\":\"2\",\"playedModes\":\"2\",\"duelWins\":2,\"duelLosses\":1}'
printf '%s' "{\"SOLoader_Project.Settings.LevelSettings\":\"{\\\"__schema\\\":0,\\\"LevelIndex\\\":12}\",\"SOLoader_Halvorn.Modes.ModesProgress\":\"$progress\"}" > "$work/duel-arms-data/prefs.json"
run_window duel-arms --seed 3 --input-script "$shots/script.txt" --frames 20000
for shot in cone volley rocket-aim rocket blast result hub; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot"; exit 1; }
done
log="$work/duel-arms-data/logs/brindlequay.log"
grep -q "\[Duel\] dig map" "$log" || { echo "the match was not on a dig map"; exit 1; }
grep -qE "\[Duel\] notice ([0-9] PELLETS? HIT|FULL SPREAD!)" "$log" || { echo "no pellet of the volley landed"; exit 1; }
grep -q "\[Duel\] notice ROCKET!" "$log" || { echo "no rocket was fired"; exit 1; }
grep -q "\[Duel\] blast Rocket" "$log" || { echo "the rocket never blasted"; exit 1; }
grep -q "\[Duel\] match end turns" "$log" || { echo "the match never ended"; exit 1; }
# The lit shotgun button, and the volley's number over player 2's head (its last pellet hit the torso, so it is gold).
check_shot "$shots/cone.png" --not-blank --region 1175,610,1250,685=#ffb81f~40
check_shot "$shots/volley.png" --not-blank --region 960,300,1160,420=#ffb333~40
check_shot "$shots/rocket-aim.png" --not-blank --region 1075,610,1150,685=#ffb81f~40
check_shot "$shots/result.png" --not-blank --region 360,230,920,320=#3da642~30
for shot in rocket blast hub; do check_shot "$shots/$shot.png" --not-blank; done
