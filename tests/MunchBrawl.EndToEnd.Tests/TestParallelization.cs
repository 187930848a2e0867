// Window tests share one display and one raylib per child process; they run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
