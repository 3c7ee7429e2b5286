// The toolkit keeps its sound, haptics and layout state in statics, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
