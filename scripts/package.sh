#!/usr/bin/env bash
# Builds the player's release into dist/, from one commit, byte for byte the same every time:
#   fangfire-VERSION-linux-x64.tar.gz          the game in one folder, its icon, a README and every licence
#   fangfire-VERSION-linux-x64-symbols.tar.gz  its debug symbols (unpack over the folder above)
#   fangfire_VERSION_amd64.deb                 the same game for Debian: /usr/lib/fangfire, fangfire on the PATH,
#                                              a menu entry, icons, AppStream metadata, a man page
#   fangfire-VERSION-win-x64.zip               with --windows: one self-contained program for Windows (a
#                                              single-file JIT publish: native AOT cannot be cross-built here)
#   scripts/package.sh [--published DIR] [--windows]   DIR: an existing Native AOT publish of this commit (saves a build)
# VERSION is the <Version> of Directory.Build.props. Times come from SOURCE_DATE_EPOCH, else the commit's time.
# Installs what it needs when it is missing, as the other scripts do (the icons are drawn under a virtual X server).
set -euo pipefail
cd "$(dirname "$0")/.."
published=""
windows=0
while (( $# > 0 )); do
    case "$1" in
        --published)
            [[ -n "${2:-}" ]] || { echo "usage: scripts/package.sh [--published DIR] [--windows]" >&2; exit 2; }
            published="$(cd "$2" && pwd)"
            shift 2
            ;;
        --windows) windows=1; shift ;;
        *) echo "usage: scripts/package.sh [--published DIR] [--windows]" >&2; exit 2 ;;
    esac
done
[[ "$(uname -m)" == x86_64 ]] || { echo "package: only linux-x64 is packaged (the window library ships for x64 only)" >&2; exit 1; }

scripts/setup.sh --aot
tools=()
for p in help2man xvfb xauth; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || tools+=("$p")
done
if (( ${#tools[@]} > 0 )); then
    sudo=(); (( EUID == 0 )) || sudo=(sudo)
    echo "package: installing ${tools[*]}" >&2
    "${sudo[@]}" apt-get update -qq
    DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${tools[@]}" >/dev/null
fi

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)"
[[ -n "$version" ]] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct)}"
export LC_ALL=C TZ=UTC
umask 022
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p dist

if [[ -z "$published" ]]; then
    export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
    artifacts=()
    [[ -n "${FANGFIRE_ARTIFACTS:-}" ]] && artifacts=(--artifacts-path "$FANGFIRE_ARTIFACTS")
    dotnet publish src/Fangfire -c Release -r linux-x64 -p:PublishAot=true -o "$work/publish" -nologo -v quiet "${artifacts[@]}"
    published="$work/publish"
fi
for f in fangfire fangfire.dbg libraylib.so bundles fonts/OFL.txt; do
    [[ -e "$published/$f" ]] || { echo "package: $published has no $f (not a Native AOT publish of the game?)" >&2; exit 1; }
done
dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
for f in LICENSE.txt ThirdPartyNotices.txt; do
    [[ -f "$dotnet_root/$f" ]] || { echo "package: the runtime's $f is not in $dotnet_root" >&2; exit 1; }
done

# The game's folder, as both the archive and the package hold it.
game="$work/game"
mkdir -p "$game"
install -m 755 "$published/fangfire" "$game/fangfire"
install -m 644 "$published/libraylib.so" "$game/libraylib.so"
# The shipped library keeps its symbol table; the game needs only its dynamic symbols.
strip --strip-unneeded --remove-section=.comment "$game/libraylib.so"
cp -r "$published/bundles" "$published/fonts" "$game/"

# The icon, drawn by the game from its own model, at every size desktops look for.
icons="$work/icons"
mkdir -p "$icons"
sizes=(16 22 24 32 48 64 128 256 512)
xvfb-run -a -s "-screen 0 640x480x24" bash -c '
    for s in '"${sizes[*]}"'; do "$1/fangfire" icon "$2/$s.png" --size "$s" 2>"$2/$s.log" || { cat "$2/$s.log"; exit 1; }; done
