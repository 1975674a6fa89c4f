#!/bin/sh
# Builds the player archives: a self-contained program per platform, packed as
#   dist/IronTide-VERSION-linux-x64.tar.gz   the folder, with a desktop entry and icons
#   dist/IronTide-VERSION-win-x64.zip        the folder, IronTide.exe a GUI program with icon and version
#   dist/IronTide-VERSION-osx-arm64.tar.gz   IronTide.app (Info.plist, icon), ad-hoc signed where a signer exists
# and dist/SHA256SUMS for them. Each holds LICENSE and THIRD-PARTY-NOTICES.
# Usage: tools/package.sh [VERSION] [RID...]   (default version: the one in Directory.Build.props;
#        VERSION is MAJOR.MINOR.PATCH with an optional -suffix, such as 1.2.0 or 1.2.0-rc.1)
set -eu
cd "$(dirname "$0")/.."

default_version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
version="${1:-$default_version}"
[ $# -gt 0 ] && shift
rids="${*:-linux-x64 win-x64 osx-arm64}"

# The numeric part becomes the Windows file version and the macOS bundle versions (which take numbers
# only; the whole version is in the bundle's info string): three numbers, each
# at most 65534 (the largest a Windows version field holds).
numeric="${version%%-*}"
if ! echo "$version" | grep -Eq '^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$'; then
    echo "package.sh: VERSION must look like 1.2.3 or 1.2.3-rc.1, not \"$version\"" >&2
    exit 2
fi
for part in $(echo "$numeric" | tr . ' '); do
    if [ "$part" -gt 65534 ]; then
        echo "package.sh: each number of VERSION must be at most 65534 (\"$version\")" >&2
        exit 2
    fi
done

missing=""
for tool in dotnet tar gzip zip sha256sum; do
    command -v "$tool" >/dev/null 2>&1 || missing="$missing $tool"
done
for rid in $rids; do
    case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "package.sh: unknown platform $rid (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
done
if [ -n "$missing" ]; then
    echo "package.sh: missing tools:$missing (install them and run again)" >&2
    exit 2
fi

mkdir -p dist
icons="dist/icons-$version"
rm -rf "$icons"
echo "== icons"
# Painted by the game itself; the Windows build embeds the .ico, the others ship PNGs and the .icns.
dotnet run --project src/IronTide.Desktop -c Release --property:Version="$version" -- --write-icons "$icons" >/dev/null
icons_abs="$(cd "$icons" && pwd)"

publish() { # rid dir
    set -- "$1" "$2"
    extra=""
    case "$1" in win-*) extra="-p:ApplicationIcon=$icons_abs/IronTide.ico" ;; esac
    # shellcheck disable=SC2086
    dotnet publish src/IronTide.Desktop -c Release -r "$1" --self-contained -o "$2" -v quiet -nologo \
        -p:Version="$version" $extra
}

