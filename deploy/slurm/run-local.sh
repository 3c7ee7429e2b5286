#!/usr/bin/env bash
# Stands up a one-node Slurm cluster on this machine (Debian's slurm-wlm and munge, installed when missing,
# configured for localhost in a folder of its own), submits the array job of deploy/bot-sweep.slurm over 8
# shards in a fresh folder holding the published archive, merges them in a dependent job (deploy/bot-merge.slurm),
# and checks the merged file byte-identical to an unsharded run of the same settings. The daemons it starts are
# stopped when it ends. Run as root.
#   deploy/slurm/run-local.sh [--profiles FROM:TO] [--tries N] [--seed S] [--archive zelbo-…-linux-x64.tar.gz]
# Defaults: --profiles 0:400 --tries 4 --seed 1; without --archive, packaging/build.sh makes one.
set -euo pipefail
repo=$(cd "$(dirname "$0")/../.." && pwd)
profiles=0:400
tries=4
seed=1
archive=
while [ $# -gt 0 ]; do
  case "$1" in
    --profiles) profiles=$2; shift 2 ;;
    --tries) tries=$2; shift 2 ;;
    --seed) seed=$2; shift 2 ;;
    --archive) archive=$(cd "$(dirname "$2")" && pwd)/$(basename "$2"); shift 2 ;;
    *) echo "run-local: unknown argument '$1'" >&2; exit 2 ;;
  esac
done
shards=8
say() { echo "slurm: $*"; }

if [ "$(id -u)" -ne 0 ]; then
  echo "run-local: needs root, to install the packages and run the daemons." >&2
  exit 2
fi
need=()
for pkg in slurm-wlm munge; do dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg"); done
if [ ${#need[@]} -gt 0 ]; then
  say "installing ${need[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

work=$(mktemp -d /tmp/zelbo-slurm.XXXXXX)
cluster=$work/cluster
mkdir -p "$cluster/state" "$cluster/spool"
started=()
passed=false
cleanup() {
  local pid
  for pid in "${started[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${started[@]}"; do
    for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
  done
  if $passed; then rm -rf "$work"; else echo "run-local: everything is kept in $work" >&2; fi
}
trap cleanup EXIT

# Munge authenticates the daemons and the commands to each other; one already answering is used as it is.
if ! munge -n 2>/dev/null | unmunge >/dev/null 2>&1; then
  [ -s /etc/munge/munge.key ] || mungekey --create
  install -d -o munge -g munge -m 0755 /run/munge
  # munged runs as its own user, which cannot enter the private work folder: its pid file stays in /run/munge.
  rm -f /run/munge/munged.pid
  runuser -u munge -- /usr/sbin/munged --pid-file=/run/munge/munged.pid
  for _ in $(seq 50); do [ -s /run/munge/munged.pid ] && break; sleep 0.1; done
  started+=("$(cat /run/munge/munged.pid)")
  munge -n | unmunge >/dev/null
fi

host=$(hostname -s)
# slurmd -C reports this machine's CPUs, sockets and memory as a node line.
node=$(slurmd -C | head -1)
export SLURM_CONF=$cluster/slurm.conf
cat >"$SLURM_CONF" <<EOF
ClusterName=zelbo-local
SlurmctldHost=$host(127.0.0.1)
SlurmUser=root
SlurmdUser=root
SlurmctldPort=6817
SlurmdPort=6818
AuthType=auth/munge
StateSaveLocation=$cluster/state
SlurmdSpoolDir=$cluster/spool
SlurmctldPidFile=$cluster/slurmctld.pid
SlurmdPidFile=$cluster/slurmd.pid
SlurmctldLogFile=$cluster/slurmctld.log
SlurmdLogFile=$cluster/slurmd.log
ProctrackType=proctrack/linuxproc
TaskPlugin=task/none
JobAcctGatherType=jobacct_gather/none
AccountingStorageType=accounting_storage/none
SelectType=select/cons_tres
SelectTypeParameters=CR_Core_Memory
MpiDefault=none
ReturnToService=2
SchedulerType=sched/backfill
$node NodeAddr=127.0.0.1 State=UNKNOWN
PartitionName=local Nodes=$host Default=YES MaxTime=INFINITE State=UP
EOF
slurmctld
for _ in $(seq 50); do [ -s "$cluster/slurmctld.pid" ] && break; sleep 0.1; done
started+=("$(cat "$cluster/slurmctld.pid")")
slurmd
for _ in $(seq 50); do [ -s "$cluster/slurmd.pid" ] && break; sleep 0.1; done
started+=("$(cat "$cluster/slurmd.pid")")
for _ in $(seq 100); do sinfo -h -o %T 2>/dev/null | grep -qx idle && break; sleep 0.2; done
sinfo -h -o %T | grep -qx idle || { cat "$cluster/slurmctld.log" "$cluster/slurmd.log" >&2; echo "run-local: the node never became idle." >&2; exit 1; }
say "cluster up on $host: $(sinfo -h -o '%c CPUs, %m MB')"

if [ -z "$archive" ]; then
  say "packing the game"
  DIST="$work/dist" bash "$repo/packaging/build.sh" linux-x64 >/dev/null
  archive=$(ls "$work"/dist/zelbo-*-linux-x64.tar.gz)
fi

# The job's own fresh folder: the unpacked archive and nothing else.
jobs=$work/jobs
mkdir -p "$jobs/zelbo"
tar -xzf "$archive" -C "$jobs/zelbo" --strip-components=1
cpus=$(nproc)
per_task=$((cpus / shards > 0 ? cpus / shards : 1))
export SWEEP_PROFILES=$profiles SWEEP_TRIES=$tries SWEEP_SEED=$seed
cd "$jobs"
clock=$SECONDS
array=$(sbatch --parsable --array=0-$((shards - 1)) --cpus-per-task="$per_task" "$repo/deploy/bot-sweep.slurm")
say "array job $array: $shards shards of --profiles $profiles --tries $tries, $per_task CPUs each"
# --wait returns once the merge has run, with its exit code; a failed shard cancels it through the dependency.
if ! sbatch --wait --parsable --dependency="afterok:$array" --kill-on-invalid-dep=yes "$repo/deploy/bot-merge.slurm" >/dev/null; then
  cat zelbo-*.out >&2 || true
  echo "run-local: the sweep or its merge failed; their logs are above." >&2
  exit 1
fi
say "shards and merge done in $((SECONDS - clock)) s: $(wc -l <results/sweep.txt) lines"

clock=$SECONDS
"$jobs/zelbo/zelbo" bot sweep --out "$work/unsharded.txt" --profiles "$profiles" --tries "$tries" --seed "$seed" --threads "$cpus" >/dev/null
say "unsharded run in $((SECONDS - clock)) s"
cmp results/sweep.txt "$work/unsharded.txt"
cmp results/sweep.txt.run.json "$work/unsharded.txt.run.json"
say "merged file and its run settings are byte-identical to the unsharded run"
passed=true
