// The game keeps Unity-style process-wide singletons (Main.Instance and the managers) by design, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