' _ "$game" "$icons"
# The scalable icon holds the largest drawing: the picture is rendered, not traced.
{
    printf '<svg xmlns="http://www.w3.org/2000/svg" width="512" height="512" viewBox="0 0 512 512">\n'
    printf '<title>Fangfire</title>\n<image width="512" height="512" href="data:image/png;base64,'
    base64 -w 0 "$icons/512.png"
    printf '"/>\n</svg>\n'
} > "$icons/fangfire.svg"

# Owners, modes and times fixed, entries sorted, no gzip name or time: the same bytes from the same commit.
normalise() {  # FOLDER [EXECUTABLE...]
    local root="$1"
    shift
    find "$root" -type d -exec chmod 755 {} +
    find "$root" -type f -exec chmod 644 {} +
    for exe in "$@"; do chmod 755 "$root/$exe"; done
    find "$root" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}
tarball() {  # FOLDER-HOLDING-TOP TOP OUT
    tar -C "$1" --sort=name --format=gnu --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner -cf - "$2" | gzip -n -9 > "$3"
}

# The archive.
top="fangfire-$version"
mkdir -p "$work/tar/$top/licenses" "$work/symbols/$top"
cp -r "$game/." "$work/tar/$top/"
cp "$icons/256.png" "$work/tar/$top/fangfire.png"
sed "s/@VERSION@/$version/" packaging/README.txt > "$work/tar/$top/README.txt"
cp LICENSE "$work/tar/$top/LICENSE"
cp packaging/licenses/raylib.txt packaging/licenses/Raylib-cs.txt "$work/tar/$top/licenses/"
cp "$dotnet_root/LICENSE.txt" "$work/tar/$top/licenses/dotnet-LICENSE.txt"
cp "$dotnet_root/ThirdPartyNotices.txt" "$work/tar/$top/licenses/dotnet-ThirdPartyNotices.txt"
cp "$published/fangfire.dbg" "$work/symbols/$top/"
find "$published" -maxdepth 1 -name '*.pdb' -exec cp {} "$work/symbols/$top/" \;
normalise "$work/tar" "$top/fangfire"
normalise "$work/symbols"
tarball "$work/tar" "$top" "dist/fangfire-$version-linux-x64.tar.gz"
tarball "$work/symbols" "$top" "dist/fangfire-$version-linux-x64-symbols.tar.gz"

# The Debian package.
deb="$work/deb"
lib="$deb/usr/lib/fangfire"
share="$deb/usr/share"
mkdir -p "$lib" "$deb/usr/bin" "$share/applications" "$share/metainfo" "$share/man/man6" "$share/doc/fangfire" \
    "$share/icons/hicolor/scalable/apps" "$share/lintian/overrides" "$deb/DEBIAN"
cp -r "$game/." "$lib/"
# The game finds bundles/ and fonts/ beside its real path, which the link resolves to.
ln -s ../lib/fangfire/fangfire "$deb/usr/bin/fangfire"
cp packaging/fangfire.desktop "$share/applications/fangfire.desktop"
for s in "${sizes[@]}"; do
    mkdir -p "$share/icons/hicolor/${s}x${s}/apps"
    cp "$icons/$s.png" "$share/icons/hicolor/${s}x${s}/apps/fangfire.png"
done
cp "$icons/fangfire.svg" "$share/icons/hicolor/scalable/apps/fangfire.svg"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)/" packaging/fangfire.metainfo.xml \
    > "$share/metainfo/org.fangfire.Fangfire.metainfo.xml"
help2man --no-info --section=6 --version-string="$version" --name="merge fighters on a board, then watch them fight" \
    "$game/fangfire" | gzip -n -9 > "$share/man/man6/fangfire.6.gz"
