#!/bin/sh
# The Linux game's command: starts the game's executable built for this processor. One with the x86-64-v3 set
# (AVX2 and its companions, enabled by the kernel) gets the build whose vector code, the difficulty bot's above
# all, runs as wide as the processor does; any other gets the build for the x86-64 baseline.
self=$(readlink -f "$0")
here=${self%/*}
while read -r key rest; do
  [ "$key" = flags ] || continue
  case " ${rest#:} " in
    *" avx "*) ;;
    *) break ;;
  esac
  for flag in avx2 bmi1 bmi2 fma f16c abm movbe xsave; do
    case " ${rest#:} " in
      *" $flag "*) ;;
      *) break 2 ;;
    esac
  done
  exec "$here/zelbo-x86-64-v3" "$@"
done </proc/cpuinfo
exec "$here/zelbo-x86-64" "$@"
