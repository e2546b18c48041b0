// One X display, one sound mixer and one machine's timing are shared: the end-to-end tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
