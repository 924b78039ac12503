#!/usr/bin/env bash
# Kill soak of the saves: starts the real game in its save-soak scene (which saves every frame, keeps
# buying gem packs from the local store and clears a Shoot-Die-Repeat level through the mode's settlement
# every half second) and kills it with SIGKILL at a random moment, ITERATIONS times on a
# normal folder and ITERATIONS times on a small tmpfs whose free space is set at random before each start
# (from none at all to plenty). After each kill it checks the files; at the end a clean start settles what
# the store still holds. It reports damaged files (a level's clear on disk without its next level or its
# best distance counts as damage), acknowledged commits lost and paid grants lost, and exits non-zero unless
# all three are 0.
#   tools/save-soak.sh [ITERATIONS]   (default 200; needs root for the tmpfs, else the full-disk phase is skipped)
# Not part of CI's default run: it takes several minutes.
set -euo pipefail
cd "$(dirname "$0")/.."
iterations=${1:-200}
seed=${SOAK_SEED:-1}
RANDOM=$seed
work=$(mktemp -d)
keep=${SOAK_KEEP:-/tmp/save-soak-crashes}
mkdir -p "$keep"
mnt="$work/small-disk"
xvfb_pid=""
cleanup() {
  if mountpoint -q "$mnt" 2>/dev/null; then umount "$mnt"; fi
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build src/App -c Release -nologo -v quiet >/dev/null
app="$(pwd)/src/App/bin/Release/net10.0/Brindlequay.dll"

if [ -z "${DISPLAY:-}" ]; then
  Xvfb :87 -screen 0 1280x720x24 >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY=:87
  sleep 1
fi

# check_files DATA RUN_OUTPUT: after a kill, every saved file must be whole; prints the unconfirmed orders.
check_files() {
  python3 - "$1" <<'PY'
import json, os, sys
data = sys.argv[1]
damaged = []
for name in os.listdir(data):
    if ".corrupt-" in name:
        damaged.append(name)
def load(name):
    path = os.path.join(data, name)
    if not os.path.exists(path):
        return None
    with open(path, "rb") as f:
        return json.loads(f.read().decode("utf-8"))
try:
    prefs = load("prefs.json")
    if prefs is not None:
        assert isinstance(prefs, dict)
        for key, value in prefs.items():
            assert isinstance(value, str)
            if key.startswith("SOLoader_"):
                assert isinstance(json.loads(value), dict)
        # A level's end is one commit: the clear, its best distance and the next level land together.
        levels = json.loads(prefs.get("SOLoader_Project.Settings.LevelSettings", "{}"))
        wallet = json.loads(prefs.get("SOLoader_Halvorn.Modes.ShootDieRepeatProgress", "{}"))
        index = levels.get("LevelIndex", 1)
        cleared = wallet.get("highestClearedLevelIndex", 0)
        best = [r["LevelIndex"] for r in json.loads(wallet.get("bestRecordsJson") or "[]")]
        assert index == cleared + 1, "level %d on disk with level %d cleared" % (index, cleared)
        assert max(best, default=0) == cleared, "best distances up to level %d with level %d cleared" % (max(best, default=0), cleared)
except Exception as e:
    damaged.append("prefs.json: %s" % e)
unconfirmed = []
try:
    store = load("local_store.json")
    if store is not None:
        unconfirmed = [o["tx"] for o in store["unconfirmed"]]
except Exception as e:
    damaged.append("local_store.json: %s" % e)
for d in damaged:
    print("DAMAGED " + d)
for tx in unconfirmed:
    print("paid " + tx)
PY
}

# final_state DATA: "gems=G granted=TX,TX,..." from the files on disk.
final_state() {
  python3 - "$1" <<'PY'
import json, os, sys
prefs = json.load(open(os.path.join(sys.argv[1], "prefs.json")))
wallet = json.loads(prefs.get("SOLoader_Halvorn.Modes.ShootDieRepeatProgress", "{}"))
iap = json.loads(prefs.get("SOLoader_Halvorn.Monetization.IapState", "{}"))
ids = json.loads(iap.get("GrantedTransactionIdsJson") or "[]")
print("gems=%d granted=%s" % (wallet.get("Gems", 0), ",".join(ids)))
PY
}

# phase NAME DATA [SMALL]: the kills, the checks and the settling; prints one result line.
phase() {
  local name=$1 data=$2 small=${3:-}
  local damaged=0 lost_acks=0 kills=0 last_ack=-1 crashes=0
  local paid="$work/$name.paid"
  : >"$paid"
  mkdir -p "$data"
  for ((i = 1; i <= iterations; i++)); do
    if [ -n "$small" ]; then
      rm -f "$mnt/filler"
      local free headroom
      free=$(( $(stat -f -c '%a * %S' "$mnt") ))
      headroom=$(( (RANDOM % 6 == 0) ? free : (RANDOM % 5) * 4096 ))
      if [ "$headroom" -lt "$free" ]; then
        head -c $(( free - headroom )) /dev/zero >"$mnt/filler" 2>/dev/null || true
      fi
    fi
    local out="$work/$name.$i.out"
    dotnet "$app" --data-dir "$data" --scene save-soak >"$out" 2>&1 &
    local pid=$!
    # 0.2 to 3 s: some kills land during the start, most while saving and buying.
    sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.2f", 0.2 + (r % 280) / 100 }')"
    kill -9 "$pid" 2>/dev/null || true
    local rc=0
    wait "$pid" 2>/dev/null || rc=$?
    kills=$((kills + 1))
    # 137 is our SIGKILL; anything else ended the game before it.
    if [ "$rc" -ne 137 ]; then
      crashes=$((crashes + 1))
      echo "CRASH: run $i of $name ended with $rc before the kill; its output is kept in $keep"
      cp "$out" "$keep/$name.$i.out"
    fi
    local start
    start=$(grep -m1 '^start ' "$out" || true)
    if [ -n "$start" ]; then
      local coins=${start#start coins=}
      coins=${coins%% *}
      if [ "$coins" -lt "$last_ack" ]; then
        echo "LOST ack $last_ack, started with $coins (run $i)"
        lost_acks=$((lost_acks + 1))
      fi
    fi
    if grep -q 'moved aside' "$out"; then damaged=$((damaged + 1)); grep 'moved aside' "$out"; fi
    local ack
    ack=$(grep '^ack ' "$out" | tail -1 || true)
    if [ -n "$ack" ]; then last_ack=${ack#ack }; fi
    grep '^paid ' "$out" >>"$paid" || true
    local check
    check=$(check_files "$data")
    if grep -q '^DAMAGED' <<<"$check"; then
      damaged=$((damaged + $(grep -c '^DAMAGED' <<<"$check"))); grep '^DAMAGED' <<<"$check"
    fi
    grep '^paid ' <<<"$check" >>"$paid" || true
  done
  # Settle on a disk with room: what the store still holds is delivered, granted and confirmed.
  if [ -n "$small" ]; then rm -f "$mnt/filler"; fi
  for settle in 1 2; do
    BRINDLEQUAY_SOAK_BUY=0 dotnet "$app" --data-dir "$data" --scene save-soak --frames 240 >"$work/$name.settle$settle.out" 2>&1
  done
  local state gems granted
  state=$(final_state "$data")
  gems=${state#gems=}; gems=${gems%% *}
  granted=${state#*granted=}
  sort -u "$paid" | sed 's/^paid //' | grep . >"$paid.ids" || true
  tr ',' '\n' <<<"$granted" | grep . | sort -u >"$work/$name.granted" || true
  local paid_count granted_count lost_grants unpaid_grants
  paid_count=$(wc -l <"$paid.ids")
  granted_count=$(wc -l <"$work/$name.granted")
  lost_grants=$(comm -23 "$paid.ids" "$work/$name.granted" | wc -l)
  unpaid_grants=$(comm -13 "$paid.ids" "$work/$name.granted" | wc -l)
  local twice=$(( gems / 80 - granted_count ))
  echo "$name: $kills kills, last acknowledged commit $last_ack, $paid_count paid orders, $granted_count granted, gems $gems;" \
    "crashes before the kill $crashes, damaged files $damaged, lost acknowledged commits $lost_acks, lost paid grants $lost_grants, grants without payment $unpaid_grants, grants given twice $twice"
  total_bad=$(( total_bad + damaged + lost_acks + lost_grants + unpaid_grants + (twice != 0) ))
}

total_bad=0
phase normal "$work/normal-data"
mkdir -p "$mnt"
if mount -t tmpfs -o size=1m tmpfs "$mnt" 2>/dev/null; then
  phase full-disk "$mnt/data" small
else
  echo "full-disk: skipped (a tmpfs cannot be mounted here; run as root)"
fi
[ "$total_bad" -eq 0 ]
