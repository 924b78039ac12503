# Ricochet levels in the real window. Level 1 as it opens: sky over the arena, the dirt of the boundary wall and
# of the wall block in the middle, the hero's blue shirt on the left and the thug's red one on the right. Level 3
# with the developer shot fired low along the floor: the bullet passes the lower glass pane, which shatters, so
# the backdrop shows where the pane stood, above the shards lying at its foot (seeded: their scatter is random).
# Neither run may log an error.
run_window ricochet --scene ricochet --level 1 --seed 3 --frames 60 --screenshot "$work/ricochet-1.png"
check_shot "$work/ricochet-1.png" --not-blank \
  --pixel 640,100=#61a9dc~12 --pixel 20,360=#a46b3e~16 --pixel 638,500=#a66d3f~16 \
  --region 180,480,300,620=#3a82ec~30 --region 980,480,1100,620=#bd583d~30
mkdir -p "$work/ricochet-shots"
sed "s|SHOTS|$work/ricochet-shots|g" .ci/scripts/ricochet-fire.txt > "$work/ricochet-shots/script.txt"
export BRINDLEQUAY_RICOCHET_AIM=-2
run_window ricochet-fire --scene ricochet --level 3 --seed 3 --input-script "$work/ricochet-shots/script.txt"
unset BRINDLEQUAY_RICOCHET_AIM
[ -f "$work/ricochet-shots/ricochet-fired.png" ] || { echo "no ricochet shot screenshot"; exit 1; }
check_shot "$work/ricochet-shots/ricochet-fired.png" --not-blank --pixel 642,600=#badef0~10
