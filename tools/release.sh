#!/usr/bin/env bash
# Builds the packages a player downloads: for each platform a self-contained, single-file,
# ReadyToRun-compiled game with its content and licences, packed as that system's players expect, then checked.
#
#   tools/release.sh [--out DIR] [RID...]     RIDs: linux-x64 win-x64 osx-arm64 (default: all three)
#
# Packages land in artifacts/release/ (or DIR):
#   linux-x64  doubledot_VERSION_amd64.deb (Debian, Ubuntu) and doubledot-VERSION-linux-x64.tar.gz (any Linux)
#   win-x64    doubledot-VERSION-win-x64.zip: Doubledot.exe with its icon and version details, content beside it
#   osx-arm64  doubledot-VERSION-osx-arm64.zip: Doubledot.app, with its content, icon and licences inside
# Each is unpacked again and checked before it counts: the executable and the native raylib library are built for
# the package's platform, the content is the source tree's byte for byte, the licences are there, nothing a player
# does not need came along; the .exe's icon and version resources, the app's Info.plist, the .deb's files, menu
# entry, software-centre listing (appstreamcli) and lintian's findings are read back. The Linux ones are started
# once (--version). Exit code: 0 when every package asked for was built and passed.
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
out=$repo/artifacts/release
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    -h|--help) sed -n '2,15p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release: unknown argument '$1' (platforms: linux-x64 win-x64 osx-arm64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

# Who the packages say they come from. The project has no web address of its own yet, so these stand under
# ".invalid", a name reserved never to point anywhere: no listing or bug report can reach a stranger. They change
# together once it has one; the identifier names the app to macOS and to the software centres.
app_id=invalid.doubledot.Doubledot
site=https://doubledot.invalid
maintainer='The Doubledot developers <developers@doubledot.invalid>'
# The oldest macOS the app states it opens on: the raylib library from NuGet is built for macOS 15 (the check reads
# every Mach-O file's own minimum and fails if this is lower).
macos_minimum=15.0

needs=(dotnet tar gzip file python3)
case " ${rids[*]} " in *" linux-x64 "*) needs+=(dpkg-deb dpkg-shlibdeps help2man lintian appstreamcli desktop-file-validate) ;; esac
case " ${rids[*]} " in *" osx-arm64 "*) needs+=(png2icns) ;; esac
for tool in "${needs[@]}"; do
  command -v "$tool" >/dev/null || { echo "release: '$tool' is needed and was not found" >&2; exit 1; }
done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

project=$repo/game/Doubledot.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
runtime_version=$(dotnet msbuild "$project" -getProperty:BundledNETCoreAppPackageVersion)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
content=$repo/game/content
package_files=$repo/tools/package
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# The newest changelog entry is this version's: it goes into the software-centre listing and the Debian changelog.
read -r changelog_version changelog_date < <(python3 "$package_files/changelog.py" "$repo/CHANGELOG.md" newest) \
  || { echo "release: CHANGELOG.md cannot be read (above)" >&2; exit 1; }
if [ "$changelog_version" != "$version" ]; then
  echo "release: the newest entry of CHANGELOG.md is $changelog_version, but Directory.Build.props says $version: add the entry" >&2
  exit 1
fi
# Builds of one version are the same whenever they are made: the changelog's date stamps the man page and the files.
SOURCE_DATE_EPOCH=$(date -u -d "$changelog_date" +%s)
export SOURCE_DATE_EPOCH

# The launcher icons the look of the game provides; every size present is packed, none is an error.
icons=()
for size in 16 32 48 64 128 256 512; do
  [ -f "$content/icon/doubledot-$size.png" ] && icons+=("$size")
done

fail() { echo "release: $1: $2" >&2; return 1; }

