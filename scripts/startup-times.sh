#!/usr/bin/env bash
# Start-up and memory of the windowed game, timed from outside the process. One Xvfb session (its own start is
# outside the figures), then ROUNDS rounds; each round starts every build in turn with --startup-marks and stamps,
# on this script's monotonic clock, when its "first-frame-ms" and "main-scene-ms" lines arrive (the clock starts
# just before the process is made). The plain Raylib-cs floor opening a window and drawing one frame is timed to
# its exit beside them. Prints median and 95th percentile per build; the game's own figures are in brackets.
#
#   scripts/startup-times.sh [ROUNDS] [NAME=EXECUTABLE ...]
#       default: ./run's build, and the published Linux build when dist/ has one
#   MEMORY=S scripts/startup-times.sh 3 ...
#       also keeps each game running S seconds after the main scene is up and prints its resident memory then
#       (and at 10 s), with the largest parts of its address space by mapping (from /proc/PID/smaps)
#
# Needs xvfb-run, Mesa and python3. Uses LIBGL_ALWAYS_SOFTWARE=1 (llvmpipe) like the windowed tests.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
rounds=${1:-10}
[[ $# -gt 0 ]] && shift
builds=("$@")
if ((${#builds[@]} == 0)); then
    ./run --rebuild --version >/dev/null
    # What ./run starts: its ahead-compiled build (the plain build beside it is compiled by the JIT as it runs).
    case "$(uname -m)" in
        aarch64) run_build=src/Tidemason.Desktop/bin/Release/net10.0/linux-arm64/run/tidemason ;;
        *) run_build=src/Tidemason.Desktop/bin/Release/net10.0/linux-x64/run/tidemason ;;
    esac
    builds=("run=$run_build")
    for published in dist/tidemason-*-linux-x64/tidemason; do
        [[ -x "$published" ]] && builds+=("published=$published")
    done
fi
floor=bench/RaylibFloor/bin/Release/net10.0/RaylibFloor
[[ -x "$floor" ]] || dotnet build -c Release bench/RaylibFloor/RaylibFloor.csproj -v:q -nologo >/dev/null
export LIBGL_ALWAYS_SOFTWARE=1 ROUNDS=$rounds FLOOR=$floor MEMORY=${MEMORY:-0}
display=${STARTUP_DISPLAY:-$((200 + RANDOM % 100))}
xvfb_began=$(date +%s%N)
exec xvfb-run -n "$display" -s "-screen 0 1920x1400x24" python3 - "$xvfb_began" "${builds[@]}" <<'PY'
import os, re, shutil, signal, statistics, subprocess, sys, tempfile, threading, time

xvfb_began_ns = int(sys.argv[1])
builds = [b.split("=", 1) for b in sys.argv[2:]]
rounds = int(os.environ["ROUNDS"])
memory_seconds = float(os.environ["MEMORY"])
print(f"Xvfb up and python started {(time.time_ns() - xvfb_began_ns) / 1e6:.0f} ms after xvfb-run was called (not in the figures below)")

def rss_kib(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1])
    return 0

def smaps_by_mapping(pid):
    parts = {}
    name = None
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            head = line.split()
            if re.match(r"^[0-9a-f]+-[0-9a-f]+ ", line):
                path = head[5] if len(head) > 5 else "[anon]"
                name = os.path.basename(path) if path.startswith("/") else path
            elif head[0] == "Rss:":
                parts[name] = parts.get(name, 0) + int(head[1])
    return sorted(parts.items(), key=lambda kv: -kv[1])

def run_game(exe):
    data = tempfile.mkdtemp(prefix="startup-")
    marks = {}
    began = time.monotonic_ns()
    proc = subprocess.Popen([exe, "--data-dir", data, "--window", "1280x720", "--startup-marks"],
                            stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
    def read():
        for line in proc.stdout:
            at = (time.monotonic_ns() - began) / 1e6
            m = re.match(r"(first-frame|main-scene)-ms ([0-9.]+)", line)
            if m and m.group(1) not in marks:
                marks[m.group(1)] = (at, float(m.group(2)))
    reader = threading.Thread(target=read, daemon=True)
    reader.start()
    deadline = time.monotonic() + 60
    while "main-scene" not in marks and proc.poll() is None and time.monotonic() < deadline:
        time.sleep(0.002)
    mem = None
    if memory_seconds > 0 and proc.poll() is None:
        time.sleep(max(0, 10 - marks["main-scene"][0] / 1000))
        at10 = rss_kib(proc.pid)
        time.sleep(max(0, memory_seconds - 10))
        mem = (at10, rss_kib(proc.pid), smaps_by_mapping(proc.pid))
    proc.send_signal(signal.SIGTERM)
    proc.wait(30)
    reader.join(5)
    shutil.rmtree(data, ignore_errors=True)
    return marks, mem

def run_floor():
    began = time.monotonic_ns()
    subprocess.run([os.environ["FLOOR"], "startup"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    return (time.monotonic_ns() - began) / 1e6

results = {name: {"first-frame": [], "main-scene": [], "inside-first": [], "inside-main": [], "mem": []} for name, _ in builds}
floor = []
for r in range(rounds):
    floor.append(run_floor())
    for name, exe in builds:
        marks, mem = run_game(exe)
        for key in ("first-frame", "main-scene"):
            if key in marks:
                results[name][key].append(marks[key][0])
                results[name]["inside-" + key.split("-")[0]].append(marks[key][1])
        if mem:
            results[name]["mem"].append(mem)

def stat(values):
    if not values:
        return "   -        -   "
    v = sorted(values)
    p95 = v[min(len(v) - 1, int(len(v) * 0.95 + 0.999) - 1)]
    return f"{statistics.median(v):7.0f} {p95:7.0f}"

print(f"{rounds} rounds, builds taken in turns; ms from process start, median and p95 (the game's own figure in brackets)")
print(f"{'build':12} {'first frame':>16} {'(inside)':>9} {'main scene':>16} {'(inside)':>9}")
print(f"{'floor':12} {stat(floor)}   (one frame drawn, window closed: to exit)")
for name, _ in builds:
    r = results[name]
    inside_first = f"({statistics.median(r['inside-first']):.0f})" if r["inside-first"] else ""
    inside_main = f"({statistics.median(r['inside-main']):.0f})" if r["inside-main"] else ""
    print(f"{name:12} {stat(r['first-frame'])}  {inside_first:>9} {stat(r['main-scene'])}  {inside_main:>9}")
for name, _ in builds:
    mems = results[name]["mem"]
    if not mems:
        continue
    at10 = statistics.median(m[0] for m in mems) / 1024
    end = statistics.median(m[1] for m in mems) / 1024
    print(f"\n{name}: resident {at10:.1f} MiB at 10 s, {end:.1f} MiB at {memory_seconds:.0f} s (medians); largest mappings of the last run, MiB:")
    for mapping, kib in mems[-1][2][:14]:
        print(f"  {kib / 1024:7.1f}  {mapping}")
PY
