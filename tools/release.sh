#!/usr/bin/env bash
# Builds the packages a player downloads: for each platform a self-contained, single-file,
# ReadyToRun-compiled game with its content and licences beside it, packed and then checked.
#
#   tools/release.sh [--out DIR] [RID...]     RIDs: linux-x64 win-x64 osx-arm64 (default: all three)
#
# Packages land in artifacts/release/ (or DIR): doubledot-VERSION-linux-x64.tar.gz and
# doubledot-VERSION-{win-x64,osx-arm64}.zip. Each is unpacked again and checked before it counts:
# the executable and the native raylib library are built for the package's platform, the content
# is the source tree's content byte for byte, the licences are there, and nothing a player does not
# need (debug symbols, language folders, a crash-dump tool) came along. The Linux package is also
# started once (--version). Exit code: 0 when every package asked for was built and passed.
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
out=$repo/artifacts/release
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    -h|--help) sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release: unknown argument '$1' (platforms: linux-x64 win-x64 osx-arm64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

for tool in dotnet tar gzip file python3; do
  command -v "$tool" >/dev/null || { echo "release: '$tool' is needed and was not found" >&2; exit 1; }
done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild "$repo/game/Doubledot.csproj" -getProperty:Version)
runtime_version=$(dotnet msbuild "$repo/game/Doubledot.csproj" -getProperty:BundledNETCoreAppPackageVersion)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
content=$repo/game/content
package_files=$repo/tools/package
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# The launcher icons the look of the game provides; every size present is packed, none is an error.
icons=()
for size in 16 32 48 64 128 256 512; do
  [ -f "$content/icon/doubledot-$size.png" ] && icons+=("$size")
done

fail() { echo "release: $1: $2" >&2; return 1; }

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
  if ! dotnet publish "$repo/game/Doubledot.csproj" -c Release -r "$rid" --self-contained true \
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
  fi
}

