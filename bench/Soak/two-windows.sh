#!/usr/bin/env bash
# Two windows of the game play online matches back to back by themselves (the first holds the embedded server),
# and the first window's resident memory is written down every minute: minutes, resident MB (all, anonymous, file,
# shared), matches played.
#   bench/Soak/two-windows.sh [MINUTES] [MODE:SEATS] > soak.csv
set -euo pipefail
cd "$(dirname "$0")/../.."
minutes=${1:-30}
kind=${2:-Quick:2}
dotnet build src/Vintaro.Desktop -c Release -v quiet -nologo >/dev/null
game=src/Vintaro.Desktop/bin/Release/net10.0/Vintaro.dll
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :97 -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  export DISPLAY=:97
  sleep 1
fi

home=$(mktemp -d /tmp/vintaro-soak-XXXX)
port=$((20000 + RANDOM % 20000))
common=(--server "http://127.0.0.1:$port" --width 640 --height 360 --autoplay "$kind")
XDG_DATA_HOME=$home dotnet "$game" "${common[@]}" --profile soak-a --fps 60 2>"$home/a.log" &
first=$!
for _ in $(seq 100); do grep -q "Started the embedded server" "$home/a.log" 2>/dev/null && break; sleep 0.5; done
XDG_DATA_HOME=$home dotnet "$game" "${common[@]}" --profile soak-b --fps 20 --act-delay 400 2>"$home/b.log" &
second=$!
trap 'kill $first $second 2>/dev/null || true' EXIT

echo "minutes,rss_mb,anon_mb,file_mb,shmem_mb,matches"
for m in $(seq 0 "$minutes"); do
  rss=$(awk '/^(VmRSS|RssAnon|RssFile|RssShmem):/ {printf "%s%d", sep, int($2 / 1024); sep=","}' "/proc/$first/status")
  played=$(grep -c "Autoplay: match" "$home/a.log" || true)
  echo "$m,$rss,$played"
  [ "$m" -lt "$minutes" ] && sleep 60
done
grep -h "apart from the master\|\[Error\]" "$home/a.log" "$home/b.log" >&2 || true
