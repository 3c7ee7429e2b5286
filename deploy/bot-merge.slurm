#!/usr/bin/env bash
# Joins the shard files of deploy/bot-sweep.slurm into one results file; submitted as a job that depends on the
# array (see there), with the same ZELBO, SWEEP_PROFILES and RESULTS.
#SBATCH --job-name=zelbo-bot-merge
#SBATCH --cpus-per-task=1
#SBATCH --mem=1G
#SBATCH --time=00:10:00
#SBATCH --output=zelbo-merge-%j.out
set -euo pipefail
cd "$SLURM_SUBMIT_DIR"
zelbo=${ZELBO:-./zelbo/zelbo}
if [ ! -x "$zelbo" ]; then
  echo "bot-merge: no zelbo binary at '$zelbo'; unpack the published archive into ./zelbo or set ZELBO." >&2
  exit 2
fi
results=${RESULTS:-results}
range=()
if [ -n "${SWEEP_PROFILES:-}" ]; then range=(--profiles "$SWEEP_PROFILES"); fi
exec "$zelbo" bot merge "$results/sweep.txt" "$results"/shard-*.txt "${range[@]}"
