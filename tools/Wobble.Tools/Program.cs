/*
 * Picks a tool by the first argument and hands it the remaining ones; the tool's return value
 * becomes the process exit code.
 */
using Wobble.Tools;

// Fault tools run by hand, never by the test suite. See tools/README.md.
return args switch
{
    ["kill-during-save", .. var rest] => KillDuringSave.Run(rest),
    ["fuzz", .. var rest] => ReaderFuzzer.Run(rest),
    ["replay-check", .. var rest] => ReplayCheck.Run(rest),
    ["alloc-probe", .. var rest] => AllocationProbe.Run(rest),
    _ => Usage(),
};

// Returns 2, apart from the 1 that KillDuringSave, ReaderFuzzer and ReplayCheck return for a
// failed check.
static int Usage()
{
    Console.Error.WriteLine("usage: wobble-tools kill-during-save [KILLS=300] [WOBBLE_DLL]");
    Console.Error.WriteLine("       wobble-tools fuzz [INPUTS_PER_READER=100000] [SEED=1]");
    Console.Error.WriteLine("       wobble-tools replay-check [SEED=7] [WOBBLE_DLL]");
    Console.Error.WriteLine("       wobble-tools alloc-probe [COURSE=08-grand-tour.json] [LEVELS=3]");
    return 2;
}
