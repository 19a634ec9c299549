#!/usr/bin/env python3
"""What holds a process's resident memory when it is at its largest.

Runs a command, reads /proc/PID/status every 10 ms and, whenever the resident set has grown by more than 256 kB since
the last copy, keeps a copy of /proc/PID/smaps. At the end it prints that copy's resident memory by holder: the
collector's regions (anonymous mappings next to the runtime's largest reservation), the C heap, other threads' malloc
arenas (64 MB aligned), the runtime's double-mapped code heap, libLLVM, the rasteriser, assemblies by kind, fonts.
With several saved copies (--compare) it prints them side by side.

  xvfb-run -a -s "-screen 0 1920x1080x24" python3 peak-holders.py OUT -- dotnet published/chuffwick.dll --frames 300
  xvfb-run -a -s "-screen 0 1920x1080x24" python3 peak-holders.py BARE -- dotnet bin/published/WindowStartup.dll --bare-window
  python3 peak-holders.py --compare BARE.smaps OUT.smaps

The dotnet host runs the program in its own process, so the command's process is the one measured.
"""
import collections
import re
import subprocess
import sys
import time


def sample(out, cmd):
    p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    best, snap = 0, ""
    while p.poll() is None:
        try:
            with open(f"/proc/{p.pid}/status") as f:
                rss = int(re.search(r"VmRSS:\s+(\d+)", f.read()).group(1))
            if rss > best + 256:
                with open(f"/proc/{p.pid}/smaps") as f:
                    snap = f.read()
                best = rss
        except (OSError, AttributeError):
            pass
        time.sleep(0.01)
    with open(out + ".smaps", "w") as f:
        f.write(snap)
    print(f"largest resident set seen: {best / 1024:.1f} MB (smaps kept in {out}.smaps)")
    return out + ".smaps"


def mappings(path):
    rows, cur = [], None
    for line in open(path):
        if re.match(r"^[0-9a-f]+-[0-9a-f]+ ", line):
            parts = line.split(None, 5)
            lo, hi = (int(x, 16) for x in parts[0].split("-"))
            cur = {"name": parts[5].strip() if len(parts) > 5 else "", "perm": parts[1], "lo": lo, "hi": hi, "rss": 0}
            rows.append(cur)
        elif line.startswith("Rss:") and cur is not None:
            cur["rss"] = int(line.split()[1])
    return rows


def holders(path):
    rows = sorted(mappings(path), key=lambda r: r["lo"])
    # The collector reserves one very large range and commits regions inside it: anonymous mappings that touch it.
    reserved = [r for r in rows if r["name"] == "" and r["perm"].startswith("---")]
    gc_lo = gc_hi = 0
    if reserved:
        big = max(reserved, key=lambda r: r["hi"] - r["lo"])
        i = rows.index(big)
        gc_lo, gc_hi = big["lo"], big["hi"]
        j = i
        while j > 0 and rows[j - 1]["hi"] == gc_lo and rows[j - 1]["name"] == "":
            j -= 1
            gc_lo = rows[j]["lo"]
        j = i
        while j + 1 < len(rows) and rows[j + 1]["lo"] == gc_hi and rows[j + 1]["name"] == "":
            j += 1
            gc_hi = rows[j]["hi"]
    out = collections.Counter()
    for r in rows:
        n, size = r["name"], r["hi"] - r["lo"]
        if n == "" and gc_lo <= r["lo"] < gc_hi:
            c = "managed heap (the collector's regions)"
        elif n == "" and r["lo"] % (64 << 20) == 0:
            c = "other threads' malloc arenas"
        elif n == "" and size >= 14 << 20 and size < 15 << 20:
            c = "multisampled colour and depth buffers"
        elif n == "":
            c = "other anonymous memory"
        elif n == "[heap]":
            c = "C heap (main arena)"
        elif "doublemapper" in n:
            c = "runtime code heap (double-mapped)"
        elif "libLLVM" in n:
            c = "libLLVM"
        elif "swrast" in n or "gallium" in n:
            c = "rasteriser driver"
        elif "SYSV" in n:
            c = "X shared image"
        elif "System.Private.CoreLib" in n:
            c = "System.Private.CoreLib"
        elif "/Microsoft.AspNetCore.App/" in n:
            c = "web server assemblies"
        elif "/Microsoft.NETCore.App/" in n and n.endswith(".dll"):
            c = "other framework assemblies"
        elif "/Microsoft.NETCore.App/" in n or "/dotnet/host" in n:
            c = "runtime native libraries"
        elif "SkiaSharp" in n:
            c = "SkiaSharp"
        elif "AngleSharp" in n:
            c = "AngleSharp"
        elif n.endswith(".dll"):
            c = "the app's assemblies"
        elif "libraylib" in n:
            c = "raylib"
        elif n.endswith((".ttc", ".ttf", ".otf")) or "fontconfig" in n:
            c = "fonts"
        else:
            c = "other libraries and files"
        out[c] += r["rss"]
    return out


def compare(paths):
    tables = [holders(p) for p in paths]
    keys = sorted(set().union(*tables), key=lambda k: -max(t[k] for t in tables))
    print(f"{'MB':40s}" + "".join(f"{p.rsplit('/', 1)[-1][:14]:>15s}" for p in paths))
    for k in keys:
        print(f"{k:40s}" + "".join(f"{t[k] / 1024:15.1f}" for t in tables))
    print(f"{'total':40s}" + "".join(f"{sum(t.values()) / 1024:15.1f}" for t in tables))


if __name__ == "__main__":
    if len(sys.argv) >= 3 and sys.argv[1] == "--compare":
        compare(sys.argv[2:])
    elif len(sys.argv) >= 4 and sys.argv[2] == "--":
        compare([sample(sys.argv[1], sys.argv[3:])])
    else:
        print(__doc__)
        sys.exit(2)
