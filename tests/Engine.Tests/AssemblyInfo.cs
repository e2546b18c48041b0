// Test classes run side by side: every engine is the current one only in its own test's flow, and a test's log capture hears
// only its own flow. Tests of what the whole process shares (the console, the graphics device, signals) sit in the
// "process" collection, which runs alone.
namespace Engine.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCollection
{
    public const string Name = "process";
}
