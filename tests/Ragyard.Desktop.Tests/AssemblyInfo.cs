// The host's tests share one graphics device on one thread, and the headless runs start whole host
// sessions with the process's data folder and audio switch: they run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
