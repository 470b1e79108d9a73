#!/usr/bin/env bash
# The game's window, screen by screen, on Mesa's software renderer with one thread: for each screen a run of its
# own, uncapped and then at the 60 fps cap, and a table of frames per second and processor use (of one core, the
# whole program's: every thread, the renderer's included) over the last five seconds of each run.
#
#   bash bench/window-pages.sh                      # every screen, pinned to core 2
#   bash bench/window-pages.sh --pages "32 84" --cpu 5 --build
#   bash bench/window-pages.sh --screenshots DIR    # also a screenshot of each screen (from the capped run)
#   bash bench/window-pages.sh --perf DIR           # also a perf profile of each uncapped run (DIR/SCREEN.data)
#
# Screens (by default the welcome, the first story page, every assignment page and the camera mode): "start" (the
# first-run welcome), a page number (opened with F8 and the page bar), "camera" (the camera mode's view, fed with
# a video of page 3 held before the camera). Each is read once it has settled (--settle seconds after it opened,
# 8 by default: the final fight's opening moves are over by then). Needs Xvfb, xdotool and taskset; a DISPLAY that
# is set is used, else one of its own is started. LP_NUM_THREADS=1 and GALLIUM_DRIVER=llvmpipe keep the renderer on one
# software thread even where a graphics card is there; --gpu leaves the renderer alone.
set -euo pipefail
cd "$(dirname "$0")/.."

pages="start 2 1 3 7 11 15 20 24 28 32 38 46 52 56 59 63 67 72 77 84 88 93 camera"
cpu=2
settle=8
build=0
gpu=0
shots=""
profiles=""
size=1280x720
while [ $# -gt 0 ]; do
  case "$1" in
    --pages) pages="$2"; shift 2 ;;
    --cpu) cpu="$2"; shift 2 ;;
    --size) size="$2"; shift 2 ;;
    --settle) settle="$2"; shift 2 ;;
    --build) build=1; shift ;;
    --gpu) gpu=1; shift ;;
    --screenshots) shots="$2"; shift 2 ;;
    --perf) profiles="$2"; shift 2 ;;
    -h|--help) sed -n '2,16p' "$0"; exit 0 ;;
    *) echo "unknown option: $1 (see --help)" >&2; exit 2 ;;
  esac
done
for tool in xdotool taskset; do command -v "$tool" >/dev/null || { echo "$tool is needed" >&2; exit 2; }; done

program=src/TowerBook.Desktop/bin/Release/net10.0/TowerBook.Desktop.dll
if [ "$build" = 1 ] || [ ! -f "$program" ]; then dotnet build src/TowerBook.Desktop -c Release -v q -nologo >/dev/null; fi
# F8 (every page open) is a testers' key: switched on where the program knows the option.
testers=()
dotnet "$program" --help 2>/dev/null | grep -q -- --testers-keys && testers=(--testers-keys)
work=$(mktemp -d /tmp/towerbook-bench.XXXXXX)
xvfb=""
cleanup() {
  [ -n "${game:-}" ] && kill "$game" 2>/dev/null || true
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "no DISPLAY and no Xvfb" >&2; exit 2; }
  for n in $(seq 90 140); do [ -e "/tmp/.X11-unix/X$n" ] || { export DISPLAY=":$n"; break; }; done
  Xvfb "$DISPLAY" -screen 0 1920x1080x24 >/dev/null 2>&1 &
  xvfb=$!
  sleep 1
