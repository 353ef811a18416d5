#!/usr/bin/env bash
# How long a player waits for the first frame: from starting the game to the first frame saved
# (a `screenshot` on the first frame, so the figure includes writing that PNG), for the developer's
# `dotnet run` and for the published Linux build.
#
#   bench/first-frame.sh [RUNS]       (default 5; needs an X display in DISPLAY)
#
# The published build is made first with packaging/publish.sh into a temporary folder.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
runs=${1:-5}
[ -n "${DISPLAY:-}" ] || { echo "first-frame.sh: set DISPLAY (for example, start Xvfb :9 and use DISPLAY=:9)" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf 'screenshot %s/first.png\nquit\n' "$work" > "$work/script.txt"

"$root/packaging/publish.sh" --out "$work/publish" linux-x64 >/dev/null
published=$(ls -d "$work"/publish/hashyard-*-linux-x64)/hashyard
dotnet build "$root/src/Hashyard.Desktop" -v quiet --nologo >/dev/null

measure() {
  local label=$1; shift
  local times=()
  for _ in $(seq "$runs"); do
    rm -rf "$work/save" "$work/first.png"
    local t0 t1
    t0=$(date +%s.%N)
    "$@" --save-dir "$work/save" --script "$work/script.txt" >/dev/null 2>&1
    t1=$(stat -c %.9Y "$work/first.png")
    times+=("$(echo "$t1 - $t0" | bc)")
  done
  printf '%-22s median %.2f s   (runs: %s)\n' "$label" "$(printf '%s\n' "${times[@]}" | sort -n | sed -n "$(((runs + 1) / 2))p")" "$(printf '%.2f ' "${times[@]}")"
}

measure "dotnet run" dotnet run --project "$root/src/Hashyard.Desktop" --
measure "published linux-x64" "$published"
