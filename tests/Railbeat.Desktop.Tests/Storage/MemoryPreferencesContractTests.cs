/*
 * Runs the PreferencesContract checks on MemoryPreferences, whose Reopen returns the same
 * instance.
 */
using Railbeat.Platform;

namespace Railbeat.Desktop.Tests.Storage;

public sealed class MemoryPreferencesContractTests : PreferencesContract
{
    protected override IPreferences Create() => new MemoryPreferences();

    protected override IPreferences Reopen(IPreferences current) => current;
}
