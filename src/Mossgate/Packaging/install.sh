#!/bin/sh
# Installs this release for the current user under ~/.local, or removes it again:
#   ./install.sh              the program in ~/.local/lib/mossgate, a link in ~/.local/bin, the launcher entry and icon
#   ./install.sh --uninstall  takes all of that away; saved progress and settings are left where they are
# The program does not go into ~/.local/share/mossgate: that is where the game keeps its save.
set -eu

usage() { echo "usage: $0 [--uninstall]" >&2; exit 2; }
[ $# -le 1 ] || usage
mode=install
case "${1-}" in
  "") ;;
  --uninstall) mode=uninstall ;;
  -h|--help) echo "usage: $0 [--uninstall]"; exit 0 ;;
  *) usage ;;
esac

[ -n "${HOME-}" ] && [ -d "$HOME" ] || { echo "install.sh: HOME is not set to a folder" >&2; exit 1; }
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac # the base directory rules ignore a relative path
lib="$HOME/.local/lib/mossgate"
bin="$HOME/.local/bin/mossgate"
entry="$data/applications/mossgate.desktop"
icon="$data/icons/hicolor/256x256/apps/mossgate.png"

refresh() {
  # Menus see the change by themselves; caches already there are refreshed, never started: one left stale would
  # hide what is installed later.
  if [ -f "$data/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" 2>/dev/null || true
  fi
  if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
  fi
}

if [ "$mode" = uninstall ]; then
  # The link is ours only while it points at the program installed here.
  if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$lib/mossgate" ]; then rm -f "$bin"; fi
  rm -f "$entry" "$icon"
  rm -rf "$lib"
  refresh
  echo "Mossgate removed (saved progress stays in $data/mossgate)."
  exit 0
fi

here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
for f in mossgate mossgate.png mossgate.desktop; do
  [ -f "$here/$f" ] || { echo "install.sh: $here/$f is missing: run this script from a published release folder" >&2; exit 1; }
done
[ "$here" != "$lib" ] || { echo "install.sh: already installed here; run it from the release folder" >&2; exit 1; }
if [ -e "$bin" ] && ! [ -L "$bin" ]; then
  echo "install.sh: $bin exists and is not a link; move it away first" >&2; exit 1
fi

# Copied beside the old install and swapped in, so a failed copy leaves the old one whole.
mkdir -p "$HOME/.local/lib" "$HOME/.local/bin" "$data/applications" "$(dirname "$icon")"
staging=$(mktemp -d "$HOME/.local/lib/.mossgate-install.XXXXXX")
trap 'rm -rf "$staging"' EXIT
mkdir "$staging/new"
cp -R "$here/." "$staging/new/"
chmod 755 "$staging/new"
[ ! -e "$lib" ] || mv "$lib" "$staging/old"
mv "$staging/new" "$lib"

ln -sfn "$lib/mossgate" "$bin"
cp "$lib/mossgate.png" "$icon"
# Exec gets the full path: ~/.local/bin is not on every desktop session's PATH. A path with other than plain
# characters is quoted as the entry format asks: \ " ` $ escaped (their backslash doubled in the file), % doubled.
exec_path="$lib/mossgate"
case "$exec_path" in
  *[!A-Za-z0-9/._+-]*) exec_path="\"$(printf '%s' "$exec_path" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')\"" ;;
esac
sed "s|@EXEC@|$(printf '%s' "$exec_path" | sed 's/[|&\\]/\\&/g')|" "$lib/mossgate.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
refresh
echo "Mossgate installed in $lib; run it from the application menu or as $bin."
