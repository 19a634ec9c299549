#!/usr/bin/env bash
# Installs what the tests need, builds, runs every test project (under a virtual X server when there is no display)
# and ends with one line: "N passed, N failed" (and ", N skipped" when any were skipped). Exits non-zero when
# anything failed, including a build that failed or a test project that reported no results.
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"

if ! bash scripts/setup.sh; then
  echo "0 passed, 1 failed"
  exit 1
fi

if ! dotnet build Chuffwick.slnx -c Debug -m:4 -nologo -v q; then
  echo "test: the build failed" >&2
  echo "0 passed, 1 failed"
  exit 1
fi

xvfb_pid=""
cleanup() { if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null; fi; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  # The server picks a free display itself and writes its number (two test runs at once cannot take the same one).
  displayfile="$(mktemp)"
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$displayfile" >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 100); do [ -s "$displayfile" ] && break; sleep 0.1; done
  n="$(head -n 1 "$displayfile")"
  rm -f "$displayfile"
  if [ -z "$n" ]; then echo "test.sh: the virtual X server did not start" >&2; exit 1; fi
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  export DISPLAY=":$n"
fi

results="$(mktemp -d)"
passed=0; failed=0; skipped=0
for proj in $(find tests -name '*.Tests.csproj' | sort); do
  name="$(basename "$proj" .csproj)"
  trx="$results/$name.trx"
  dotnet test "$proj" --no-build -c Debug -nologo --logger "trx;LogFileName=$trx" --logger "console;verbosity=minimal"
  code=$?
  if [ ! -f "$trx" ]; then
    echo "test: $name reported no results (exit $code)" >&2
    failed=$((failed + 1))
    continue
  fi
  counters="$(grep -o '<Counters [^>]*>' "$trx" | head -1)"
  get() { echo "$counters" | grep -o " $1=\"[0-9]*\"" | grep -o '[0-9]*' || echo 0; }
  p="$(get passed)"; f="$(get failed)"; e="$(get error)"; t="$(get timeout)"; a="$(get aborted)"
  s=$(( $(get total) - $(get executed) ))  # skipped tests are counted but not executed
  bad=$((f + e + t + a))
  if [ "$code" -ne 0 ] && [ "$bad" -eq 0 ]; then
    echo "test: $name exited $code without a failed test; counted as one failure" >&2
    bad=1
  fi
  passed=$((passed + p)); failed=$((failed + bad)); skipped=$((skipped + s))
done
rm -rf "$results"

line="$passed passed, $failed failed"
if [ "$skipped" -gt 0 ]; then line="$line, $skipped skipped"; fi
cleanup; xvfb_pid=""
echo "$line"
[ "$failed" -eq 0 ]