# Where each platform keeps the executable with its native library, and the content with the licences, inside the
# package's folder.
bin_dir() { case "$1" in osx-arm64) echo Doubledot.app/Contents/MacOS ;; *) echo . ;; esac; }
res_dir() { case "$1" in osx-arm64) echo Doubledot.app/Contents/Resources ;; *) echo . ;; esac; }
# What `file` must say of the executable and of the native library on each platform.
exe_name() { case "$1" in linux-x64) echo doubledot ;; win-x64) echo Doubledot.exe ;; osx-arm64) echo Doubledot ;; esac; }
lib_name() { case "$1" in linux-x64) echo libraylib.so ;; win-x64) echo raylib.dll ;; osx-arm64) echo libraylib.dylib ;; esac; }
exe_kind() { case "$1" in linux-x64) echo 'ELF 64-bit LSB pie executable, x86-64' ;; win-x64) echo 'PE32+ executable (GUI) x86-64' ;; osx-arm64) echo 'Mach-O 64-bit arm64 executable' ;; esac; }
lib_kind() { case "$1" in linux-x64) echo 'ELF 64-bit LSB shared object, x86-64' ;; win-x64) echo 'PE32+ executable (DLL) (console) x86-64' ;; osx-arm64) echo 'Mach-O 64-bit arm64 dynamically linked shared library' ;; esac; }

publish() {
  local rid=$1 dir=$2 log=$work/publish-$1.log
  # Release settings: the runtime inside one executable, compiled ahead (ReadyToRun) so the first frame
  # comes sooner, no debug symbols. Native libraries and content stay beside it, where the game looks.
  # The analyzers judge the code in the normal build; here they would only double the time.
  if ! dotnet publish "$project" -c Release -r "$rid" --self-contained true \
      -p:PublishSingleFile=true -p:PublishReadyToRun=true \
      -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false \
      -p:DisableTransitiveFrameworkReferenceDownloads=true -p:RunAnalyzers=false -p:EnforceCodeStyleInBuild=false \
      -o "$dir" >"$log" 2>&1; then
    if grep -qE 'error NU1(101|102|103)' "$log"; then
      local missing
      missing=$(grep -oE 'Unable to find (a stable )?package [^ .]+(\.[^ .]+)*( with version [^ ]+)?' "$log" | sed -E 's/Unable to find (a stable )?package //' | sort -u | paste -sd, - | sed 's/,/, /g')
      fail "$rid" "NuGet cannot supply what this platform needs here ($missing): no package was built"
    else
      tail -n 30 "$log" >&2
      fail "$rid" "dotnet publish failed (log above)"
    fi
    return 1
  fi
  # The SDK says so when it leaves the executable without its icon and version resources (it needs Windows for that
  # on some versions): that is a failed Windows package, not a note.
  if grep -q 'NETSDK1074' "$log"; then
    grep 'NETSDK1074' "$log" | head -1 >&2
    fail "$rid" "the SDK did not add the icon and version resources to the executable"
  fi
}

