# A newcomer's Sandbox in the real window, replayed from .ci/scripts/sandbox-newcomer.txt with the first levels
# cleared: the Sandbox level (the tools button's gold, the sky), the tools panel (the spawn button's green), the fights,
# the props, low gravity with slow motion, the touch-layout editor (its save button's green), the layout saved and
# the hub. Then the game again from the same saves (.ci/scripts/sandbox-kept.txt): the saved layout is read back
# and shown. The runs must log no error, so every waitfor along the way held.
shots="$work/sandbox-flow"
mkdir -p "$shots" "$work/sandbox-flow-data"
sed "s|SHOTS|$shots|g" .ci/scripts/sandbox-newcomer.txt > "$shots/script.txt"
sed "s|SHOTS|$shots|g" .ci/scripts/sandbox-kept.txt > "$shots/kept.txt"
printf '%s' '{"SOLoader_Project.Settings.LevelSettings":"{\"__schema\":0,\"LevelIndex\":10}","SOLoader_Halvorn.Modes.ShootDieRepeatProgress":"{\"__schema\":0,\"highestClearedLevelIndex\":9}"}' > "$work/sandbox-flow-data/prefs.json"
run_window sandbox-flow --seed 3 --input-script "$shots/script.txt"
for shot in sandbox tools gun winch gunfight props discs splat bladefight low-gravity editor editor-moved saved hub; do
  [ -f "$shots/$shot.png" ] || { echo "no $shot screenshot"; exit 1; }
done
grep -q '"SOLoader_Halvorn.Sandbox.SandboxControlsSettings"' "$work/sandbox-flow-data/prefs.json" || { echo "the touch layout was not saved"; exit 1; }
check_shot "$shots/sandbox.png" --not-blank --pixel 40,90=#f2c14e~24
check_shot "$shots/tools.png" --not-blank --pixel 40,188=#4cc38a~24
check_shot "$shots/editor.png" --not-blank --pixel 1112,22=#4cc38a~24
check_shot "$shots/hub.png" --not-blank
# The same name runs on the same data folder.
run_window sandbox-flow --seed 3 --input-script "$shots/kept.txt"
[ -f "$shots/kept.png" ] || { echo "no kept screenshot"; exit 1; }
check_shot "$shots/kept.png" --not-blank
