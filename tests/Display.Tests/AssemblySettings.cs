// Each display test runs a real game process with software rendering; running them one at a time keeps
// the frame pacing that their scripted input relies on steady on a loaded machine.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
