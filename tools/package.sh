#!/bin/sh
# Builds the player archives: a self-contained folder per platform, packed as
#   dist/IronTide-VERSION-linux-x64.tar.gz, dist/IronTide-VERSION-osx-arm64.tar.gz, dist/IronTide-VERSION-win-x64.zip
# Usage: tools/package.sh [VERSION] [RID...]   (default version: the date; default: all three platforms)
set -eu
cd "$(dirname "$0")/.."
version="${1:-$(date +%Y%m%d)}"
[ $# -gt 0 ] && shift
rids="${*:-linux-x64 win-x64 osx-arm64}"
mkdir -p dist
for rid in $rids; do
    name="IronTide-$version-$rid"
    out="dist/$name"
    rm -rf "$out"
    echo "== $rid"
    dotnet publish src/IronTide.Desktop -c Release -r "$rid" --self-contained -o "$out" -v quiet -nologo
    case "$rid" in
        win-*)
            rm -f "dist/$name.zip"
            (cd dist && zip -qr "$name.zip" "$name")
            echo "   dist/$name.zip" ;;
        *)
            # tar keeps the executable bit that zip tools often lose.
            tar -czf "dist/$name.tar.gz" -C dist "$name"
            echo "   dist/$name.tar.gz" ;;
    esac
done
