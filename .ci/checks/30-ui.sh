# The UI gallery: every widget on one screen. At 1280 × 720 a canvas unit is 2/3 of a pixel; pixels are
# read from the top-left. Checked: the backdrop, the plain red and sliced gold swatches, the horizontal fill
# bar on both sides of its 65 % edge, an empty panel, and the radial ring's filled right and open upper left.
run_window ui-gallery --scene ui-gallery --frames 120 --screenshot "$work/ui-gallery.png"
check_shot "$work/ui-gallery.png" --not-blank \
  --pixel 1270,710=#1d2b44~12 \
  --pixel 909,169=#e05a47~16 \
  --pixel 1029,169=#f2c14e~16 \
  --pixel 950,235=#3fb8af~16 \
  --pixel 1200,235=#141b24~16 \
  --pixel 640,650=#1e2732~12 \
  --pixel 943,300=#f2c14e~40 \
  --pixel 885,276=#1e2732~16
