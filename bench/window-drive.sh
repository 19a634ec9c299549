#!/usr/bin/env bash
# A long windowed drive and the resident memory of the game over it: the game is played (consent answered, play
# pressed, the lever at top speed, the whistle now and then and the view switched back and forth) for MINUTES minutes
# of real time in a 1280x720 window, and /proc/PID/status is sampled every 10 s. Prints the samples' summary: resident
# memory at the 5-minute mark, the most it reached after it, at the end, and the growth after the first five minutes
# (the goal: under 5 MB over two hours). The samples go to OUT.csv (seconds, VmRSS, RssAnon, RssFile, RssShmem in kB).
# Usage: bench/window-drive.sh [MINUTES (120)] [OUT (bench-window-drive)]
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
minutes="${1:-120}"
out="${2:-bench-window-drive}"
cd "$root"
bash scripts/setup.sh
dotnet build src/app/Chuffwick.App.csproj -c Release -m:4 -nologo -v q
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# The game runs from a copy, so building again meanwhile cannot change the files under it.
cp -r src/app/bin/Release/net10.0 "$work/app"
app="$work/app/chuffwick.dll"
mkdir "$work/data"
printf '{"consentdone": {"int": 1}}' > "$work/data/settings.json"
{
  echo "0.5 tapui playBtn"
  echo "+0 waitactive Lever 20"
  echo "+0.5 lever 330"
  echo "+0.3 release"
  t=60
  while [ "$t" -lt $((minutes * 60)) ]; do
    echo "$t tapui whistlebtn"
    if [ $((t % 300)) -eq 0 ]; then echo "+1 tapui viewbtn"; fi
    t=$((t + 60))
  done
} > "$work/drive.txt"

run() {
  if [ -z "${DISPLAY:-}" ]; then
    xvfb-run -a -s "-screen 0 1920x1080x24" "$@"
  else
    "$@"
  fi
}
run dotnet "$app" --data-dir "$work/data" --script "$work/drive.txt" --seconds $((minutes * 60)) \
  > "$work/game.log" 2> "$work/game.err" &
launcher=$!
pid=""
for _ in $(seq 1 100); do
  pid="$(pgrep -f -n "^dotnet $app --data-dir" || true)"
  [ -n "$pid" ] && break
  sleep 0.1
done
if [ -z "$pid" ]; then echo "window-drive: the game did not start" >&2; cat "$work/game.err" >&2; exit 1; fi

echo "seconds,rss_kb,anon_kb,file_kb,shmem_kb" > "$out.csv"
start=$(date +%s)
while kill -0 "$pid" 2>/dev/null; do
  row="$(awk '/^VmRSS|^RssAnon|^RssFile|^RssShmem/ { printf "%s,", $2 }' "/proc/$pid/status" 2>/dev/null || true)"
  [ -n "$row" ] && echo "$(( $(date +%s) - start )),${row%,}" >> "$out.csv"
  sleep 10
done
wait "$launcher" || { echo "window-drive: the game failed" >&2; tail -5 "$work/game.err" >&2; exit 1; }
tail -1 "$work/game.log"

echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ //'), $(dotnet --version) SDK"
awk -F, 'NR > 1 {
    if ($1 >= 300 && at5 == "") at5 = $2
    if (at5 != "" && $2 > most) most = $2
    last = $2; secs = $1
  }
  END {
    if (at5 == "") { print "window-drive: the run was shorter than five minutes"; exit 1 }
    printf "resident memory: %.1f MB at 5 min, at most %.1f MB after, %.1f MB at the end (%d s); growth after 5 min: %+.1f MB (most %+.1f MB)\n",
      at5 / 1024, most / 1024, last / 1024, secs, (last - at5) / 1024, (most - at5) / 1024
  }' "$out.csv"
