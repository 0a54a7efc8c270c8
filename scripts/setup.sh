#!/usr/bin/env bash
# Installs what the game needs from the system when it is missing: the GL and X11 libraries the
# window library loads, and a fallback font. With --tests, also a virtual X server for the window tests,
# and xdotool, which plays real input into its windows.
set -euo pipefail

packages=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6
          libxinerama1 libxrandr2 libxrender1 libxxf86vm1 fontconfig fonts-dejavu-core)
optional=(libasound2)
if [[ "${1:-}" == "--tests" ]]; then
    packages+=(xvfb xdotool)
fi
# The Native AOT build links with a C toolchain and zlib (the tests build it too).
if [[ "${1:-}" == "--tests" || "${1:-}" == "--aot" ]]; then
    packages+=(gcc libc6-dev zlib1g-dev)
fi

# One query for every package: a start of the game should not wait on a query per package.
declare -A present=()
while read -r name status; do
    [[ "$status" == "install ok installed" ]] && present[$name]=1
done < <(dpkg-query -W -f='${Package} ${Status}\n' "${packages[@]}" "${optional[@]}" "${optional[@]/%/t64}" 2>/dev/null || true)
installed() {
    [[ -n "${present[$1]:-}" ]]
}

missing=()
for p in "${packages[@]}"; do installed "$p" || missing+=("$p"); done
missing_optional=()
for p in "${optional[@]}"; do installed "$p" || installed "${p}t64" || missing_optional+=("$p"); done

if (( ${#missing[@]} == 0 && ${#missing_optional[@]} == 0 )); then
    exit 0
fi
if ! command -v apt-get >/dev/null; then
    echo "setup: not a Debian-like system; install these yourself: ${missing[*]} ${missing_optional[*]}" >&2
    exit 0
fi

sudo=()
if (( EUID != 0 )); then
    if command -v sudo >/dev/null; then
        sudo=(sudo)
    else
        echo "setup: run as root, or install these yourself: ${missing[*]} ${missing_optional[*]}" >&2
        exit 1
    fi
fi

echo "setup: installing ${missing[*]} ${missing_optional[*]}" >&2
export DEBIAN_FRONTEND=noninteractive
"${sudo[@]}" apt-get update -qq
if (( ${#missing[@]} > 0 )); then
    "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi
# Sound is a nicety: the game runs silent without it, so a failure here is not fatal.
if (( ${#missing_optional[@]} > 0 )); then
    "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${missing_optional[@]}" >/dev/null 2>&1 \
        || echo "setup: no ${missing_optional[*]}; the game will run without sound" >&2
fi
