#!/usr/bin/env bash
# Builds the game for players: one self-contained folder per platform, zipped with a short text on how to
# start it. linux-x64 is compiled to native code (AOT; needs clang and zlib1g-dev); win-x64, osx-x64 and
# osx-arm64 are self-contained ReadyToRun single-file builds. Each holds the fonts and raylib's native library.
# Usage: release/make-release.sh [--out DIR] [TARGET...]
#   TARGET: linux-x64, win-x64, osx-x64, osx-arm64 (default: all four); DIR defaults to out/release.
# Prints each archive with its size; exits non-zero if any target failed.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$root/out/release"
targets=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) [ $# -ge 2 ] && [ -n "$2" ] || { echo "make-release: --out needs a folder" >&2; exit 2; }
               out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
        linux-x64|win-x64|osx-x64|osx-arm64) targets+=("$1"); shift ;;
        -h|--help) sed -n '2,7p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "make-release: unknown target or option '$1' (linux-x64, win-x64, osx-x64, osx-arm64, --out DIR)" >&2; exit 2 ;;
    esac
done
[ ${#targets[@]} -eq 0 ] && targets=(linux-x64 win-x64 osx-x64 osx-arm64)
command -v zip >/dev/null || { echo "make-release: zip is not installed (apt-get install zip)" >&2; exit 1; }

cd "$root"
version="$(dotnet msbuild src/KestrelHop.Desktop -getProperty:Version -nologo | tr -d '[:space:]')"
case "$version" in
    ''|*[!0-9A-Za-z.+-]*) echo "make-release: cannot read the version from Directory.Build.props ('$version')" >&2; exit 1 ;;
esac
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# the icon, drawn by the game's own code
dotnet build release/IconMaker -c Release -nologo -v q --artifacts-path "$work/artifacts" >"$work/icon.log" 2>&1 \
    || { cat "$work/icon.log" >&2; echo "make-release: the icon tool does not build" >&2; exit 1; }
dotnet "$work/artifacts/bin/IconMaker/release/IconMaker.dll" "$work/KestrelHop.png" 256

# publish TARGET FOLDER: the game for TARGET into FOLDER
publish() {
    local rid="$1" dest="$2" kind
    local args=(publish src/KestrelHop.Desktop -c Release -r "$rid" --self-contained -nologo -v q
        --artifacts-path "$work/artifacts" -o "$dest" -p:DebugType=none -p:DebugSymbols=false)
    if [ "$rid" = linux-x64 ]; then
        command -v clang >/dev/null || { echo "make-release: the native build needs clang (apt-get install clang zlib1g-dev)" >&2; return 1; }
        args+=(-p:PublishAot=true -p:StripSymbols=true)
        kind=native
    else
        # trimmed and compressed: the code the native build keeps, at about a quarter of the size
        args+=(-p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:EnableCompressionInSingleFile=true
            -p:IncludeNativeLibrariesForSelfExtract=false)
        kind=readytorun
    fi
    dotnet "${args[@]}" >"$work/$rid.log" 2>&1 || { cat "$work/$rid.log" >&2; return 1; }
    echo "$kind"
}

failed=0
for rid in "${targets[@]}"; do
    name="KestrelHop-$version-$rid"
    dest="$work/stage/$name"
    if ! kind="$(publish "$rid" "$dest")"; then
        echo "make-release: $rid failed" >&2; failed=1; continue
    fi
    rm -f "$dest"/*.dbg "$dest"/*.pdb
    case "$rid" in
        win-*) mv "$dest/KestrelHop.Desktop.exe" "$dest/KestrelHop.exe"; lib=raylib.dll; text=win-START.txt ;;
        osx-*) mv "$dest/KestrelHop.Desktop" "$dest/KestrelHop"; lib=libraylib.dylib; text=osx-START.txt ;;
        *)     mv "$dest/KestrelHop.Desktop" "$dest/KestrelHop"; lib=libraylib.so; text=linux-START.txt
               cp release/files/kestrel-hop.desktop "$dest/"
               install -m 755 release/files/install-menu-entry.sh "$dest/"
               cp "$work/KestrelHop.png" "$dest/" ;;
    esac
    arch="${rid#*-}"; [ "$arch" = arm64 ] && arch="Apple silicon, arm64"; [ "$arch" = x64 ] && [ "${rid%%-*}" = osx ] && arch="Intel, x64"
    sed -e "s/@VERSION@/$version/g" -e "s/@ARCH@/$arch/g" "release/files/$text" >"$dest/START.txt"
    for need in "$lib" assets/fonts/Comfortaa-Regular.ttf assets/fonts/Comfortaa-Bold.ttf assets/fonts/OFL.txt; do
        [ -e "$dest/$need" ] || { echo "make-release: $rid is missing $need" >&2; failed=1; continue 2; }
    done
    rm -f "$out/$name.zip"
    (cd "$work/stage" && zip -qr -9 "$out/$name.zip" "$name")
    printf '%-40s %6s  %s\n' "$out/$name.zip" "$(du -h "$out/$name.zip" | cut -f1)" "$kind"
done
exit "$failed"
