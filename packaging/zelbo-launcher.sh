#!/bin/bash
# The Linux game's command: starts the game's executable built for this processor, under this command's name (its
# help and messages name the program by it). One with the x86-64-v3 set (AVX2 and its companions, enabled by the
# kernel) gets the build whose vector code, the difficulty bot's above all, runs as wide as the processor does; any
# other gets the build for the x86-64 baseline.
self=$(readlink -f "$0")
here=${self%/*}
build=zelbo-x86-64
while read -r key rest; do
  [ "$key" = flags ] || continue
  build=zelbo-x86-64-v3
  for flag in avx avx2 bmi1 bmi2 fma f16c abm movbe xsave; do
    [[ " ${rest#:} " == *" $flag "* ]] || build=zelbo-x86-64
  done
  break
done </proc/cpuinfo
exec -a "$0" "$here/$build" "$@"