fi
if [ "$gpu" = 0 ]; then export LP_NUM_THREADS=1 GALLIUM_DRIVER=llvmpipe LIBGL_ALWAYS_SOFTWARE=1; fi
w=${size%x*}
h=${size#*x}

# The camera mode's view: page 3 printed and held before a camera for a minute.
feed="$work/feed.avi"
if [[ " $pages " == *" camera "* ]]; then
  dotnet "$program" pages export "$work/printed" --pages 3 >/dev/null 2>&1 &&
    dotnet "$program" pages feed "$work/printed" "$feed" --show 3:60 >/dev/null 2>&1 ||
    echo "camera: the feed could not be made (pages export / pages feed)" >&2
fi

# One run: prints "fps cpu" of the last lap.
run() {
  local screen=$1 cap=$2 shot=$3 profile=${4:-}
  local data="$work/$screen-$cap"
  rm -rf "$data"
  local extra=()
  [ "$screen" = camera ] && extra=(--camera-feed "$feed")
  DOTNET_PerfMapEnabled=$([ -n "$profile" ] && echo 1 || echo 0) taskset -c "$cpu" dotnet "$program" --data-dir "$data" --config-dir "$data" --size "$size" --mute --seed 7 \
    --frame-cap "$cap" --fps-report "${testers[@]}" "${extra[@]}" >"$data.out" 2>&1 &
  game=$!
  local win
  win=$(timeout 60 xdotool search --sync --onlyvisible --pid "$game" 2>/dev/null | head -1) || true
  if [ -z "$win" ]; then echo "- -"; kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true; game=""; return; fi
  for _ in $(seq 300); do grep -q "Save file not found" "$data/towerbook.log" 2>/dev/null && break; sleep 0.1; done
  sleep 1.5
  if [ "$screen" != start ]; then
    # The welcome's button, at the middle bottom of its panel.
    xdotool mousemove --window "$win" $((w / 2)) $((h * 640 / 720)); sleep 0.3; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
    sleep 1.5
    # Out of the way of what the page shows.
    xdotool mousemove --window "$win" $((w - 20)) $((h / 2))
    if [[ "$screen" =~ ^[0-9]+$ ]] && [ "$screen" -gt 1 ]; then
      xdotool windowfocus "$win" 2>/dev/null || true
      xdotool key --window "$win" F8; sleep 1.5
      for ((i = 0; i < ${#screen}; i++)); do xdotool key --window "$win" "${screen:i:1}"; done
      xdotool key --window "$win" Return
    fi
  fi
  # The page settles (turn, printing, intro), then two laps are reported: the second is the one read.
  sleep "$settle"
  # The profile's symbols for the program's own compiled code come from its perf map.
  if [ -n "$profile" ]; then perf record -F 499 -g -p "$game" -o "$profile" -- sleep 5 >/dev/null 2>&1 || true; fi
  local laps
  laps=$(grep -c "the last" "$data.out" || true)
  local want=$((laps + 2))
  for _ in $(seq 300); do
    [ "$(grep -c "the last" "$data.out" || true)" -ge "$want" ] && break
    sleep 0.1
  done
  if [ -n "$shot" ]; then import -window "$win" "$shot" 2>/dev/null || true; fi
  xdotool key --window "$win" ctrl+q 2>/dev/null || true
  for _ in $(seq 100); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
  kill "$game" 2>/dev/null || true
  wait "$game" 2>/dev/null || true
  game=""
  grep "the last" "$data.out" | tail -1 | sed -E 's/.* ([0-9.]+) frames per second, processor ([0-9]+)%.*/\1 \2/' || echo "- -"
}

[ -n "$shots" ] && mkdir -p "$shots"
[ -n "$profiles" ] && mkdir -p "$profiles"
renderer=$([ "$gpu" = 0 ] && echo "llvmpipe, one thread" || echo "the system's GL")
printf 'TowerBook window, %s, %s, pinned to core %s; fps and processor (%% of one core) over 5 s\n' "$size" "$renderer" "$cpu"
printf '%-10s %14s %14s %12s %12s\n' screen "uncapped fps" "cpu uncapped" "fps at 60" "cpu at 60"
for p in $pages; do
  read -r fps cpuu < <(run "$p" unlimited "" "${profiles:+$profiles/$p.data}")
  read -r fps60 cpu60 < <(run "$p" 60 "${shots:+$shots/$p.png}")
  printf '%-10s %14s %13s%% %12s %11s%%\n' "$p" "$fps" "$cpuu" "$fps60" "$cpu60"
done
