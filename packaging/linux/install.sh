#!/bin/sh
# Installs Slowshot for you alone, under ~/.local (no root needed): the game in ~/.local/opt/slowshot, a launcher
# ~/.local/bin/slowshot, the menu entry and the icons under ~/.local/share. Run it from the unpacked download.
# uninstall.sh (here or in ~/.local/opt/slowshot) takes all of it out again. The game's progress lives elsewhere
# (~/.local/share/slowshot) and neither script touches it.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
game=$HOME/.local/opt/slowshot
bin=$HOME/.local/bin
manifest=$game/installed-files.txt

if [ ! -x "$here/Slowshot" ]; then
    echo "install.sh: run me from the unpacked Slowshot download (no Slowshot program beside me)" >&2
    exit 1
fi
if [ -f "$manifest" ]; then
    echo "An earlier Slowshot is installed: taking it out first."
    sh "$here/uninstall.sh" --quiet
fi
for taken in "$game" "$bin/slowshot" "$share/applications/slowshot.desktop"; do
    if [ -e "$taken" ] || [ -L "$taken" ]; then
        echo "install.sh: $taken is there already and was not installed by this script; move it away first" >&2
        exit 1
    fi
done

# Every folder this script creates is written down, so that the uninstall removes exactly those (when empty).
created=""
make_dir() {
    missing=""
    d=$1
    while [ ! -d "$d" ]; do
        missing="$d
$missing"
        d=$(dirname "$d")
    done
    mkdir -p "$1"
    created="$created$missing"
}

make_dir "$game"
cp -R "$here/." "$game/"
rm -f "$game/install.sh"
files=""
install_file() { # source target mode
    make_dir "$(dirname "$2")"
    cp "$1" "$2"
    chmod "$3" "$2"
    files="$files$2
"
}

launcher=$(mktemp)
desktop=$(mktemp)
trap 'rm -f "$launcher" "$desktop"' EXIT
printf '#!/bin/sh\nexec "%s/Slowshot" "$@"\n' "$game" > "$launcher"
sed "s|^Exec=.*|Exec=\"$game/Slowshot\"|" "$here/slowshot.desktop" > "$desktop"
install_file "$launcher" "$bin/slowshot" 755
install_file "$desktop" "$share/applications/slowshot.desktop" 644
for png in "$here"/icon/slowshot-*.png; do
    size=$(basename "$png" .png)
    size=${size#slowshot-}
    install_file "$png" "$share/icons/hicolor/${size}x${size}/apps/slowshot.png" 644
done

{
    echo "# Written by Slowshot's install.sh: what uninstall.sh removes. f: a file; d: a folder it created."
    printf '%s' "$files" | sed 's/^/f /'
    printf '%s' "$created" | grep -v '^$' | sed 's/^/d /'
} > "$manifest"

echo "Slowshot is installed in $game."
echo "Start it from your desktop's menu, or with: $bin/slowshot"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH: add it there to start it as plain 'slowshot'.)" ;; esac
