// Game managers keep a static Instance, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
