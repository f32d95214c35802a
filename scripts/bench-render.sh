#!/usr/bin/env bash
# Renderer benchmark beside the raw Raylib floor, in one Xvfb session at 1280x720, no frame cap; then the
# showcase start-up time (median of five). Needs xvfb-run and Mesa.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release bench/RaylibFloor/RaylibFloor.csproj -v:q -nologo >/dev/null
dotnet build -c Release bench/Tidemason.RenderBench/Tidemason.RenderBench.csproj -v:q -nologo >/dev/null
export LIBGL_ALWAYS_SOFTWARE=1
floor=bench/RaylibFloor/bin/Release/net10.0/RaylibFloor
ours=bench/Tidemason.RenderBench/bin/Release/net10.0/Tidemason.RenderBench
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c "
  set -e
  f=\$($floor 20000 200 | awk '{print \$4}')
  a=\$($ours free 20000 200 | tee /dev/stderr | awk '{print \$4}')
  b=\$($ours baked 20000 200 | tee /dev/stderr | awk '{print \$4}')
  echo \"floor \$f ms; free \$a ms (ratio \$(echo \"\$a / \$f\" | bc -l | cut -c1-5)); baked \$b ms (floor/baked \$(echo \"\$f / \$b\" | bc -l | cut -c1-5))\"
  for i in 1 2 3 4 5; do $ours startup 0 0 content | awk '{print \$3}'; done | sort -n | sed -n 3p | xargs -I{} echo 'startup median ms {}'
"
