/*
 * Exercises ConfigLoader.Load against an in-memory catalog whose texts, download sizes and
 * failures are scripted by key. Load builds a ContentBoot over that catalog, asks for the table
 * and steps frames by hand until the callback has delivered. The tests then compare the collected
 * results with the Resource_Update lines that the boot's analytics recorded, so the catalog must
 * be scripted before Load is called.
 */
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Boot;

/// <summary>Loading a table through the catalog: the download report and the built-in fallback.</summary>
public sealed class ConfigLoaderTests
{
    private static readonly string Key = AssetUtility.GetDateTablePath("bd_const");

    private static (List<string?> results, ContentBoot boot) Load(MemoryContentCatalog catalog, string name = "bd_const")
    {
        catalog.FramesPerRequest = 3; // answers come on later frames, as from a real catalog
        var boot = new ContentBoot(catalog);
        var results = new List<string?>();
        ConfigLoader.Load(name, results.Add);
        boot.StepUntil(() => results.Count > 0);
        // Ten further steps give a second callback the chance to turn up, so the one-element
        // comparisons below also prove that a load answers once.
        boot.Step(10);
        return (results, boot);
    }

    /// <summary>
    /// The recorded order is kept, which lets the tests compare State as a sequence: 1 at the
    /// start, then 2 for success or 3 for failure.
    /// </summary>
    private static List<IReadOnlyDictionary<string, object?>> Reports(ContentBoot boot) =>
        boot.Analytics.Lines.Where(l => l.Name == "Resource_Update").Select(l => l.Properties).ToList();

    [Fact]
    public void A_table_with_a_download_reports_its_start_and_success_and_hands_over_the_catalog_text()
    {
        var catalog = new MemoryContentCatalog();
        catalog.Texts[Key] = "{\"IntHP\":7}";
        catalog.DownloadSizes[Key] = 4096;
        var (results, boot) = Load(catalog);

        Assert.Equal(new[] { "{\"IntHP\":7}" }, results);
        var reports = Reports(boot);
        Assert.Equal(new object?[] { 1, 2 }, reports.Select(r => r["State"]));
        Assert.All(reports, r =>
        {
            Assert.Equal(1, r["Type"]);
            Assert.Equal(Key, r["Name"]);
            Assert.Equal(4096L, r["Size"]);
        });
        Assert.Equal(2, catalog.Released);
    }

    [Fact]
    public void A_failed_download_reports_the_failure_and_falls_back_to_the_built_in_table()
    {
        var catalog = new MemoryContentCatalog();
        catalog.DownloadSizes[Key] = 100;
        catalog.Failures[Key] = "connection reset";
        var (results, boot) = Load(catalog);

        Assert.Equal(new[] { BuiltInContent.Read("bd_const.json") }, results);
        var reports = Reports(boot);
        Assert.Equal(new object?[] { 1, 3 }, reports.Select(r => r["State"]));
        Assert.Equal("connection reset", reports[1]["ErrorMessage"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_to_download_sends_no_report_whether_the_load_succeeds_or_not(bool loads)
    {
        // No download size is set in either case, so even the load that fails and ends in the
        // built-in table must stay silent.
        var catalog = new MemoryContentCatalog();
        if (loads) catalog.Texts[Key] = "{}";
        else catalog.Failures[Key] = "gone";
        var (results, boot) = Load(catalog);

        Assert.Equal(new[] { loads ? "{}" : BuiltInContent.Read("bd_const.json") }, results);
        Assert.Empty(Reports(boot));
    }

    [Fact]
    public void A_table_nobody_has_finishes_once_with_no_text()
    {
        // Neither the catalog nor the built-in content has this name, so the callback still has to
        // come, with null.
        var (results, _) = Load(new MemoryContentCatalog(), "no_such_table");
        Assert.Equal(new string?[] { null }, results);
    }
}
