#!/usr/bin/env bash
# Slurm job array: each task plays one interleaved shard of the bot sweep, as many shards as the array has tasks.
# From a fresh folder with the published archive unpacked into ./zelbo (packaging/build.sh):
#   mkdir zelbo && tar -xzf zelbo-*-linux-x64.tar.gz -C zelbo --strip-components=1
#   jid=$(sbatch --parsable deploy/bot-sweep.slurm)
#   sbatch --dependency=afterok:$jid --kill-on-invalid-dep=yes deploy/bot-merge.slurm
# Settings come from the environment, which sbatch passes on: ZELBO (the binary, default ./zelbo/zelbo in the
# submit folder), SWEEP_TRIES (100), SWEEP_SEED (1), SWEEP_PROFILES (FROM:TO, default the whole list) and
# RESULTS (the results folder, default results). deploy/slurm/run-local.sh runs all of it on one machine.
#SBATCH --job-name=zelbo-bot-sweep
#SBATCH --array=0-7
#SBATCH --cpus-per-task=8
#SBATCH --mem=1G
#SBATCH --time=01:00:00
# Slurm opens this log before the script runs, so it goes into the submit folder, which always exists.
#SBATCH --output=zelbo-sweep-%A_%a.out
set -euo pipefail
cd "$SLURM_SUBMIT_DIR"
zelbo=${ZELBO:-./zelbo/zelbo}
if [ ! -x "$zelbo" ]; then
  echo "bot-sweep: no zelbo binary at '$zelbo'; unpack the published archive into ./zelbo or set ZELBO." >&2
  exit 2
fi
results=${RESULTS:-results}
mkdir -p "$results"
range=()
if [ -n "${SWEEP_PROFILES:-}" ]; then range=(--profiles "$SWEEP_PROFILES"); fi
# --resume lets a requeued task continue its shard; a file of another run is refused, not mixed.
exec "$zelbo" bot sweep --tries "${SWEEP_TRIES:-100}" --seed "${SWEEP_SEED:-1}" "${range[@]}" \
  --threads "$SLURM_CPUS_PER_TASK" --shard "$SLURM_ARRAY_TASK_ID/$SLURM_ARRAY_TASK_COUNT" \
  --out "$results/shard-$SLURM_ARRAY_TASK_ID.txt" --resume