stage() {
  local rid=$1 dir=$2
  [ "$rid" = linux-x64 ] && mv "$dir/Doubledot" "$dir/doubledot"
  cp "$repo/LICENSE" "$dir/LICENSE"
  mkdir -p "$dir/licenses"
  cp "$package_files"/licenses/* "$dir/licenses/"
  local pack=$packages/microsoft.netcore.app.runtime.$rid/$runtime_version
  if [ ! -f "$pack/LICENSE.TXT" ] || [ ! -f "$pack/THIRD-PARTY-NOTICES.TXT" ]; then
    fail "$rid" "the runtime pack's licence files are not in $pack"
    return 1
  fi
  cp "$pack/LICENSE.TXT" "$dir/licenses/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  case "$rid" in
    linux-x64)
      cp "$package_files/INSTALL-linux" "$dir/INSTALL"
      cp "$package_files/doubledot.desktop" "$package_files/install-launcher.sh" "$dir/"
      for size in "${icons[@]}"; do
        mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
        cp "$content/icon/doubledot-$size.png" "$dir/icons/hicolor/${size}x${size}/apps/doubledot.png"
      done ;;
    win-x64) cp "$package_files/INSTALL-windows" "$dir/INSTALL.txt" ;;
    osx-arm64) cp "$package_files/INSTALL-macos" "$dir/INSTALL" ;;
  esac
  # Plain modes whatever the build or the package cache left: readable by all, programs executable.
  find "$dir" -type d -exec chmod 755 {} +
  find "$dir" -type f -exec chmod 644 {} +
  chmod 755 "$dir/$(exe_name "$rid")" "$dir/$(lib_name "$rid")"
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

check() {
  local rid=$1 dir=$2 exe lib problems=()
  exe=$(exe_name "$rid"); lib=$(lib_name "$rid")
  [ -f "$dir/$exe" ] || problems+=("no executable $exe")
  [ -f "$dir/$exe" ] && ! file -b "$dir/$exe" | grep -qF "$(exe_kind "$rid")" && problems+=("$exe is not a $rid executable: $(file -b "$dir/$exe")")
  [ "$rid" != win-x64 ] && [ -f "$dir/$exe" ] && [ ! -x "$dir/$exe" ] && problems+=("$exe is not executable")
  [ -f "$dir/$lib" ] || problems+=("no native raylib library $lib")
  [ -f "$dir/$lib" ] && ! file -b "$dir/$lib" | grep -qF "$(lib_kind "$rid")" && problems+=("$lib is not a $rid library: $(file -b "$dir/$lib")")
  # The content must be the source tree's, file for file and byte for byte.
  if ! diff <(cd "$content" && find . -type f | LC_ALL=C sort | xargs -d '\n' sha256sum) \
            <(cd "$dir/content" 2>/dev/null && find . -type f | LC_ALL=C sort | xargs -d '\n' sha256sum) >"$work/content-$rid.diff"; then
    problems+=("the content differs from game/content: $(head -c 400 "$work/content-$rid.diff" | tr '\n' ' ')")
  fi
  for f in LICENSE licenses/README.txt licenses/dotnet-LICENSE.txt licenses/dotnet-THIRD-PARTY-NOTICES.txt licenses/raylib.txt licenses/Raylib-cs.txt licenses/System.CommandLine.txt; do
    [ -s "$dir/$f" ] || problems+=("no $f")
  done
  [ -n "$(find "$dir/content/fonts" -maxdepth 1 \( -iname '*licen[cs]e*' -o -iname '*ofl*' \) -print -quit 2>/dev/null)" ] || problems+=("no licence beside the fonts")
  local extra
  extra=$(cd "$dir" && find . -path ./content -prune -o \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dwarf' -o -name 'createdump*' -o -name '*.resources.dll' -o -name '*.xml' -o -name '*.dll' ! -name raylib.dll \) -print | head -5)
  [ -z "$extra" ] || problems+=("files a player does not need: $(echo "$extra" | tr '\n' ' ')")
  extra=$(cd "$dir" && find . -mindepth 1 -maxdepth 1 -type d ! -name content ! -name licenses ! -name icons -print)
  [ -z "$extra" ] || problems+=("unexpected folders: $(echo "$extra" | tr '\n' ' ')")
  if [ "$rid" = linux-x64 ]; then
    [ -s "$dir/INSTALL" ] && [ -s "$dir/doubledot.desktop" ] && [ -x "$dir/install-launcher.sh" ] || problems+=("no INSTALL, desktop entry or launcher script")
    [ -n "$(ls "$dir"/icons/hicolor/*/apps/doubledot.png 2>/dev/null)" ] || problems+=("no icon")
    if command -v desktop-file-validate >/dev/null; then
      desktop-file-validate "$dir/doubledot.desktop" >"$work/desktop.log" 2>&1 || problems+=("the desktop entry is not valid: $(tr '\n' ' ' <"$work/desktop.log")")
    fi
    if [ "$(uname -sm)" = "Linux x86_64" ]; then
      local said
      said=$(cd "$work" && "$dir/doubledot" --version 2>&1) || true
      [ "$said" = "$version" ] || problems+=("the packaged game says '$said' to --version, not '$version'")
    fi
  else
    [ -s "$dir/INSTALL" ] || [ -s "$dir/INSTALL.txt" ] || problems+=("no INSTALL note")
  fi
  if [ ${#problems[@]} -gt 0 ]; then
    for p in "${problems[@]}"; do echo "release: $rid: $p" >&2; done
    return 1
  fi
}

if [ ${#icons[@]} -eq 0 ]; then
  case " ${rids[*]} " in *" linux-x64 "*)
    echo "release: linux-x64: no launcher icon: game/content/icon/doubledot-{16,32,48,64,128,256,512}.png are all missing" >&2
    exit 1 ;;
  esac
fi

echo "Doubledot $version (.NET runtime $runtime_version) -> $out"
failed=()
built=()
for rid in "${rids[@]}"; do
  name=doubledot-$version-$rid
  parent=$work/stage-$rid
  mkdir -p "$parent"
  start=$(date +%s)
  echo "$rid: publishing"
  if ! publish "$rid" "$parent/$name" || ! stage "$rid" "$parent/$name"; then failed+=("$rid"); continue; fi
  if [ "$rid" = linux-x64 ]; then archive=$out/$name.tar.gz; else archive=$out/$name.zip; fi
  pack "$rid" "$parent" "$name" "$archive"
  mkdir -p "$work/check-$rid"
  unpack "$archive" "$work/check-$rid"
  if ! check "$rid" "$work/check-$rid/$name"; then
    rm -f "$archive"
    failed+=("$rid")
    continue
  fi
  size=$(du -k "$archive" | cut -f1)
  unpacked=$(du -sk "$work/check-$rid/$name" | cut -f1)
  built+=("$(awk -v n="$(basename "$archive")" -v p="$size" -v u="$unpacked" -v s=$(( $(date +%s) - start )) \
    'BEGIN { printf "%-44s %6.1f MB packed, %6.1f MB unpacked, %3d s", n, p / 1024, u / 1024, s }')")
  [ "$rid" = linux-x64 ] && [ ${#icons[@]} -lt 7 ] && echo "$rid: note: icons only in sizes ${icons[*]}"
  rm -rf "$parent" "$work/check-$rid"
done

for line in "${built[@]}"; do echo "built  $line"; done
if [ ${#failed[@]} -gt 0 ]; then
  echo "release: not built: ${failed[*]}" >&2
  exit 1
fi
