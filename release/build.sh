#!/usr/bin/env bash
# Builds the release archives of the game: release/build.sh VERSION
#   artifacts/release/basalt-strike-VERSION-linux-x64.tar.gz  (with a .desktop entry and the icon)
#   artifacts/release/basalt-strike-VERSION-win-x64.zip
# Each holds one self-contained executable (the .NET runtime and the native Raylib library inside),
# the configuration and the fonts (with their licence) beside it, and the README.
set -euo pipefail

version="${1:-}"
# The version goes into file names and the build; nothing but a plain version number is taken.
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?$ ]]; then
  echo "usage: release/build.sh VERSION   (for example 1.0.0 or 1.1.0-rc.1)" >&2
  exit 2
fi

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/artifacts/release"
work="$out/work"
rm -rf "$work"
mkdir -p "$work"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

publish() { # RID DIR
  dotnet publish "$root/src/BasaltStrike.Desktop" -c Release -r "$1" -p:Version="$version" -o "$2" --nologo -v quiet
}

linux="$work/basalt-strike-$version-linux-x64"
windows="$work/basalt-strike-$version-win-x64"
publish linux-x64 "$linux"
publish win-x64 "$windows"

mv "$linux/BasaltStrike.Desktop" "$linux/basalt-strike"
mv "$windows/BasaltStrike.Desktop.exe" "$windows/BasaltStrike.exe"

# The executable must say the version it was built as, and run on its own.
said="$("$linux/basalt-strike" --version)"
if [ "$said" != "Basalt Strike $version" ]; then
  echo "release/build.sh: the linux build says \"$said\", not \"Basalt Strike $version\"" >&2
  exit 1
fi

"$linux/basalt-strike" icon "$linux/basalt-strike.png"
sed "s/@VERSION@/$version/" "$root/release/basalt-strike.desktop" > "$linux/basalt-strike.desktop"
for dir in "$linux" "$windows"; do
  cp "$root/README.md" "$dir/README.md"
done

tarball="$out/basalt-strike-$version-linux-x64.tar.gz"
zipfile="$out/basalt-strike-$version-win-x64.zip"
rm -f "$tarball" "$zipfile"
# Owner and times fixed, so the same sources give the same archive listing.
tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name -czf "$tarball" "$(basename "$linux")"
(cd "$work" && zip -q -r -X "$zipfile" "$(basename "$windows")")
rm -rf "$work"

echo "$tarball"
echo "$zipfile"
