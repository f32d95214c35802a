#!/usr/bin/env bash
# Resident memory of the windowed game beside a plain Raylib-cs window drawing a comparable frame, on the same
# driver (LIBGL_ALWAYS_SOFTWARE=1, Mesa's llvmpipe) in one Xvfb session at the game's window size (1280x720).
# The floor is bench/RaylibFloor drawing the main scene's frame (exported by Tidemason.RenderBench: its camera, sky,
# the game's shaders, light and fog, one plain mesh per material) with a line of the game's font at three sizes,
# and the sound device opened as the game opens it (looping a synthesised chord when there is one).
# Each game plays itself (--autoplay --speed 8, from a fresh profile). All sides of a round run at once (memory
# hardly depends on the load; their frame rates do), ROUNDS rounds. Each process is read at the SAMPLES seconds
# after it started: VmRSS, and at the last sample Rss and Pss of every mapping (/proc/PID/smaps) summed into
# groups (Mesa's libLLVM, the Mesa driver, other system libraries, the .NET runtime's libraries and assemblies,
# code the JIT wrote, raylib, our assemblies, the native heap, thread stacks, X shared memory, and the rest of the
# anonymous memory: the GC heap, Mesa's own mappings, other threads' malloc arenas). Prints medians per side, and
# each side minus the floor group by group. Pss is lower than Rss where other processes map the same libraries.
#
#   scripts/memory-by-mapping.sh [ROUNDS] [NAME=EXECUTABLE ...]
#       default: ./run's build as "ours"; give more builds (say a copy of an older run/ folder) to compare
#   SAMPLES="10 30 65" (the default), ENV_<NAME>="VAR=VALUE ..." extra environment for one side
#
# Needs xvfb-run, Mesa and python3.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
rounds=${1:-3}
[[ $# -gt 0 ]] && shift
builds=("$@")
if ((${#builds[@]} == 0)); then
    ./run --headless --frames 1 >/dev/null
    builds=("ours=src/Tidemason.Desktop/bin/Release/net10.0/linux-x64/run/tidemason")
fi
dotnet build -c Release bench/RaylibFloor/RaylibFloor.csproj -v:q -nologo >/dev/null
dotnet build -c Release bench/Tidemason.RenderBench/Tidemason.RenderBench.csproj -v:q -nologo >/dev/null
export LIBGL_ALWAYS_SOFTWARE=1 ROUNDS=$rounds SAMPLES=${SAMPLES:-10 30 65} CONTENT=$root/content
export FLOOR=$root/bench/RaylibFloor/bin/Release/net10.0/RaylibFloor
export EXPORTER=$root/bench/Tidemason.RenderBench/bin/Release/net10.0/Tidemason.RenderBench
display=${MEMORY_DISPLAY:-$((200 + RANDOM % 100))}
exec xvfb-run -n "$display" -s "-screen 0 1920x1400x24" python3 - "${builds[@]}" <<'PY'
import os, re, shutil, statistics, subprocess, sys, tempfile, time

builds = [b.split("=", 1) for b in sys.argv[1:]]
rounds = int(os.environ["ROUNDS"])
samples = [float(s) for s in os.environ["SAMPLES"].split()]
work = tempfile.mkdtemp(prefix="memory-")
scene = os.path.join(work, "main.bin")
subprocess.run([os.environ["EXPORTER"], "scene", "main", "1", os.environ["CONTENT"], "--export", scene],
               stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=True)

GROUPS = ["Mesa libLLVM", "Mesa driver", "other system libraries", ".NET runtime libraries", ".NET assemblies",
          "JIT code (double-mapped)", "raylib", "our assemblies", "native heap [heap]", "anonymous: GC heap, Mesa, thread arenas",
          "thread stacks", "X shared memory", "other"]

def group(path, size_kib, flags):
    name = os.path.basename(path)
    if "libLLVM" in name:
        return "Mesa libLLVM"
    if name.endswith("_dri.so") or name.startswith("libgallium") or name.startswith("libGLX_mesa") or name.startswith("libglapi"):
        return "Mesa driver"
    if name == "libraylib.so":
        return "raylib"
    if path.startswith("/") and "/Microsoft.NETCore.App/" in path:
        return ".NET runtime libraries" if ".so" in name else ".NET assemblies"
    if path.startswith("/") and name.endswith(".dll"):
        return "our assemblies"
    if path.startswith("/memfd:doublemapper"):
        return "JIT code (double-mapped)"
    if path.startswith("/SYSV") or path.startswith("/dev/shm") or "SYSV" in path:
        return "X shared memory"
    if path == "[heap]":
        return "native heap [heap]"
    if path == "[stack]":
        return "thread stacks"
    if path.startswith("/"):
        return "other system libraries" if (".so" in name or path.startswith("/usr/")) else "other"
    if path == "[anon]":
        return "anon"
    return "other"

def smaps(pid):
    """Rss and Pss (KiB) by group. Anonymous mappings: a thread
    stack is the mapping right after a small guard (---p), the rest is one group."""
    maps = []
    with open(f"/proc/{pid}/smaps") as f:
        cur = None
        for line in f:
            m = re.match(r"^([0-9a-f]+)-([0-9a-f]+) (\S+) \S+ \S+ \S+\s*(.*)$", line)
            if m:
                cur = {"start": int(m.group(1), 16), "end": int(m.group(2), 16), "flags": m.group(3),
                       "path": m.group(4).strip() or "[anon]", "Rss": 0, "Pss": 0}
                maps.append(cur)
            else:
                head = line.split()
                if head and head[0] in ("Rss:", "Pss:"):
                    cur[head[0][:-1]] = int(head[1])
    out = {g: [0, 0] for g in GROUPS}
    for i, mp in enumerate(maps):
        g = group(mp["path"], (mp["end"] - mp["start"]) // 1024, mp["flags"])
        if g == "anon":
            prev = maps[i - 1] if i > 0 else None
            if prev and prev["end"] == mp["start"] and prev["flags"].startswith("---") and prev["path"] == "[anon]" \
                    and prev["end"] - prev["start"] <= 65536 and mp["end"] - mp["start"] <= 16 << 20:
                g = "thread stacks"
            else:
                g = "anonymous: GC heap, Mesa, thread arenas"
        out[g][0] += mp["Rss"]
        out[g][1] += mp["Pss"]
    return out

def rss_kib(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1])
    return 0

def threads(pid):
    return len(os.listdir(f"/proc/{pid}/task"))

def launch(name, exe):
    env = dict(os.environ)
    for kv in os.environ.get("ENV_" + name, "").split():
        k, v = kv.split("=", 1)
        env[k] = v
    if name == "floor":
        cmd = [exe, "scene", scene, "1", "--labels", os.environ["CONTENT"], "--audio", "--hold", str(samples[-1] + 30)]
        data = None
    else:
        data = tempfile.mkdtemp(prefix="memory-data-", dir=work)
        cmd = [exe, "--data-dir", data, "--fresh", "--window", "1280x720", "--autoplay", "--speed", "8"]
    return subprocess.Popen(cmd, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL), data

sides = [("floor", os.environ["FLOOR"])] + builds
results = {name: [] for name, _ in sides}
for r in range(rounds):
    began = time.monotonic()
    procs = [(name, *launch(name, exe)) for name, exe in sides]
    rec = {name: {"rss": [], "threads": 0, "groups": None} for name, _ in sides}
    for s in samples:
        time.sleep(max(0, began + s - time.monotonic()))
        for name, p, _ in procs:
            if p.poll() is not None:
                continue
            rec[name]["rss"].append(rss_kib(p.pid))
            if s == samples[-1]:
                rec[name]["groups"] = smaps(p.pid)
                rec[name]["threads"] = threads(p.pid)
    for name, p, data in procs:
        p.terminate()
        try:
            p.wait(20)
        except subprocess.TimeoutExpired:
            p.kill()
            p.wait()
        if data:
            shutil.rmtree(data, ignore_errors=True)
        if len(rec[name]["rss"]) == len(samples):
            results[name].append(rec[name])
        else:
            print(f"round {r + 1}: {name} exited early", file=sys.stderr)
    print(f"round {r + 1}: " + ", ".join(f"{n} " + "/".join(f"{k / 1024:.1f}" for k in rec[n]["rss"]) for n, _ in sides),
          file=sys.stderr, flush=True)
shutil.rmtree(work, ignore_errors=True)

def med(values):
    return statistics.median(values) if values else float("nan")

print(f"{rounds} rounds, resident MiB (VmRSS) at {', '.join(f'{s:g}' for s in samples)} s after start, medians")
for name, _ in sides:
    rs = results[name]
    cols = "  ".join(f"{med([x['rss'][i] for x in rs]) / 1024:7.1f}" for i in range(len(samples)))
    print(f"  {name:12} {cols}   threads {med([x['threads'] for x in rs]):.0f}")
print(f"\nBy mapping at {samples[-1]:g} s, Rss (Pss) MiB, medians; then each side minus the floor")
header = f"  {'':26}" + "".join(f"{n:>18}" for n, _ in sides) + "".join(f"{n + '-floor':>16}" for n, _ in sides[1:])
print(header)
for g in GROUPS + ["total"]:
    row = []
    vals = {}
    for name, _ in sides:
        rs = results[name]
        if g == "total":
            rss = med([sum(v[0] for v in x["groups"].values()) for x in rs])
            pss = med([sum(v[1] for v in x["groups"].values()) for x in rs])
        else:
            rss = med([x["groups"][g][0] for x in rs])
            pss = med([x["groups"][g][1] for x in rs])
        vals[name] = rss
        row.append(f"{rss / 1024:9.1f} ({pss / 1024:5.1f})")
    diffs = [f"{(vals[n] - vals['floor']) / 1024:+16.1f}" for n, _ in sides[1:]]
    print(f"  {g:26}" + "".join(f"{c:>18}" for c in row) + "".join(diffs))
PY
