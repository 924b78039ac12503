# Failures the window must report instead of hiding: a screenshot that cannot be written exits non-zero with
# one "screenshot failed" line, a screenshot is a PNG whatever its extension, and without a display the game
# says so and exits non-zero instead of crashing.

# expect_failure NAME NEEDLE CMD...: the command must exit non-zero and print NEEDLE.
expect_failure() {
  local name=$1 needle=$2; shift 2
  echo "-- $name"
  if "$@" >"$work/$name.out" 2>&1; then
    cat "$work/$name.out"; echo "'$name' exited 0"; exit 1
  fi
  if ! grep -q "$needle" "$work/$name.out"; then
    cat "$work/$name.out"; echo "'$name' did not say '$needle'"; exit 1
  fi
}

expect_failure shot-full "screenshot failed: cannot write /dev/full" \
  timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app" --data-dir "$work/shot-data" --frames 30 --screenshot /dev/full
mkdir -p "$work/shot-folder"
expect_failure shot-folder "screenshot failed: cannot write $work/shot-folder" \
  timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app" --data-dir "$work/shot-data" --frames 30 --screenshot "$work/shot-folder"
expect_failure no-display "no display found: " \
  env -u DISPLAY -u WAYLAND_DISPLAY timeout 60 dotnet "$app" --data-dir "$work/shot-data" --frames 5

run_window shot-jpg --frames 30 --screenshot "$work/shot.jpg"
if [ "$(head -c 8 "$work/shot.jpg" | od -An -tx1 | tr -d ' \n')" != "89504e470d0a1a0a" ]; then
  echo "--screenshot shot.jpg did not write a PNG"; exit 1
fi
check_shot "$work/shot.jpg" --not-blank
