#!/usr/bin/env bash
# Launch to the first drawn frame, whole process, in paired runs: a bare DesktopGL window (the floor),
# the shipped build (dotnet publish -r linux-x64, compiled ahead of time), the run build (dotnet
# build, started as `dotnet Tumbledown.dll`) and the README's `dotnet run` on an up-to-date tree
# (the run build plus the SDK's own checks before it starts the game), one after the other, N times
# each. Prints medians of the wall time and of the peak resident memory (/usr/bin/time), each
# against the bare window, and the median of each stage the game logs at its first frame (ms from
# Main). Sprites come from a warm cache (a launch before the runs fills it); every launch gets a
# fresh data folder.
#
#   bench/Launch/launch.sh [RUNS] [FIRST_DISPLAY_NUMBER]
#     (defaults: 10 runs; its own Xvfb on the first free display number from :97)
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-10}
display=${2:-97}
out=$(mktemp -d /tmp/tumbledown-launch.XXXXXX)
trap 'kill "${xvfb:-0}" 2>/dev/null || true; rm -rf "$out"' EXIT

dotnet publish bench/Launch/BareWindow -c Release -o "$out/bare" >/dev/null
dotnet publish src/Tumbledown -c Release -r linux-x64 --self-contained false -o "$out/shipped" >/dev/null
dotnet build src/Tumbledown -c Release -o "$out/built" >/dev/null
dotnet build src/Tumbledown -c Release >/dev/null # what `dotnet run` then finds up to date

# Its own X server, never another's: the first number with no socket and no lock, taken only once
# the lock names this Xvfb (another one starting at the same moment may win the number).
while :; do
  if [ ! -e "/tmp/.X11-unix/X$display" ] && [ ! -e "/tmp/.X$display-lock" ]; then
    Xvfb ":$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb=$!
    for _ in $(seq 600); do
      kill -0 "$xvfb" 2>/dev/null || break
      if [ -e "/tmp/.X11-unix/X$display" ] && [ "$(tr -d ' \n' <"/tmp/.X$display-lock" 2>/dev/null)" = "$xvfb" ]; then
        break 2
      fi
      sleep 0.1
    done
    kill "$xvfb" 2>/dev/null || true
    wait "$xvfb" 2>/dev/null || true
  fi
  display=$((display + 1))
done
echo "Xvfb on :$display"
export DISPLAY=":$display" ALSOFT_DRIVERS=null XDG_CACHE_HOME="$out/cache"

# One launch: "seconds peakKiB" on the first line of $out/one, the game's stages on the next.
launch() {
  local data; data=$(mktemp -d "$out/data.XXXXXX")
  if [ "$1" = bare ]; then
    /usr/bin/time -o "$out/time" -f "%e %M" dotnet "$out/bare/BareWindow.dll" >/dev/null 2>&1
    echo "" >"$out/stages"
  else
    if [ "$1" = run ]; then
      set -- dotnet run --project src/Tumbledown --
    else
      set -- dotnet "$out/$1/Tumbledown.dll"
    fi
    /usr/bin/time -o "$out/time" -f "%e %M" "$@" --data-dir "$data" \
      --screenshot "$data/frame.png" --after-frames 1 >/dev/null 2>"$out/stderr"
    sed -n 's/.*launch, ms from start: //p' "$out/stderr" >"$out/stages"
  fi
  { tail -n 1 "$out/time"; cat "$out/stages"; } >"$out/one"
  rm -rf "$data"
}

launch shipped # fills the sprite cache
for kind in bare shipped built run; do : >"$out/$kind.runs"; : >"$out/$kind.stages"; done
for _ in $(seq "$runs"); do
  for kind in bare shipped built run; do
    launch "$kind"
    head -n 1 "$out/one" >>"$out/$kind.runs"
    sed -n 2p "$out/one" >>"$out/$kind.stages"
  done
done

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
bare_s=$(cut -d' ' -f1 "$out/bare.runs" | median)
bare_k=$(cut -d' ' -f2 "$out/bare.runs" | median)
echo "load average $(cut -d' ' -f1-3 /proc/loadavg), $runs paired runs, medians"
printf '| %-28s | %8s | %9s | %10s | %10s |\n' what "wall s" "peak MiB" "wall/bare" "peak/bare"
for kind in bare shipped built run; do
  s=$(cut -d' ' -f1 "$out/$kind.runs" | median)
  k=$(cut -d' ' -f2 "$out/$kind.runs" | median)
  awk -v n="$kind" -v s="$s" -v k="$k" -v bs="$bare_s" -v bk="$bare_k" 'BEGIN {
    printf "| %-28s | %8.2f | %9.0f | %9.2fx | %9.2fx |\n", n, s, k / 1024, s / bs, k / bk }'
done
for kind in shipped built run; do
  echo "$kind, stages (ms from Main, medians):"
  tr ',' '\n' <"$out/$kind.stages" | sed 's/^ *//' | awk 'NF >= 2 { ms = $NF; $NF = ""; sub(/ $/, ""); print $0 "\t" ms }' |
    sort -t$'\t' -k1,1 -k2,2g | awk -F'\t' '
      { if ($1 != name) { if (name != "") emit(); name = $1; n = 0 } v[++n] = $2 }
      function emit() { printf "  %-20s %6.0f\n", name, (n % 2) ? v[(n + 1) / 2] : (v[n / 2] + v[n / 2 + 1]) / 2 }
      END { if (name != "") emit() }' | awk '{ print $NF "\t" $0 }' | sort -g | cut -f2-
done