linux_extras() { # dir
    for size in 16 24 32 48 64 128 256 512; do
        mkdir -p "$1/icons/hicolor/${size}x${size}/apps"
        cp "$icons/IronTide-$size.png" "$1/icons/hicolor/${size}x${size}/apps/irontide.png"
    done
    cp "$icons/IronTide-256.png" "$1/IronTide.png"
    # The entry as a desktop's menu wants it; install-desktop-entry.sh writes a copy with this folder's path.
    cat > "$1/IronTide.desktop" <<'DESKTOP'
[Desktop Entry]
Type=Application
Version=1.5
Name=IronTide
GenericName=Tank shooter
Comment=Survive waves of enemy tanks
Exec=IronTide
Icon=irontide
Terminal=false
Categories=Game;ActionGame;
StartupWMClass=IronTide
DESKTOP
    cat > "$1/install-desktop-entry.sh" <<'INSTALL'
#!/bin/sh
# Adds IronTide to this user's application menu, started from this folder; run it again after moving the folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons"
cp -R "$here/icons/hicolor" "$data/icons/"
# An Exec argument in double quotes escapes " ` $ and \ with a backslash, and the file format doubles each backslash.
quoted=$(printf '%s' "$here/IronTide" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
{
    grep -v '^Exec=' "$here/IronTide.desktop"
    printf 'Exec="%s"\n' "$quoted"
} > "$data/applications/irontide.desktop"
echo "IronTide added to the application menu ($data/applications/irontide.desktop)"
INSTALL
    chmod +x "$1/install-desktop-entry.sh"
}

mac_bundle() { # publish-dir app-dir
    contents="$2/Contents"
    mkdir -p "$contents/MacOS" "$contents/Resources"
    # Code in MacOS, data in Resources (the game looks there when it runs inside a bundle): signing
    # refuses data files among the code.
    for f in "$1"/*; do
        case "$(basename "$f")" in
            Resources) cp -R "$f"/. "$contents/Resources/" ;;
            *) cp -R "$f" "$contents/MacOS/" ;;
        esac
    done
    cp "$icons/IronTide.icns" "$contents/Resources/IronTide.icns"
    cp LICENSE THIRD-PARTY-NOTICES "$contents/Resources/"
    cat > "$contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
    <key>CFBundleDevelopmentRegion</key><string>en</string>
    <key>CFBundleDisplayName</key><string>IronTide</string>
    <key>CFBundleExecutable</key><string>IronTide</string>
    <key>CFBundleIconFile</key><string>IronTide</string>
    <key>CFBundleIdentifier</key><string>org.irontide.IronTide</string>
    <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
    <key>CFBundleName</key><string>IronTide</string>
    <key>CFBundlePackageType</key><string>APPL</string>
    <key>CFBundleShortVersionString</key><string>$numeric</string>
    <key>CFBundleVersion</key><string>$numeric</string>
    <key>CFBundleGetInfoString</key><string>IronTide $version</string>
    <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
    <key>LSMinimumSystemVersion</key><string>13.0</string>
    <key>NSHighResolutionCapable</key><true/>
    <key>NSHumanReadableCopyright</key><string>Copyright (c) 2027 the IronTide developers</string>
</dict>
</plist>
PLIST
    printf 'APPL????' > "$contents/PkgInfo"
    if command -v rcodesign >/dev/null 2>&1; then
        rcodesign sign "$2" >/dev/null && echo "   ad-hoc signed with rcodesign"
    elif command -v codesign >/dev/null 2>&1; then
        codesign --force --deep --sign - "$2" && echo "   ad-hoc signed"
    else
        echo "   not signed (no codesign or rcodesign here): see the README's macOS steps"
    fi
}

archives=""
for rid in $rids; do
    name="IronTide-$version-$rid"
    out="dist/$name"
    rm -rf "$out" "dist/$name.zip" "dist/$name.tar.gz"
    echo "== $rid"
    case "$rid" in
        osx-*)
            stage="dist/.publish-$name"
            rm -rf "$stage"
            publish "$rid" "$stage"
            mkdir -p "$out"
            mac_bundle "$stage" "$out/IronTide.app"
            rm -rf "$stage"
            ;;
        *)
            publish "$rid" "$out"
            ;;
    esac
    cp LICENSE THIRD-PARTY-NOTICES "$out/"
    case "$rid" in
        linux-*) linux_extras "$out" ;;
    esac
    case "$rid" in
        win-*)
            (cd dist && zip -qr "$name.zip" "$name")
            archives="$archives $name.zip" ;;
        *)
            # tar keeps the executable bit that zip tools often lose.
            tar -czf "dist/$name.tar.gz" -C dist "$name"
            archives="$archives $name.tar.gz" ;;
    esac
    echo "   dist/${archives##* }"
done
# shellcheck disable=SC2086
(cd dist && sha256sum $archives > SHA256SUMS)
echo "   dist/SHA256SUMS"
