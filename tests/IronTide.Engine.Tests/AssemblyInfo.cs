// Classes run in parallel, one collection each; those that touch the engine's process-wide statics
// share the serial collection in ProcessStatics.cs.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
