#!/usr/bin/env bash
# Builds the players' packages: self-contained, trimmed, one archive per platform, with the game's own icon.
#   packaging/package.sh [--out DIR] [linux-x64] [win-x64] [osx-arm64]
# Without platforms it builds all three. Archives land in DIR (default: packages/ at the repository root).
# The icon is drawn by the game's art code on the GPU: without DISPLAY a private Xvfb is started for it.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/packages"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    -h|--help) sed -n '2,5p' "$0"; exit 0 ;;
    *) echo "package.sh: unknown argument '$1'" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

work="$(mktemp -d "${TMPDIR:-/tmp}/merge-legion-package.XXXXXX")"
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -1)"
commit="$(git -C "$root" rev-parse HEAD 2>/dev/null || true)"

# The build works on a copy of the sources, so it never touches the checkout's own build output.
src="$work/src"
mkdir -p "$src"
(cd "$root" && tar -cf - --exclude=./.git --exclude=./packages --exclude='*/bin' --exclude='*/obj' .) | tar -C "$src" -xf -
stamp=(-p:EnableSourceControlManagerQueries=false)
[ -n "$commit" ] && stamp+=(-p:SourceRevisionId="$commit")

# ---- the icon --------------------------------------------------------------------------------
if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "package.sh: the icon needs a display: set DISPLAY or install Xvfb" >&2; exit 1; }
  # -displayfd: Xvfb picks a free display itself and says which once it takes clients.
  exec 9< <(Xvfb -displayfd 1 -screen 0 640x480x24 -nolisten tcp 2>/dev/null & echo "pid $!"; wait)
  read -r _ xvfb_pid <&9
  read -r -t 20 display <&9 || { echo "package.sh: Xvfb gave no display" >&2; exit 1; }
  export DISPLAY=":$display"
fi
icons="$work/icons"
dotnet run -c Release --project "$src/tools/MergeLegion.Packaging" "${stamp[@]}" -- icons "$icons"

# ---- the game, per platform --------------------------------------------------------------------
publish() {
  local rid="$1" dir="$2"; shift 2
  dotnet publish "$src/src/App" -c Release -r "$rid" -p:PlayerPackage=true "${stamp[@]}" -o "$dir" -v quiet -nologo "$@"
}

mkdir -p "$out"
for rid in "${rids[@]}"; do
  name="merge-legion-$version-$rid"
  stage="$work/$rid"
  echo "package.sh: $name"
  case "$rid" in
    linux-x64)
      app="$stage/merge-legion"
      publish "$rid" "$app"
      for size in 16 24 32 48 64 128 256 512; do
        mkdir -p "$app/icons/hicolor/${size}x${size}/apps"
        cp "$icons/merge-legion-$size.png" "$app/icons/hicolor/${size}x${size}/apps/merge-legion.png"
      done
      cp "$src/packaging/linux/merge-legion.desktop" "$src/packaging/linux/install.sh" "$app/"
      chmod +x "$app/install.sh" "$app/merge-legion"
      tar -C "$stage" -czf "$out/$name.tar.gz" merge-legion
      ;;
    win-x64)
      app="$stage/Merge Legion"
      publish "$rid" "$app" -p:ApplicationIcon="$icons/merge-legion.ico"
      (cd "$stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "Merge Legion")
      ;;
    osx-arm64)
      bundle="$stage/Merge Legion.app/Contents"
      publish "$rid" "$bundle/MacOS"
      mkdir -p "$bundle/Resources"
      cp "$icons/merge-legion.icns" "$bundle/Resources/"
      sed "s/@VERSION@/$version/g" "$src/packaging/macos/Info.plist" > "$bundle/Info.plist"
      chmod +x "$bundle/MacOS/merge-legion"
      (cd "$stage" && rm -f "$out/$name.zip" && zip -qry "$out/$name.zip" "Merge Legion.app")
      ;;
  esac
done
echo "package.sh: packages in $out:"
(cd "$out" && ls -l merge-legion-"$version"-* | awk '{printf "  %-40s %6.1f MB\n", $9, $5 / 1048576}')
