# Sourced by the scripts: outside commands are asked for by name and found through the one package list,
# scripts/debian-packages.tsv, so what a script needs and what scripts/test.sh installs cannot drift apart.

packages_list="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)/debian-packages.tsv"

# The package that provides command $1 by the list; empty when the list does not name it.
package_of() {
  awk -F'\t' -v cmd="$1" '!/^#/ && NF >= 2 { n = split($2, c, ","); for (i = 1; i <= n; i++) if (c[i] == cmd) { print $1; exit } }' "$packages_list"
}

# The packages of the list whose first command is not a file on PATH (a shell builtin of the same name does not count), one a line.
missing_packages() {
  awk -F'\t' '!/^#/ && NF >= 2 { split($2, c, ","); print $1 "\t" c[1] }' "$packages_list" |
    while IFS=$'\t' read -r package command; do
      type -P "$command" >/dev/null || echo "$package"
    done
}

# Stops the script, saying what is missing and how to get it, unless every command named is listed and installed.
require_command() {
  local command package
  for command in "$@"; do
    package=$(package_of "$command")
    if [ -z "$package" ]; then
      echo "$command is not in $packages_list: add the Debian package that provides it there" >&2
      exit 2
    fi
    if ! type -P "$command" >/dev/null; then
      echo "$command is missing: install Debian's package $package (bash scripts/test.sh installs every package of $packages_list)" >&2
      exit 2
    fi
  done
}
