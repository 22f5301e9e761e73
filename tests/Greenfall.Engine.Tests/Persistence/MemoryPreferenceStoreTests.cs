/*
 * Runs the inherited preference store tests against the store held in memory.
 */
using Greenfall.Engine.Persistence;

namespace Greenfall.Engine.Tests.Persistence;

public sealed class MemoryPreferenceStoreTests : PreferenceStoreContract
{
    protected override IPreferenceStore CreateStore() => new MemoryPreferenceStore();
}
