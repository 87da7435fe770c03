#!/usr/bin/env bash
# Installs the third-party sources the content builder reads: Debian's word lists (scowl's separate lists tell
# the abbreviations in wamerican-large apart), WordNet and the SVG renderer, and the npm packages with the emoji
# artwork, the icons and the fonts. The game itself needs none of this.
set -euo pipefail

SOURCES="${LETTERPATH_SOURCES:-$HOME/.cache/letterpath-sources}"

if command -v apt-get >/dev/null 2>&1; then
  export DEBIAN_FRONTEND=noninteractive
  need=()
  for p in wamerican-large wbritish-large scowl wpolish wordnet-base hunspell hunspell-en-us hunspell-pl librsvg2-bin; do
    dpkg -s "$p" >/dev/null 2>&1 || need+=("$p")
  done
  if [ ${#need[@]} -gt 0 ]; then
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  fi
fi

mkdir -p "$SOURCES"
if [ ! -d "$SOURCES/node_modules/fluentui-emoji" ] || [ ! -d "$SOURCES/node_modules/@expo-google-fonts/mulish" ]; then
  (cd "$SOURCES" && [ -f package.json ] || echo '{"name":"letterpath-sources","private":true}' > "$SOURCES/package.json")
  (cd "$SOURCES" && npm install --no-audit --no-fund --silent \
    fluentui-emoji@1.3.0 @expo-google-fonts/mulish@0.4.2 @expo-google-fonts/galada @tabler/icons@3.51.0)
fi

echo "$SOURCES"
