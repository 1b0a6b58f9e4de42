// One test at a time: the window tests share one Xvfb display and one keyboard, and the keyboard
// test aims its screenshot at a moment of a run, so nothing else should compete for the CPU meanwhile.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
