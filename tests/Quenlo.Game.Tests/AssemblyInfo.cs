// The game keeps run-wide statics (the player's progress, the tutorial flag, single instances),
// so its tests run one class at a time and each fixture resets them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
