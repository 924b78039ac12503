# A bad command line is refused before the window opens, with one line naming what is wrong and exit code 2:
# an input script that is missing, a folder, a device, a pipe, binary or too large, or one with a bad line
# (naming the file and the line), and a --level out of its scene's range (naming the range). A script that
# fails while it runs exits non-zero.

# expect_usage NAME NEEDLE ARGS...: the game must exit 2 at once and print NEEDLE.
expect_usage() {
  local name=$1 needle=$2 rc=0; shift 2
  echo "-- $name"
  timeout 60 dotnet "$app" --data-dir "$work/usage-data" "$@" >"$work/$name.out" 2>&1 || rc=$?
  if [ "$rc" -ne 2 ] || ! grep -qF "$needle" "$work/$name.out"; then
    cat "$work/$name.out"; echo "'$name' exited $rc without saying '$needle'"; exit 1
  fi
}

scripts="$work/scripts"
mkdir -p "$scripts/folder"
mkfifo "$scripts/pipe"
printf 'wait 5\nwait abc\n' >"$scripts/wait-word.txt"
printf '# a comment\n\nwait 99999999999999\n' >"$scripts/wait-huge.txt"
printf 'jump\n' >"$scripts/unknown.txt"
printf 'key NoSuchKey\n' >"$scripts/key.txt"
head -c 3000 /dev/urandom >"$scripts/binary.txt"
expect_usage script-missing "Input script $scripts/none.txt does not exist." --input-script "$scripts/none.txt"
expect_usage script-folder "Input script $scripts/folder is a folder, not a file." --input-script "$scripts/folder"
expect_usage script-device "Input script /dev/zero is larger than 1 MB." --input-script /dev/zero
expect_usage script-pipe "Input script $scripts/pipe is not a regular file." --input-script "$scripts/pipe"
expect_usage script-word "Input script $scripts/wait-word.txt, line 2: 'wait' takes a number of frames" --input-script "$scripts/wait-word.txt"
expect_usage script-huge "Input script $scripts/wait-huge.txt, line 3: 'wait' takes a number of frames" --input-script "$scripts/wait-huge.txt"
expect_usage script-unknown "Input script $scripts/unknown.txt, line 1: unknown command 'jump'." --input-script "$scripts/unknown.txt"
expect_usage script-key "Input script $scripts/key.txt, line 1: unknown key 'NoSuchKey'." --input-script "$scripts/key.txt"
expect_usage script-binary "Input script $scripts/binary.txt is not a text file." --input-script "$scripts/binary.txt"
expect_usage sdr-level "Option '--level' for scene 'sdr' must be 1 to 24, not 999." --scene sdr --level 999
expect_usage ricochet-level "Option '--level' for scene 'ricochet' must be 1 to 42, not 43." --scene ricochet --level 43

echo "-- script-fails-while-running"
printf 'waitfor 5 No Such Object\nwait 600\n' >"$scripts/never.txt"
rc=0
timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app" --data-dir "$work/usage-data" --input-script "$scripts/never.txt" --frames 900 \
  >"$work/script-never.out" 2>&1 || rc=$?
if [ "$rc" -eq 0 ] || ! grep -qF "Input script, line 1: 'No Such Object' never appeared" "$work/script-never.out"; then
  cat "$work/script-never.out"; echo "a script that failed while it ran exited $rc"; exit 1
fi