cp packaging/copyright "$share/doc/fangfire/copyright"
cp packaging/lintian-overrides "$share/lintian/overrides/fangfire"
sed "s/@VERSION@/$version/" packaging/README.txt > "$share/doc/fangfire/README.txt"
gzip -n -9 < "$dotnet_root/ThirdPartyNotices.txt" > "$share/doc/fangfire/dotnet-ThirdPartyNotices.txt.gz"
maintainer="The Fangfire developers <fangfire@example.org>"
{
    echo "fangfire ($version) unstable; urgency=medium"
    echo
    echo "  * Release $version."
    echo
    echo " -- $maintainer  $(date -u -R -d "@$SOURCE_DATE_EPOCH")"
} | gzip -n -9 > "$share/doc/fangfire/changelog.gz"
normalise "$deb" usr/lib/fangfire/fangfire
(cd "$deb" && find usr -type f | sort | xargs md5sum) > "$deb/DEBIAN/md5sums"
installed_size="$(du -sk --apparent-size "$deb/usr" | cut -f1)"
# Both the executable and libraylib.so link only libc and libm; the window library loads GL, X11 and its
# extensions, and ALSA for sound, at run time: the list scripts/setup.sh installs (ALSA's renamed on t64 systems).
cat > "$deb/DEBIAN/control" <<CONTROL
Package: fangfire
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $installed_size
Depends: libc6 (>= 2.35), libgl1, libglx-mesa0, libgl1-mesa-dri, libx11-6, libx11-xcb1, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1, libxxf86vm1
Recommends: libasound2t64 | libasound2
Section: games
Priority: optional
Description: merge dinosaurs and soldiers, then watch them fight
 Fangfire is a casual game of merging and battles. You place dinosaurs and
 human soldiers on a board of 15 cells, drop a fighter onto an equal one to
 merge the two into a fighter of the next tier, and buy more with the coins
 you win. Then the two armies fight on their own.
CONTROL
normalise "$deb/DEBIAN"
dpkg-deb --root-owner-group -Zxz --threads-max=1 --build "$deb" "dist/fangfire_${version}_amd64.deb" >/dev/null

# Windows: the runtime and the window library's raylib.dll inside one program, trimmed and compressed.
if (( windows )); then
    export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
    artifacts=()
    [[ -n "${FANGFIRE_ARTIFACTS:-}" ]] && artifacts=(--artifacts-path "$FANGFIRE_ARTIFACTS")
    dotnet publish src/Fangfire -c Release -r win-x64 --self-contained -p:PublishSingleFile=true -p:PublishTrimmed=true \
        -p:EnableCompressionInSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:DebugType=none \
        -o "$work/win" -nologo -v quiet "${artifacts[@]}"
    mkdir -p "$work/zip/$top/licenses"
    cp "$work/win/fangfire.exe" "$work/zip/$top/"
    cp -r "$work/win/bundles" "$work/win/fonts" "$work/zip/$top/"
    cp "$icons/256.png" "$work/zip/$top/fangfire.png"
    cp "$work/tar/$top/README.txt" "$work/tar/$top/LICENSE" "$work/zip/$top/"
    cp "$work/tar/$top/licenses/"* "$work/zip/$top/licenses/"
    normalise "$work/zip"
    # Sorted entries with the commit's time and no extra fields: the same bytes from the same commit.
    python3 - "$work/zip" "$top" "dist/fangfire-$version-win-x64.zip" "$SOURCE_DATE_EPOCH" <<'PY'
import os, sys, time, zipfile
root, top, out, epoch = sys.argv[1], sys.argv[2], sys.argv[3], int(sys.argv[4])
stamp = time.gmtime(max(epoch, 315532800))[:6]
names = []
for folder, dirs, files in os.walk(os.path.join(root, top)):
    names += [os.path.join(folder, f) for f in files]
with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for path in sorted(names):
        info = zipfile.ZipInfo(os.path.relpath(path, root), stamp)
        info.external_attr = 0o644 << 16
        info.compress_type = zipfile.ZIP_DEFLATED
        with open(path, "rb") as f:
            z.writestr(info, f.read())
PY
    ls -l "dist/fangfire-$version-win-x64.zip" | awk '{ printf "package: %s (%d bytes)\n", $NF, $5 }'
fi

ls -l "dist/fangfire-$version-linux-x64.tar.gz" "dist/fangfire-$version-linux-x64-symbols.tar.gz" "dist/fangfire_${version}_amd64.deb" \
    | awk '{ printf "package: %s (%d bytes)\n", $NF, $5 }'
echo "package: installed size $installed_size KiB"
