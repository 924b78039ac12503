# A local match on a dig map in the real window, replayed from .ci/scripts/duel-dig.txt on the marsh: the Duel
# hub naming the map, the marsh's crust and green water, a bullet's crater, player 1's dynamite blasting the
# crust under its own feet, the match to the turn cap's result and the Duel hub again. The run must log no
# error, so every waitfor and waitlog along the way held. A fighter dropping into the water ("SPLASH!") depends
# on how the ragdoll lands, which window runs do not repeat frame for frame, so the headless tests cover it.
shots="$work/duel-dig"
mkdir -p "$shots" "$work/duel-dig-data"
sed "s|SHOTS|$shots|g" .ci/scripts/duel-dig.txt > "$shots/script.txt"
progress='{\"__schema\":0,\"seenModes\":\"2\",\"playedModes\":\"2\",\"duelWins\":3,\"duelRank\":1}'
printf '%s' "{\"SOLoader_Project.Settings.LevelSettings\":\"{\\\"__schema\\\":0,\\\"LevelIndex\\\":12}\",\"SOLoader_Halvorn.Modes.ModesProgress\":\"$progress\"}" > "$work/duel-dig-data/prefs.json"
run_window duel-dig --seed 6 --input-script "$shots/script.txt" --frames 20000
for shot in dig-hub dig-match crater dynamite dug dig-result dig-back; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot"; exit 1; }
done
log="$work/duel-dig-data/logs/brindlequay.log"
grep -q "\[Duel\] dig map Dig Ground marsh" "$log" || { echo "the match was not on the marsh"; exit 1; }
grep -q "\[Duel\] blast Dynamite" "$log" || { echo "the dynamite never blasted"; exit 1; }
grep -q "\[Duel\] match end turns" "$log" || { echo "the match never ended"; exit 1; }
for shot in dig-hub dig-match crater dynamite dug dig-result dig-back; do check_shot "$shots/$shot.png" --not-blank; done
