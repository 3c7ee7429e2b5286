#!/usr/bin/env bash
# Runs the sweep on the cluster kubectl points at: the results claim, the 8-shard sweep job, then the merge job once
# every shard is complete; prints the merge's log. The image must be reachable by the cluster (build-image.sh).
#   deploy/k8s/run.sh [--timeout 2h]
set -euo pipefail
cd "$(dirname "$0")"
timeout=2h
if [ "${1:-}" = --timeout ]; then timeout=$2; fi
kubectl apply -f results-claim.yaml
kubectl apply -f sweep-job.yaml
kubectl wait --for=condition=complete job/zelbo-bot-sweep --timeout="$timeout"
kubectl apply -f merge-job.yaml
kubectl wait --for=condition=complete job/zelbo-bot-merge --timeout=10m
kubectl logs job/zelbo-bot-merge
