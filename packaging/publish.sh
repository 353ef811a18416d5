#!/usr/bin/env bash
# Builds the game as programs a player runs without .NET installed: self-contained, one
# executable file beside raylib's native library and the game's data folder. The executable is
# trimmed (the build fails on any trim warning, so what is cut is known to be unused) and
# compiled ahead of time. Built on Linux x64, the Linux program is compiled to machine code
# (native AOT, which needs gcc or clang): no runtime to start and no compiler, so its first
# frame comes about a quarter sooner, in some 17 MB less memory, than the ReadyToRun single file
# the other two get (native AOT compiles for the machine's own system only). Its symbol file
# stays beside the archive, as hashyard-VERSION-linux-x64.dbg, for the addresses a crash.log
# lists. Raylib stays a file of its own: bundled, it would be unpacked into a cache folder on
# each new version's first start.
#
#   packaging/publish.sh [--out DIR] [RID ...]
#
# RID is any of linux-x64, win-x64, osx-arm64 (default: all three); DIR defaults to artifacts/.
# Each build lands in DIR/hashyard-VERSION-RID/, with an archive of it beside the folder. The
# Linux build also holds the desktop entry, the icons (drawn at build time by the game's own
# picture code) and install.sh / uninstall.sh. Every build carries README.txt for players and
# licenses/ for what it bundles; the Windows program gets the same icon as an .ico resource.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/artifacts
rids=()
while [ $# -gt 0 ]; do
  case $1 in
    --out) [ $# -ge 2 ] || { echo "publish.sh: --out needs a folder" >&2; exit 2; }; out=$2; shift 2 ;;
    -h|--help) sed -n '2,19p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "publish.sh: unknown argument '$1' (RIDs: linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

project=$root/src/Hashyard.Desktop/Hashyard.Desktop.csproj
# The version is set once, in Directory.Build.props; every name here follows it.
version=$(dotnet msbuild "$project" -getProperty:Version)
# The runtime pack a self-contained build takes its runtime from, for its licence and notices.
runtime_version=$(dotnet msbuild "$project" -getProperty:BundledNETCoreAppPackageVersion)
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
icons_project=$root/packaging/Hashyard.Icons/Hashyard.Icons.csproj

for rid in "${rids[@]}"; do
  name=hashyard-$version-$rid
  dir=$out/$name
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip" "$out/$name.dbg"
  start=$SECONDS
  extra=()
  if [ "$rid" = win-x64 ]; then
    # Explorer and the taskbar show the program's own icon resource, drawn from the same picture.
    dotnet run --project "$icons_project" -c Release --artifacts-path "$out/obj" -- --ico "$out/obj/hashyard.ico" >/dev/null
    extra+=("-p:HashyardIcon=$out/obj/hashyard.ico")
  fi
  if [ "$rid" = linux-x64 ] && [ "$(uname -sm)" = "Linux x86_64" ]; then
    # Native AOT links with the system's C compiler: clang where there is one, else gcc.
    if command -v clang >/dev/null 2>&1; then linker=clang
    elif command -v gcc >/dev/null 2>&1; then linker=gcc
    else echo "publish.sh: the Linux build needs a C compiler to link it (apt-get install gcc)" >&2; exit 1
    fi
    compile=(-p:PublishAot=true "-p:CppCompilerAndLinker=$linker" -p:StripSymbols=true)
  else
    compile=(-p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:DebugType=embedded)
  fi
  # Intermediate files go under DIR/obj so a publish never disturbs the developer's own build.
  dotnet publish "$project" -c Release -r "$rid" --self-contained --nologo -v quiet \
    "${compile[@]}" ${extra[@]+"${extra[@]}"} --artifacts-path "$out/obj" -o "$dir"

  # A program compiled to machine code leaves its symbols beside it: they go beside the archive.
  if [ -f "$dir/Hashyard.Desktop.dbg" ]; then mv "$dir/Hashyard.Desktop.dbg" "$out/$name.dbg"; fi
  rm -f "$dir"/*.pdb
  case $rid in
    linux-x64) exe=hashyard; native=libraylib.so; mv "$dir/Hashyard.Desktop" "$dir/$exe" ;;
    osx-arm64) exe=Hashyard; native=libraylib.dylib; mv "$dir/Hashyard.Desktop" "$dir/$exe" ;;
    win-x64) exe=Hashyard.exe; native=raylib.dll; mv "$dir/Hashyard.Desktop.exe" "$dir/$exe" ;;
  esac
  for f in "$exe" "$native" content/catalog.json content/DejaVuSans.ttf content/DejaVuSans-Bold.ttf; do
    [ -f "$dir/$f" ] || { echo "publish.sh: $rid build has no $f" >&2; exit 1; }
  done

  pack=$packages/microsoft.netcore.app.runtime.$rid/$runtime_version
  [ -f "$pack/LICENSE.TXT" ] || { echo "publish.sh: no .NET runtime pack at $pack for its licence" >&2; exit 1; }
  cp "$root/packaging/README.txt" "$dir/README.txt"
  mkdir -p "$dir/licenses"
  cp "$root/packaging/licenses/"*.txt "$dir/licenses/"
  cp "$root/src/Hashyard/content/DejaVuSans-LICENSE.txt" "$dir/licenses/DejaVuSans.txt"
  cp "$pack/LICENSE.TXT" "$dir/licenses/dotnet.txt"
  [ ! -f "$pack/THIRD-PARTY-NOTICES.TXT" ] || cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-third-party-notices.txt"
  if [ "$rid" = win-x64 ]; then
    # Notepad and Explorer's preview expect Windows line ends.
    for f in "$dir/README.txt" "$dir/licenses/"*.txt; do
      awk '{ sub(/\r$/, ""); printf "%s\r\n", $0 }' "$f" >"$f.crlf" && mv "$f.crlf" "$f"
    done
  fi

  if [ "$rid" = linux-x64 ]; then
    dotnet run --project "$icons_project" -c Release --artifacts-path "$out/obj" -- "$dir/icons" >/dev/null
    cp "$root/packaging/linux/hashyard.desktop" "$root/packaging/linux/install.sh" "$root/packaging/linux/uninstall.sh" "$dir/"
    chmod +x "$dir/install.sh" "$dir/uninstall.sh"
  fi

  if [ "$rid" = win-x64 ]; then
    if command -v python3 >/dev/null 2>&1; then
      (cd "$out" && python3 -m zipfile -c "$name.zip" "$name")
    else
      echo "publish.sh: python3 not found, so no $name.zip (the folder is there)" >&2
    fi
  else
    tar -C "$out" -czf "$out/$name.tar.gz" "$name"
  fi
  echo "$rid: $dir ($(du -sh "$dir" | cut -f1), $((SECONDS - start)) s)"
done
