// Class-wide values (each manager's Instance, the game's events) are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
