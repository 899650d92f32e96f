// Each display test runs a real game process with software rendering: one at a time, each game has the machine's cores to
// itself, and a test may set the process's environment (the display numbers) for its own run.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
