#!/usr/bin/env bash
# Where the calling thread's time goes in one view, by sampling it with perf: our managed code (and the .NET runtime
# under it) against the GL driver's vertex code, its set-up and binning, and the kernel. Prints each share of the
# main thread's samples taken while the view's frames ran (after a delay that skips start-up and warm-up).
#   bench/FrameBench/main-thread-profile.sh VIEW [seconds of delay] [FrameBench options...]
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
view="${1:-chase}"; delay="${2:-12}"; shift $(( $# > 2 ? 2 : $# )) || true
out="$(mktemp -d)"
trap '[ -n "${KEEP_PROFILE:-}" ] && cp "$out/rows" "$KEEP_PROFILE"; rm -rf "$out"' EXIT
dotnet build "$root/bench/FrameBench" -c Release -nologo -v q >/dev/null
# Managed code is named through the runtime's perf map; without write-xor-execute its pages are not double-mapped.
export DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0
run=(dotnet "$root/bench/FrameBench/bin/Release/net10.0/FrameBench.dll" --views "$view" --rounds 30 --no-counters --no-floor "$@")
if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1920x1080x24" "${run[@]}"); fi
perf record -F 2999 -D $((delay * 1000)) -o "$out/perf.data" -- "${run[@]}" | grep -E "^$view:"
pid="$(perf report -i "$out/perf.data" --sort pid -g none 2>/dev/null | grep -o '[0-9]*:dotnet' | head -1 | cut -d: -f1)"
perf report -i "$out/perf.data" --tid "$pid" --no-children --sort dso,sym -g none -F overhead,dso,sym 2>/dev/null \
  | grep -v '^#' | grep -v '^$' > "$out/rows"
python3 - "$out/rows" <<'PY'
import re, sys
groups = {"ours (managed code)": 0.0, ".NET runtime (collector, casts, calls out)": 0.0, "driver: generated vertex code": 0.0,
          "driver: set-up, binning, state (swrast)": 0.0, "kernel (waking and waiting on threads, faults)": 0.0,
          "C library (locks, copies)": 0.0, "other": 0.0}
total = 0.0
for line in open(sys.argv[1]):
    m = re.match(r"\s*([\d.]+)%\s+(\S.*?)\s{2,}\[(.)\]\s+(.*)", line)
    if not m: continue
    pct, dso, sym = float(m.group(1)), m.group(2).strip(), m.group(4)
    total += pct
    if dso.startswith("[JIT]"):
        groups["ours (managed code)" if not sym.startswith("0x") else "driver: generated vertex code"] += pct
    elif "coreclr" in dso or "clrjit" in dso or "System.Private" in dso: groups[".NET runtime (collector, casts, calls out)"] += pct
    elif "swrast" in dso or "gallium" in dso or "LLVM" in dso: groups["driver: set-up, binning, state (swrast)"] += pct
    elif "kernel" in dso: groups["kernel (waking and waiting on threads, faults)"] += pct
    elif dso.startswith("libc") or "libpthread" in dso: groups["C library (locks, copies)"] += pct
    else: groups["other"] += pct
for k, v in groups.items(): print(f"  {k:48s} {100 * v / max(total, 1e-9):5.1f} %")
PY
