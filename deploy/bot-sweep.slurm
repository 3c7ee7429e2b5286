#!/usr/bin/env bash
# Slurm job array: 8 tasks each play one interleaved shard of the bot sweep.
# Submit: sbatch deploy/bot-sweep.slurm ; afterwards: zelbo bot merge results/sweep.txt results/shard-*.txt
#SBATCH --job-name=zelbo-bot-sweep
#SBATCH --array=0-7
#SBATCH --cpus-per-task=8
#SBATCH --mem=1G
#SBATCH --time=01:00:00
#SBATCH --output=results/slurm-%A_%a.out
set -euo pipefail
mkdir -p results
exec zelbo bot sweep --tries 100 --seed 1 --threads "${SLURM_CPUS_PER_TASK}" \
  --shard "${SLURM_ARRAY_TASK_ID}/8" --out "results/shard-${SLURM_ARRAY_TASK_ID}.txt" --resume