stage() {
  local rid=$1 from=$2 dir=$3 bin res
  bin=$dir/$(bin_dir "$rid"); res=$dir/$(res_dir "$rid")
  mkdir -p "$bin" "$res"
  mv "$from/$([ "$rid" = linux-x64 ] && echo Doubledot || exe_name "$rid")" "$bin/$(exe_name "$rid")"
  mv "$from/$(lib_name "$rid")" "$bin/"
  mv "$from/content" "$res/content"
  [ -z "$(ls -A "$from")" ] || fail "$rid" "the build made files the packages do not place: $(ls -A "$from" | tr '\n' ' ')" || return 1
  cp "$repo/LICENSE" "$res/LICENSE"
  mkdir -p "$res/licenses"
  cp "$package_files"/licenses/* "$res/licenses/"
  local pack=$packages/microsoft.netcore.app.runtime.$rid/$runtime_version
  if [ ! -f "$pack/LICENSE.TXT" ] || [ ! -f "$pack/THIRD-PARTY-NOTICES.TXT" ]; then
    fail "$rid" "the runtime pack's licence files are not in $pack"
    return 1
  fi
  cp "$pack/LICENSE.TXT" "$res/licenses/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$res/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  case "$rid" in
    linux-x64)
      cp "$package_files/INSTALL-linux" "$dir/INSTALL"
      cp "$package_files/doubledot.desktop" "$package_files/install-launcher.sh" "$dir/"
      for size in "${icons[@]}"; do
        mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
        cp "$content/icon/doubledot-$size.png" "$dir/icons/hicolor/${size}x${size}/apps/doubledot.png"
      done ;;
    win-x64) cp "$package_files/INSTALL-windows" "$dir/INSTALL.txt" ;;
    osx-arm64)
      cp "$package_files/INSTALL-macos.txt" "$dir/INSTALL.txt"
      python3 "$package_files/macos-bundle.py" info-plist "$dir/Doubledot.app/Contents/Info.plist" "$app_id" "$version" "$macos_minimum"
      local sizes=()
      for size in 16 32 48 128 256 512; do [ -f "$content/icon/doubledot-$size.png" ] && sizes+=("$content/icon/doubledot-$size.png"); done
      png2icns "$res/Doubledot.icns" "${sizes[@]}" >"$work/icns.log" 2>&1 || { cat "$work/icns.log" >&2; fail "$rid" "png2icns failed (above)"; return 1; } ;;
  esac
  # Plain modes whatever the build or the package cache left: readable by all, programs executable.
  find "$dir" -type d -exec chmod 755 {} +
  find "$dir" -type f -exec chmod 644 {} +
  chmod 755 "$bin/$(exe_name "$rid")" "$bin/$(lib_name "$rid")"
  [ "$rid" != linux-x64 ] || chmod 755 "$dir/install-launcher.sh"
}

pack() {
  local rid=$1 parent=$2 name=$3 archive=$4
  rm -f "$archive"
  if [ "$rid" = linux-x64 ]; then
    tar --sort=name --owner=0 --group=0 --numeric-owner -C "$parent" -cf - "$name" | gzip -n -9 >"$archive"
  else
    # Python's zip keeps each file's Unix mode, so the macOS executable stays executable once unzipped.
    (cd "$parent" && python3 -m zipfile -c "$archive" "$name")
  fi
}

unpack() {
  local archive=$1 into=$2
  case "$archive" in
    *.tar.gz) tar -xzf "$archive" -C "$into" ;;
    *.zip) python3 - "$archive" "$into" <<'EOF'
import os, sys, zipfile
with zipfile.ZipFile(sys.argv[1]) as z:
    for info in z.infolist():
        path = z.extract(info, sys.argv[2])
        mode = info.external_attr >> 16
        if mode and not info.is_dir():
            os.chmod(path, mode & 0o777)
EOF
    ;;
  esac
}

# The folders' problems are collected in `problems` by the checks below, and reported together.
check_content() {
  local rid=$1 dir=$2 tag=$3
  # The content must be the source tree's, file for file and byte for byte.
  if ! diff <(cd "$content" && find . -type f | LC_ALL=C sort | xargs -d '\n' sha256sum) \
            <(cd "$dir" 2>/dev/null && find . -type f | LC_ALL=C sort | xargs -d '\n' sha256sum) >"$work/content-$tag.diff"; then
    problems+=("the content differs from game/content: $(head -c 400 "$work/content-$tag.diff" | tr '\n' ' ')")
  fi
  [ -n "$(find "$dir/fonts" -maxdepth 1 \( -iname '*licen[cs]e*' -o -iname '*ofl*' \) -print -quit 2>/dev/null)" ] || problems+=("no licence beside the fonts")
}

check_binaries() {
  local rid=$1 bin=$2 exe lib
  exe=$(exe_name "$rid"); lib=$(lib_name "$rid")
  [ -f "$bin/$exe" ] || problems+=("no executable $exe")
  [ -f "$bin/$exe" ] && ! file -b "$bin/$exe" | grep -qF "$(exe_kind "$rid")" && problems+=("$exe is not a $rid executable: $(file -b "$bin/$exe")")
  [ "$rid" != win-x64 ] && [ -f "$bin/$exe" ] && [ ! -x "$bin/$exe" ] && problems+=("$exe is not executable")
  [ -f "$bin/$lib" ] || problems+=("no native raylib library $lib")
  [ -f "$bin/$lib" ] && ! file -b "$bin/$lib" | grep -qF "$(lib_kind "$rid")" && problems+=("$lib is not a $rid library: $(file -b "$bin/$lib")")
  return 0
}

# The Linux executable is started once, from another folder, and must say its version.
check_starts() {
  local exe=$1 said
  [ "$(uname -sm)" = "Linux x86_64" ] || return 0
  said=$(cd "$work" && "$exe" --version 2>&1) || true
  [ "$said" = "$version" ] || problems+=("the packaged game says '$said' to --version, not '$version'")
}

# What the .exe says of itself, read from its own resource section: the icon at every size Windows asks for, and
# the version details the file's properties show, as the project states them.
check_exe_resources() {
  local exe=$1 said expected key
  if ! said=$(python3 "$package_files/pe-resources.py" "$exe" 2>&1); then
    problems+=("the executable's resources cannot be read: $said")
    return 0
  fi
  for size in 16 32 48 256; do
    grep -qE "^icon( [0-9]+)* $size( |$)" <<<"$said" || problems+=("the executable's icon has no ${size}x$size picture (it has: $(grep '^icon' <<<"$said" || echo none))")
  done
  expected=$(dotnet msbuild "$project" -getProperty:Product -getProperty:AssemblyTitle -getProperty:Description -getProperty:Copyright \
    | python3 -c 'import json, sys; p = json.load(sys.stdin)["Properties"]; print("ProductName=%s\nFileDescription=%s\nComments=%s\nLegalCopyright=%s" % (p["Product"], p["AssemblyTitle"], p["Description"], p["Copyright"]))')
  expected+=$'\n'"ProductVersion=$version"$'\n'"FileVersion=$version.0"
  while IFS= read -r key; do
    [ -n "${key#*=}" ] || { problems+=("game/Doubledot.csproj states no ${key%=}"); continue; }
    grep -qxF "$key" <<<"$said" || problems+=("the executable's version details lack '$key' (they say: $(grep -v '^icon' <<<"$said" | tr '\n' ';'))")
  done <<<"$expected"
}

check() {
  local rid=$1 dir=$2 bin res extra
  problems=()
  bin=$dir/$(bin_dir "$rid"); res=$dir/$(res_dir "$rid")
  check_binaries "$rid" "$bin"
  check_content "$rid" "$res/content" "$rid"
  for f in LICENSE licenses/README.txt licenses/dotnet-LICENSE.txt licenses/dotnet-THIRD-PARTY-NOTICES.txt licenses/raylib.txt licenses/Raylib-cs.txt licenses/System.CommandLine.txt; do
    [ -s "$res/$f" ] || problems+=("no $f")
  done
  extra=$(cd "$dir" && find . -path "./$(res_dir "$rid")/content" -prune -o \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dwarf' -o -name 'createdump*' -o -name '*.resources.dll' -o -name '*.xml' -o -name '*.dll' ! -name raylib.dll \) -print | head -5)
  [ -z "$extra" ] || problems+=("files a player does not need: $(echo "$extra" | tr '\n' ' ')")
  case "$rid" in
    linux-x64)
      extra=$(cd "$dir" && find . -mindepth 1 -maxdepth 1 -type d ! -name content ! -name licenses ! -name icons -print)
      [ -z "$extra" ] || problems+=("unexpected folders: $(echo "$extra" | tr '\n' ' ')")
      [ -s "$dir/INSTALL" ] && [ -s "$dir/doubledot.desktop" ] && [ -x "$dir/install-launcher.sh" ] || problems+=("no INSTALL, desktop entry or launcher script")
      [ -n "$(ls "$dir"/icons/hicolor/*/apps/doubledot.png 2>/dev/null)" ] || problems+=("no icon")
      desktop-file-validate "$dir/doubledot.desktop" >"$work/desktop.log" 2>&1 || problems+=("the desktop entry is not valid: $(tr '\n' ' ' <"$work/desktop.log")")
      check_starts "$dir/doubledot" ;;
    win-x64)
      extra=$(cd "$dir" && find . -mindepth 1 -maxdepth 1 -type d ! -name content ! -name licenses -print)
      [ -z "$extra" ] || problems+=("unexpected folders: $(echo "$extra" | tr '\n' ' ')")
      [ -s "$dir/INSTALL.txt" ] || problems+=("no INSTALL.txt note")
      [ -f "$bin/Doubledot.exe" ] && check_exe_resources "$bin/Doubledot.exe" ;;
    osx-arm64)
      # A Mac opens the bundle: everything but the note is inside it, executables apart from resources.
      extra=$( (cd "$dir" && ls -A | grep -vxE 'Doubledot\.app|INSTALL\.txt'
                cd "$dir/Doubledot.app" 2>/dev/null && ls -A | grep -vx Contents
                cd Contents 2>/dev/null && ls -A | grep -vxE 'Info\.plist|MacOS|Resources'
                cd MacOS 2>/dev/null && ls -A | grep -vxE 'Doubledot|libraylib\.dylib'
                cd ../Resources 2>/dev/null && ls -A | grep -vxE 'content|licenses|LICENSE|Doubledot\.icns') | head -5 || true)
      [ -z "$extra" ] || problems+=("unexpected files in the package or the bundle: $(echo "$extra" | tr '\n' ' ')")
      [ -s "$dir/INSTALL.txt" ] || problems+=("no INSTALL.txt note")
      grep -q 'Open Anyway' "$dir/INSTALL.txt" 2>/dev/null || problems+=("the note does not say how to open the unsigned app the first time")
      local said
      said=$(python3 "$package_files/macos-bundle.py" check "$dir/Doubledot.app" "$app_id" "$version") \
        || while IFS= read -r line; do problems+=("Doubledot.app: $line"); done <<<"$said" ;;
  esac
  report "$rid"
}

