# bash completion for zelbo. The program answers itself through its [suggest:POSITION] directive, so the
# completions are always those of the installed version's commands and options.
_zelbo() {
  local IFS=$'\n' cur=${COMP_WORDS[COMP_CWORD]}
  local -a candidates
  read -d '' -ra candidates < <("$1" "[suggest:$COMP_POINT]" "$COMP_LINE" 2>/dev/null)
  read -d '' -ra COMPREPLY < <(compgen -W "${candidates[*]:-}" -- "$cur")
}
complete -o default -F _zelbo zelbo
