// Scenes are per thread, so tests run in parallel; those that change process-wide state say so with
// [Collection(ProcessWideState.Name)].
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass)]