report() {
  if [ ${#problems[@]} -gt 0 ]; then
    for p in "${problems[@]}"; do echo "release: $1: $p" >&2; done
    return 1
  fi
}

# The Debian package, from the checked Linux folder: the game in /usr/lib/doubledot with its command in /usr/games
# (where Debian puts games, on every player's path), the menu entry, the icons in the hicolor theme, the software-centre listing, the man page, copyright and changelog.
build_deb() {
  local dir=$1 deb=$2 root=$work/deb-root lib share doc
  rm -rf "$root"
  lib=$root/usr/lib/doubledot; share=$root/usr/share; doc=$share/doc/doubledot
  mkdir -p "$lib" "$root/usr/games" "$share/applications" "$share/metainfo" "$doc" "$share/man/man6" "$share/lintian/overrides" "$root/DEBIAN"
  cp -a "$dir/doubledot" "$dir/libraylib.so" "$dir/content" "$lib/" || return 1
  ln -s ../lib/doubledot/doubledot "$root/usr/games/doubledot"
  # Debian ships libraries without their symbol tables (the executable must stay whole: the game is appended to it).
  strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/libraylib.so" || return 1
  # The menu starts the game by its full path: a desktop session's path may lack /usr/games.
  sed 's#^Exec=doubledot$#Exec=/usr/games/doubledot#' "$dir/doubledot.desktop" >"$share/applications/doubledot.desktop"
  grep -qx 'Exec=/usr/games/doubledot' "$share/applications/doubledot.desktop" || { fail linux-x64 "the menu entry's Exec line is not 'Exec=doubledot'"; return 1; }
  cp -a "$dir/icons" "$share/" || return 1
  python3 - "$package_files/deb/metainfo.xml.in" "$app_id" "$site" "$(python3 "$package_files/changelog.py" "$repo/CHANGELOG.md" appstream)" \
    >"$share/metainfo/$app_id.metainfo.xml" <<'EOF' || return 1
import sys
template, app_id, site, releases = sys.argv[1:]
text = open(template, encoding="utf-8").read()
print(text.replace("@APP_ID@", app_id).replace("@SITE@", site).replace("@RELEASES@", releases), end="")
EOF
  python3 - "$package_files/deb/copyright.in" "$maintainer" "$repo/LICENSE" "$package_files/licenses/raylib.txt" \
    "$content/fonts/LICENSE" "$content/fonts/Quicksand-OFL.txt" >"$doc/copyright" <<'EOF' || return 1
import sys
template, maintainer, expat, zlib, vera, ofl = sys.argv[1:]
def body(path, first):
    # The licence's own words, from the line that starts them, in the copyright format's indented form.
    lines = open(path, encoding="utf-8").read().splitlines()
    start = next(i for i, line in enumerate(lines) if line.startswith(first))
    return "\n".join(" " + line.rstrip() if line.strip() else " ." for line in lines[start:]).rstrip(" .\n")
text = open(template, encoding="utf-8").read()
for mark, path, first in (("@EXPAT@", expat, "Permission is hereby granted"), ("@ZLIB@", zlib, "This software is provided"),
                          ("@BITSTREAM_VERA@", vera, "Permission is hereby granted"), ("@OFL@", ofl, "SIL OPEN FONT LICENSE")):
    text = text.replace(mark, body(path, first))
print(text.replace("@MAINTAINER@", maintainer), end="")
EOF
  cp "$dir/licenses/dotnet-THIRD-PARTY-NOTICES.txt" "$doc/" || return 1
  python3 "$package_files/changelog.py" "$repo/CHANGELOG.md" debian doubledot "$maintainer" | gzip -n -9 >"$doc/changelog.gz" || return 1
  help2man --no-info --section 6 --version-string "$version" --name "number puzzle: link neighbouring dots into chains that merge" \
    "$lib/doubledot" 2>"$work/help2man.log" | gzip -n -9 >"$share/man/man6/doubledot.6.gz"
  [ -s "$work/help2man.log" ] && { cat "$work/help2man.log" >&2; fail linux-x64 "help2man could not read the game's --help (above)"; return 1; }
  cp "$package_files/deb/lintian-overrides" "$share/lintian/overrides/doubledot" || return 1
  find "$root" -type d -exec chmod 755 {} +
  find "$root" -type f -exec chmod 644 {} +
  chmod 755 "$lib/doubledot"
  # The libraries the executable and raylib link against, as Debian's tool reads them; those raylib opens itself
  # once a window or sound is wanted (OpenGL, X11, the sound servers) it cannot see, so they are named here.
  local shlibs
  shlibs=$(cd "$work" && mkdir -p shlibs/debian && printf 'Source: doubledot\n\nPackage: doubledot\nArchitecture: amd64\n' >shlibs/debian/control \
    && cd shlibs && dpkg-shlibdeps -O "$lib/doubledot" "$lib/libraylib.so" 2>"$work/shlibdeps.log") \
    || { cat "$work/shlibdeps.log" >&2; fail linux-x64 "dpkg-shlibdeps failed (above)"; return 1; }
  shlibs=${shlibs#shlibs:Depends=}
  [ -n "$shlibs" ] || { fail linux-x64 "dpkg-shlibdeps found no libraries"; return 1; }
  (cd "$root" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) >"$root/DEBIAN/md5sums"
  chmod 644 "$root/DEBIAN/md5sums"
  cat >"$root/DEBIAN/control" <<EOF
Package: doubledot
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $(du -sk --exclude=DEBIAN "$root" | cut -f1)
Depends: $shlibs, libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2
Recommends: libasound2 | libpulse0
Section: games
Priority: optional
Homepage: $site
Description: number puzzle: link dots into chains that merge
 Doubledot is a number puzzle. The board is a grid of numbered dots: press a
 dot and drag across its neighbours, diagonals too, to link a chain of
 matching numbers. Let go, and the chain merges into its last dot, which takes
 the highest number its sum reaches; the dots above fall and new ones drop in.
 .
 Helps (a hint, removing a dot, undo, a shuffle) cost coins, and every new
 highest number brings a compliment and coins. It plays with the mouse, the
 keyboard or a gamepad, and has a tutorial, statistics, a day and a night
 look, and accessibility settings.
EOF
  chmod 644 "$root/DEBIAN/control"
  rm -f "$deb"
  dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >"$work/dpkg-deb.log" 2>&1 \
    || { cat "$work/dpkg-deb.log" >&2; fail linux-x64 "dpkg-deb failed (above)"; return 1; }
}

# The .deb read back as Debian's tools see it: its control fields and file list, its files unpacked and checked as the
# tarball's are, the menu entry and the listing validated, lintian's findings (each intended one is overridden with its
# reason in tools/package/deb/lintian-overrides).
check_deb() {
  local deb=$1 x=$work/deb-x field unexpected
  problems=()
  rm -rf "$x"; mkdir -p "$x"
  for field in "Package: doubledot" "Version: $version" "Architecture: amd64"; do
    dpkg-deb --field "$deb" | grep -qxF "$field" || problems+=("the control file lacks '$field'")
  done
  dpkg-deb --contents "$deb" >"$work/deb-contents.txt"
  ! awk '$2 != "root/root"' "$work/deb-contents.txt" | grep -q . || problems+=("files not owned by root: $(awk '$2 != "root/root" { print $6 }' "$work/deb-contents.txt" | head -3 | tr '\n' ' ')")
  # Every file lies where a Debian package of a game puts it, and nowhere else.
  unexpected=$(awk '{ print $6 }' "$work/deb-contents.txt" | grep -v '/$' | grep -vE "^\./usr/(games/doubledot|lib/doubledot/(doubledot|libraylib\.so|content/.+)|share/(applications/doubledot\.desktop|icons/hicolor/[0-9]+x[0-9]+/apps/doubledot\.png|metainfo/${app_id//./\\.}\.metainfo\.xml|doc/doubledot/(copyright|changelog\.gz|dotnet-THIRD-PARTY-NOTICES\.txt)|man/man6/doubledot\.6\.gz|lintian/overrides/doubledot))$" | head -5 || true)
  [ -z "$unexpected" ] || problems+=("files outside the package's places: $(echo "$unexpected" | tr '\n' ' ')")
  dpkg-deb -x "$deb" "$x"
  [ "$(readlink "$x/usr/games/doubledot")" = ../lib/doubledot/doubledot ] || problems+=("/usr/games/doubledot does not lead to /usr/lib/doubledot/doubledot")
  check_binaries linux-x64 "$x/usr/lib/doubledot"
  check_content linux-x64 "$x/usr/lib/doubledot/content" deb
  [ -n "$(ls "$x"/usr/share/icons/hicolor/*/apps/doubledot.png 2>/dev/null)" ] || problems+=("no icon in the hicolor theme")
  for f in copyright changelog.gz; do [ -s "$x/usr/share/doc/doubledot/$f" ] || problems+=("no /usr/share/doc/doubledot/$f"); done
  [ -s "$x/usr/share/man/man6/doubledot.6.gz" ] && zcat "$x/usr/share/man/man6/doubledot.6.gz" | grep -qE -- '(\\-){2}data\\-dir' || problems+=("the man page does not list the options")
  desktop-file-validate "$x/usr/share/applications/doubledot.desktop" >"$work/deb-desktop.log" 2>&1 \
    || problems+=("the desktop entry is not valid: $(tr '\n' ' ' <"$work/deb-desktop.log")")
  local metainfo=$x/usr/share/metainfo/$app_id.metainfo.xml
  # The listing together with the menu entry it launches, as installed. Offline: the validator cannot fetch the
  # screenshots' addresses, so it checks their form, and this checks that each names one of README's pictures.
  appstreamcli validate-tree --no-net "$x" >"$work/appstream.log" 2>&1 \
    || problems+=("appstreamcli does not accept the listing: $(grep -E '^[EW]:' "$work/appstream.log" | tr '\n' ' ')")
  grep -qF "<release version=\"$version\" date=\"$changelog_date\">" "$metainfo" || problems+=("the listing's newest release is not $version of $changelog_date")
  for shot in $(grep -oE "<image>$site/screenshots/[^<]+</image>" "$metainfo" | sed -E 's#.*/screenshots/([^<]+)</image>#\1#'); do
    [ -f "$repo/docs/screenshots/$shot" ] || problems+=("the listing shows $shot, which is not in docs/screenshots")
  done
  grep -q '<screenshot type="default">' "$metainfo" || problems+=("the listing has no screenshot")
  lintian --fail-on error,warning --tag-display-limit 0 "$deb" >"$work/lintian.log" 2>&1 \
    || problems+=("lintian finds: $(grep -E '^[EW]: ' "$work/lintian.log" | tr '\n' ' ' | head -c 1500)")
  check_starts "$x/usr/games/doubledot"
  report deb
}

if [ ${#icons[@]} -eq 0 ]; then
  echo "release: no launcher icon: game/content/icon/doubledot-{16,32,48,64,128,256,512}.png are all missing" >&2
  exit 1
fi

echo "Doubledot $version (.NET runtime $runtime_version) -> $out"
failed=()
built=()
record() {
  local file=$1 unpacked=$2 seconds=$3
  built+=("$(awk -v n="$(basename "$file")" -v p="$(du -k "$file" | cut -f1)" -v u="$unpacked" -v s="$seconds" \
    'BEGIN { printf "%-44s %6.1f MB packed, %6.1f MB unpacked, %3d s", n, p / 1024, u / 1024, s }')")
}
for rid in "${rids[@]}"; do
  name=doubledot-$version-$rid
  parent=$work/stage-$rid
  mkdir -p "$parent/$name"
  start=$(date +%s)
  echo "$rid: publishing"
  if ! publish "$rid" "$work/publish-$rid" || ! stage "$rid" "$work/publish-$rid" "$parent/$name"; then failed+=("$rid"); continue; fi
  if [ "$rid" = linux-x64 ]; then archive=$out/$name.tar.gz; else archive=$out/$name.zip; fi
  pack "$rid" "$parent" "$name" "$archive"
  mkdir -p "$work/check-$rid"
  unpack "$archive" "$work/check-$rid"
  if ! check "$rid" "$work/check-$rid/$name"; then
    rm -f "$archive"
    failed+=("$rid")
    continue
  fi
  record "$archive" "$(du -sk "$work/check-$rid/$name" | cut -f1)" $(( $(date +%s) - start ))
  [ ${#icons[@]} -lt 7 ] && echo "$rid: note: icons only in sizes ${icons[*]}"
  if [ "$rid" = linux-x64 ]; then
    start=$(date +%s)
    deb=$out/doubledot_${version}_amd64.deb
    echo "$rid: building and checking the Debian package"
    if ! build_deb "$work/check-$rid/$name" "$deb" || ! check_deb "$deb"; then
      rm -f "$deb"
      failed+=("$rid (.deb)")
    else
      record "$deb" "$(dpkg-deb --field "$deb" Installed-Size)" $(( $(date +%s) - start ))
    fi
  fi
  rm -rf "$parent" "$work/check-$rid" "$work/publish-$rid"
done

for line in "${built[@]}"; do echo "built  $line"; done
if [ ${#failed[@]} -gt 0 ]; then
  echo "release: not built: ${failed[*]}" >&2
  exit 1
fi
