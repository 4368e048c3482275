/*
 * Runs the inherited preferences contract against a real store file in a temporary folder; Reopen
 * disposes the current store before opening the same path again, so what a test reads afterwards
 * comes from a second Open.
 */
using Railbeat.Desktop.Storage;
using Railbeat.Platform;

namespace Railbeat.Desktop.Tests.Storage;

public sealed class SqlitePreferencesContractTests : PreferencesContract
{
    private readonly StoreFolder folder = new();

    protected override IPreferences Create() => Open();

    protected override IPreferences Reopen(IPreferences current)
    {
        ((SqlitePreferences)current).Dispose();
        return Open();
    }

    private SqlitePreferences Open()
    {
        var store = SqlitePreferences.Open(folder.StorePath);
        Assert.Null(store.Notice);
        Assert.True(store.Persistent);
        return store;
    }

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }
}
