# A touchpad tap in the real window: xdotool presses and releases the left button at once on the hub's
# settings gear, so both reach the window in one frame; the settings screen must open (its gold title).
if ! command -v xdotool >/dev/null 2>&1; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xdotool >/dev/null
fi
tap_data="$work/tap-data"
display=":$(( 90 + RANDOM % 400 ))"
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb_pid=$!
sleep 1
DISPLAY=$display timeout 180 dotnet "$app" --data-dir "$tap_data" --frames 1500 --screenshot "$work/tap.png" >"$work/tap.out" 2>&1 &
game_pid=$!
# The store connects early in the boot; the hub follows within a few seconds. Tap well after that.
for _ in $(seq 120); do
  grep -q "products fetched" "$tap_data/logs/brindlequay.log" 2>/dev/null && break
  sleep 0.5
done
sleep 8
DISPLAY=$display xdotool mousemove 53 47 click 1
tap_status=0
wait "$game_pid" || tap_status=$?
kill "$xvfb_pid" 2>/dev/null || true
if [ "$tap_status" -ne 0 ]; then cat "$work/tap.out"; echo "tap run failed"; exit 1; fi
check_shot "$work/tap.png" --not-blank --region 560,28,720,60=#f2c14e~30
