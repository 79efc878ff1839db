// Each test class is a collection of its own and the collections run side by side: the game of these tests
// runs in child processes. The classes that also touch the game's statics here share InProcessStatics.Collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
