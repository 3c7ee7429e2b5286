// The SDK keeps process-wide statics (store, services, helpers), so no two tests of this assembly may overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
