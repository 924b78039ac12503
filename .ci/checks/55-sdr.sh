# The game booted straight into a run of level 1: the hero walks toward the finish shooting the waves that come
# from the right; the window must run without a logged error. Sky above, the hero's shirt on the left third of
# the view (the camera frames ahead, where enemies come from), the ground below.
run_window sdr --scene sdr --level 1 --seed 3 --input-script "$root/.ci/scripts/sdr-steady.txt" --frames 1500 --screenshot "$work/sdr.png"
grep -q "Sdr run: level 1, 100 m" "$work/sdr-data/logs/"*.log || { cat "$work/sdr.out"; echo "the run did not start"; exit 1; }
check_shot "$work/sdr.png" --not-blank \
  --pixel 640,100=#61a9dc~12 --pixel 1200,100=#61a9dc~12 \
  --region 250,300,450,520=#3a82eb~30 \
  --pixel 640,690=#a1693d~24 --pixel 200,690=#a1693d~24
