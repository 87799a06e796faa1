// The engine's state is process-wide (scenes, time, the registry): test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
