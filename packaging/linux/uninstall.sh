#!/bin/sh
# Takes out what install.sh put under ~/.local: the game, its launcher, menu entry and icons, and the folders the
# install created for them. The game's progress (~/.local/share/slowshot) stays; delete that folder to start over.
set -eu

game=$HOME/.local/opt/slowshot
manifest=$game/installed-files.txt
quiet=false
[ "${1:-}" = "--quiet" ] && quiet=true

if [ ! -f "$manifest" ]; then
    echo "uninstall.sh: Slowshot is not installed here (no $manifest)" >&2
    exit 1
fi
# Files first, then the game's folder, then the folders the install created, the deepest first.
grep '^f ' "$manifest" | cut -c3- | while IFS= read -r f; do rm -f "$f"; done
dirs=$(grep '^d ' "$manifest" | cut -c3- | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2-)
rm -rf "$game"
printf '%s\n' "$dirs" | while IFS= read -r d; do
    [ -n "$d" ] && [ -d "$d" ] && rmdir "$d" 2>/dev/null || true
done

if ! $quiet; then
    echo "Slowshot is uninstalled."
    echo "Your progress stays in ${XDG_DATA_HOME:-$HOME/.local/share}/slowshot; delete that folder to start over."
fi
