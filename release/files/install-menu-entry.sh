#!/bin/sh
# Adds Kestrel Hop to the desktop's menu: writes ~/.local/share/applications/kestrel-hop.desktop (from the
# kestrel-hop.desktop beside this script) pointing at the game and icon in this folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
case "$here" in
    # these would need escaping inside a menu entry's Exec line; refuse rather than write a broken entry
    *'"'*|*'`'*|*'$'*|*'\'*|*'%'*|*'
'*)
        echo "install-menu-entry: the folder '$here' has a character a menu entry cannot hold (\" \` \$ \\ %); move it and run this again" >&2
        exit 1 ;;
esac
[ -x "$here/KestrelHop" ] || { echo "install-menu-entry: no KestrelHop beside this script" >&2; exit 1; }
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
tmp="$apps/.kestrel-hop.desktop.$$"
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s/KestrelHop"\n' "$here" ;;
        Icon=*) printf 'Icon=%s/KestrelHop.png\nPath=%s\n' "$here" "$here" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/kestrel-hop.desktop" >"$tmp"
mv "$tmp" "$apps/kestrel-hop.desktop"
echo "Kestrel Hop is in your menu ($apps/kestrel-hop.desktop)."
