/*
 * Runs ContentCatalog over a temporary built-in folder, a download cache beside it, and a remote
 * location that is either a small local HTTP server or a plain folder. A test publishes a
 * RemoteSite, then goes through the catalog's own order: check for updates, ask for sizes, update,
 * load text. Operations finish only as the catalog is pumped, so the helpers Text, Size, Check and
 * Update pump each one to its end and hand back its result. Several tests open a second or third
 * catalog over the same cache folder to show what survives a restart. The last tests run the whole
 * boot through ContentBoot and AAManager instead.
 */
using System.Text;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Tests.Support;
using static Railbeat.Tests.Support.RemoteSite;

namespace Railbeat.Tests.Boot;

/// <summary>The built-in content folder, and remote locations (over HTTP on 127.0.0.1 and as a folder) that update it.</summary>
public sealed class ContentCatalogTests : IDisposable
{
    /// <summary>
    /// V1 is the built-in table, V2 the first remote version and V3 a later one, so the number in a
    /// loaded text tells which copy was served. All are plain ASCII of 11 characters, which makes
    /// Length equal to the byte size.
    /// </summary>
    private const string TableV1 = "{\"IntHP\":1}";
    private const string TableV2 = "{\"IntHP\":2}";
    private const string TableV3 = "{\"IntHP\":3}";
    private const string LevelA = "{\"level\":\"a\"}";
    private const string NewLevel = "{\"level\":\"new\"}";

    private static readonly string TableKey = AssetUtility.GetDateTablePath("bd_const");
    private static readonly string LevelKey = AssetUtility.GetLevelMapPath("song-a");
    /// <summary>
    /// This key has no file in the built-in folder, so a load of it can only succeed through a
    /// download.
    /// </summary>
    private static readonly string NewKey = AssetUtility.GetLevelMapPath("song-new");

    private readonly string root = Directory.CreateTempSubdirectory("railbeat-catalog-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own folder tree.
    /// secret.json lies one level above the content folder, as the target that the path-climbing
    /// keys try to reach. The cache folder is not created here.
    /// </summary>
    public ContentCatalogTests()
    {
        Directory.CreateDirectory(Path.Combine(ContentDir, "tables"));
        Directory.CreateDirectory(Path.Combine(ContentDir, "levels"));
        File.WriteAllText(Path.Combine(ContentDir, "tables", "bd_const.json"), TableV1);
        File.WriteAllText(Path.Combine(ContentDir, "levels", "song-a.json"), LevelA);
        File.WriteAllText(Path.Combine(root, "secret.json"), "not content");
    }

    private string ContentDir => Path.Combine(root, "content");
    private string CacheDir => Path.Combine(root, "data", "content-cache");

    /// <summary>
    /// debugFlag is static and outlives the test instance, so it is put back to keep the test
    /// location from leaking into later tests.
    /// </summary>
    public void Dispose()
    {
        AAManager.debugFlag = false;
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Calling this again within a test gives a fresh session over the same built-in and cache
    /// folders, which is how the tests imitate a restart.
    /// </summary>
    private ContentCatalog Catalog(string remote = "", string remotePath = "production", double timeoutSeconds = 3) =>
        new(ContentDir, CacheDir, remote, () => remotePath) { Timeout = TimeSpan.FromSeconds(timeoutSeconds) };

    private static string Text(ContentCatalog catalog, string key)
    {
        var op = Pump(catalog, catalog.LoadText(key));
        Assert.True(op.Succeeded, op.Error);
        return op.Result!;
    }

    /// <summary>
    /// Success is not asserted here, unlike in the other helpers: only the number is returned.
    /// </summary>
    private static long Size(ContentCatalog catalog, string key) => Pump(catalog, catalog.GetDownloadSize(key)).Result;

    /// <summary>
    /// Returns the names of the catalogs that have something new; an empty list means there is
    /// nothing to update.
    /// </summary>
    private static IReadOnlyList<string> Check(ContentCatalog catalog)
    {
        var op = Pump(catalog, catalog.CheckForCatalogUpdates());
        Assert.True(op.Succeeded, op.Error);
        return op.Result!;
    }

    /// <summary>
    /// Returns the bytes downloaded. Call Check first, as the tests do, so that the catalog knows
    /// what the remote location lists.
    /// </summary>
    private static long Update(ContentCatalog catalog)
    {
        var op = Pump(catalog, catalog.UpdateCatalogs(new[] { ContentCatalog.RemoteCatalogName }));
        Assert.True(op.Succeeded, op.Error);
        Assert.Equal(1f, op.PercentComplete);
        return op.Result;
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Keys_map_by_their_rule_onto_the_built_in_folder_and_unknown_keys_fail()
    {
        using var catalog = Catalog();
        var init = catalog.Initialize();
        var first = catalog.LoadText(TableKey);
        // Asked for but not yet answered: callers may rely on a result never arriving inside the
        // call itself. The one Update that follows must finish both operations.
        Assert.False(first.IsDone);
        catalog.Update(); // without a remote location every answer comes at the next frame
        Assert.True(init.Succeeded && first.Succeeded);
        Assert.Equal(TableV1, first.Result);
        Assert.Equal(LevelA, Text(catalog, LevelKey));
        Assert.Empty(Check(catalog));
        Assert.Equal(0, Size(catalog, TableKey));

        var missing = Pump(catalog, catalog.LoadText(AssetUtility.GetLevelMapPath("no-such-song")));
        Assert.False(missing.Succeeded);
        Assert.Contains("no content named", missing.Error);
    }

    /// <summary>
    /// The cases cover climbing with forward slashes, with backslashes, under a second key rule,
    /// with a name made of dots, and a plain subfolder. The last one does not climb at all, yet is
    /// refused with the same message.
    /// </summary>
    [Theory]
    [InlineData("Assets/_Data/Json/../../secret.json")]
    [InlineData("Assets/_Data/Json/..\\..\\secret.json")]
    [InlineData("Assets/_Resources/Level/Data/../../secret.asset")]
    [InlineData("Assets/_Data/Json/...json")]
    [InlineData("Assets/_Data/Json/sub/bd_const.json")]
    public void A_key_that_would_leave_the_content_folder_is_refused(string key)
    {
        using var catalog = Catalog();
        var op = Pump(catalog, catalog.LoadText(key));
        Assert.False(op.Succeeded);
        Assert.Contains("would leave the content folder", op.Error);
    }

    [Fact]
    public void Over_http_only_changed_files_are_downloaded_verified_and_then_served_also_offline()
    {
        using (var server = new TinyHttpServer())
        {
            new RemoteSite()
                .Add(TableKey, "bd_const.json", TableV2)
                .Add(LevelKey, "song-a.json", LevelA) // the same as the built-in copy
                .Add(NewKey, "song-new.json", NewLevel)
                .PublishTo(server);

            // Declared after the server, so it is disposed before the server goes away.
            using var catalog = Catalog(server.BaseAddress);
            Assert.Equal(new[] { ContentCatalog.RemoteCatalogName }, Check(catalog));
            Assert.Equal(TableV2.Length, Size(catalog, TableKey));
            // The remote copy of this level has the same content as the built-in one, so there is
            // nothing to download although the location lists it.
            Assert.Equal(0, Size(catalog, LevelKey));
            Assert.Equal(LevelA, Text(catalog, LevelKey));

            // 11 bytes for the table and 15 for the new level make 26; the unchanged level adds
            // nothing.
            Assert.Equal(TableV2.Length + NewLevel.Length, Update(catalog));
            Assert.DoesNotContain("/production/song-a.json", server.Requests);
            Assert.Equal(TableV2, Text(catalog, TableKey));
            Assert.Equal(NewLevel, Text(catalog, NewKey));
            Assert.Equal(0, Size(catalog, TableKey));

            // A later start against the same location has nothing to fetch.
            var before = server.Requests.Count;
            using var again = Catalog(server.BaseAddress);
            // Just one more request is allowed, the one for the catalog list. A second would mean
            // that a file already in the cache was fetched again.
            Assert.Empty(Check(again));
            Assert.Equal(before + 1, server.Requests.Count);
        }

        // The server is gone: the check fails and the verified downloads still serve.
        using var offline = Catalog("http://127.0.0.1:1/");
        Assert.False(Pump(offline, offline.CheckForCatalogUpdates()).Succeeded);
        Assert.Equal(TableV2, Text(offline, TableKey));
        Assert.Equal(0, Size(offline, TableKey));
    }

    /// <summary>
    /// Each fault name selects a way of serving the file in the test below, and the second value is
    /// a part of the error it must produce.
    /// </summary>
    public static TheoryData<string, string> BadServings => new()
    {
        { "hash", "does not match its SHA-256" },
        { "larger", "expected" },
        { "cut", "could not be downloaded" },
        { "drop", "could not be downloaded" },
        { "status", "answered 500" },
    };

    [Theory]
    [MemberData(nameof(BadServings))]
    public void A_file_that_fails_its_check_is_refused_and_the_previous_copy_kept(string fault, string reason)
    {
        using var server = new TinyHttpServer();
        new RemoteSite().Add(TableKey, "bd_const.json", TableV2).PublishTo(server);
        // The first session puts V2 into the cache, so there is a previous copy that differs from
        // the built-in V1. Without it the test could not tell keeping the old download from
        // falling back to the built-in file.
        using (var first = Catalog(server.BaseAddress))
        {
            Check(first);
            Update(first);
        }

        var v3 = Utf8(TableV3);
        // For "hash" the served text is as long as V3, 11 bytes, so a size check cannot catch it
        // and only the SHA-256 differs. For "larger" the catalog claims those 11 bytes while the
        // file has trailing spaces. The remaining faults publish a correct V3.
        var site = fault switch
        {
            "hash" => new RemoteSite().Add(TableKey, "bd_const.json", Utf8("{\"IntHP\":9}"), claimedSha: Sha(v3)),
            "larger" => new RemoteSite().Add(TableKey, "bd_const.json", Utf8(TableV3 + "          "), claimedSha: Sha(v3), claimedSize: v3.Length),
            _ => new RemoteSite().Add(TableKey, "bd_const.json", v3),
        };
        site.PublishTo(server);
        // These routes are set after PublishTo so that they replace the good file while the
        // catalog still lists V3. The cut ends the reply after 4 of its 11 bytes.
        if (fault == "cut") server.Routes["/production/bd_const.json"] = new TinyHttpServer.Reply(200, v3, CutAfter: 4);
        if (fault == "drop") server.Routes["/production/bd_const.json"] = new TinyHttpServer.Reply(200, v3, Drop: true);
        if (fault == "status") server.Routes["/production/bd_const.json"] = new TinyHttpServer.Reply(500, Utf8("oops"));

        using var catalog = Catalog(server.BaseAddress);
        // The check itself succeeds, because the catalog list is sound; the fault shows only once
        // the file is fetched.
        Assert.Equal(new[] { ContentCatalog.RemoteCatalogName }, Check(catalog));
        var update = Pump(catalog, catalog.UpdateCatalogs(new[] { ContentCatalog.RemoteCatalogName }));
        Assert.False(update.Succeeded);
        Assert.Contains(reason, update.Error);

        Assert.Equal(TableV2, Text(catalog, TableKey));
        Assert.Equal(0, Size(catalog, TableKey)); // refused for this session: nothing is fetched again
        // A refused or broken transfer must not leave its partial file behind in the cache.
        Assert.Empty(Directory.GetFiles(CacheDir, "*.part", SearchOption.AllDirectories));
        // The using declaration disposes the server again at the end of the test, so its Dispose
        // has to bear a second call.
        server.Dispose();
        using var offline = Catalog("http://127.0.0.1:1/");
        // A new session reads the cache from disk, which shows that the kept V2 is still recorded
        // there and not just held in memory by the catalog above.
        Assert.Equal(TableV2, Text(offline, TableKey));
    }

    [Fact]
    public void A_download_asked_for_by_a_load_is_fetched_then_and_reported_in_its_progress()
    {
        using var server = new TinyHttpServer();
        new RemoteSite().Add(NewKey, "song-new.json", NewLevel).PublishTo(server);
        using var catalog = Catalog(server.BaseAddress);
        Check(catalog);
        Assert.Equal(NewLevel.Length, Size(catalog, NewKey));
        // UpdateCatalogs is not called here: after the check alone, the load has to fetch the
        // missing file itself.
        var load = Pump(catalog, catalog.LoadText(NewKey));
        Assert.True(load.Succeeded, load.Error);
        Assert.Equal(NewLevel, load.Result);
        Assert.Equal(1f, load.PercentComplete);
        // The size drops from 15 to 0 because the load stored the file in the cache.
        Assert.Equal(0, Size(catalog, NewKey));
    }

    [Fact]
    public void An_update_reports_its_size_first_and_its_progress_while_the_file_comes_in()
    {
        using var server = new TinyHttpServer();
        // 8 characters before the padding, 99,990 of padding and 2 after it make exactly 100,000
        // bytes, so half of the file is a round 50,000.
        var big = Utf8("{\"pad\":\"" + new string('x', 99_990) + "\"}");
        new RemoteSite().Add(NewKey, "song-new.json", big).PublishTo(server);
        // The server sends the first half and then holds the rest until this task completes, which
        // freezes the download at a known point.
        var rest = new TaskCompletionSource();
        server.Routes["/production/song-new.json"] = new TinyHttpServer.Reply(200, big, CutAfter: big.Length / 2, Hold: rest.Task);

        using var catalog = Catalog(server.BaseAddress);
        Check(catalog);
        Assert.Equal(big.Length, Size(catalog, NewKey));
        var update = catalog.UpdateCatalogs(new[] { ContentCatalog.RemoteCatalogName });
        // The number of turns is bounded, with a sleep of about a millisecond in each, so progress
        // that never reaches half fails the assertion below instead of hanging the run.
        for (var i = 0; i < 30_000 && update.PercentComplete < 0.5f; i++)
        {
            catalog.Update();
            Thread.Sleep(1);
        }
        // 50,000 of 100,000 bytes is 0.5; the narrow range would catch progress that jumps
        // straight to the end.
        Assert.InRange(update.PercentComplete, 0.49f, 0.51f);
        Assert.False(update.IsDone);

        rest.SetResult();
        Pump(catalog, update);
        Assert.True(update.Succeeded, update.Error);
        Assert.Equal(big.Length, update.Result);
        Assert.Equal(0, Size(catalog, NewKey));
    }

    [Fact]
    public void A_folder_location_updates_too_a_damaged_copy_is_not_used_and_a_withdrawn_key_goes_back_to_the_built_in_one()
    {
        var remote = Path.Combine(root, "remote");
        new RemoteSite().Add(TableKey, "bd_const.json", TableV2).Add(NewKey, "song-new.json", NewLevel).PublishTo(remote);
        using (var catalog = Catalog(remote))
        {
            Assert.NotEmpty(Check(catalog));
            Assert.Equal(TableV2.Length + NewLevel.Length, Update(catalog));
            Assert.Equal(TableV2, Text(catalog, TableKey));
        }

        // Someone changes a downloaded file on disk: it no longer matches and is not served.
        File.WriteAllText(Path.Combine(CacheDir, "files", Sha(Utf8(NewLevel)) + ".dat"), "{\"level\":\"evil\"}");
        using (var offline = Catalog(Path.Combine(root, "nowhere")))
        {
            Assert.False(Pump(offline, offline.CheckForCatalogUpdates()).Succeeded);
            // There is no built-in copy of this key to fall back on, so refusing the damaged file
            // means that the load fails.
            Assert.False(Pump(offline, offline.LoadText(NewKey)).Succeeded);
            Assert.Contains(offline.Notes, n => n.Contains("damaged"));
            // One damaged file does not spoil the rest: the table's own download is untouched and
            // still serves V2.
            Assert.Equal(TableV2, Text(offline, TableKey));
        }

        // The location stops listing the table: the built-in copy serves again.
        Directory.Delete(remote, recursive: true);
        // The old folder is deleted first, so the new listing holds the level alone and no file of
        // the earlier publication remains.
        new RemoteSite().Add(NewKey, "song-new.json", NewLevel).PublishTo(remote);
        using var later = Catalog(remote);
        Assert.NotEmpty(Check(later));
        Update(later);
        // V2 may still have served a moment ago, but a key that the location no longer lists goes
        // back to V1.
        Assert.Equal(TableV1, Text(later, TableKey));
        // The copy altered on disk was refused above, so this text shows that the file was fetched
        // again.
        Assert.Equal(NewLevel, Text(later, NewKey));
    }

    [Fact]
    public void A_broken_list_of_downloads_starts_afresh_with_the_built_in_content()
    {
        // The constructor does not make this folder, and WriteAllText would throw without it.
        Directory.CreateDirectory(CacheDir);
        File.WriteAllText(Path.Combine(CacheDir, "index.json"), "{ this is not json");
        using var catalog = Catalog();
        var init = catalog.Initialize();
        var first = catalog.LoadText(TableKey);
        Assert.False(first.IsDone);
        catalog.Update(); // without a remote location every answer comes at the next frame
        Assert.True(init.Succeeded && first.Succeeded);
        Assert.Equal(TableV1, first.Result);
        Assert.Contains(catalog.Notes, n => n.Contains("unusable"));
    }

    /// <summary>
    /// The fault names do more than label the cases: the switch matches them exactly, and the
    /// choice of timeout looks for "answer" and "stalls" inside them. Rename one here and both
    /// places must follow. The second value is a part of the log line expected for that fault.
    /// </summary>
    public static TheoryData<string, string> ServerFaults => new()
    {
        { "no server", "could not be read" },
        { "catalog dropped", "could not be read" },
        { "catalog cut short", "could not be read" },
        { "catalog 500", "answered 500" },
        { "catalog not JSON", "is broken" },
        { "catalog climbs out", "not a plain file name" },
        { "catalog entry too large", "above the limit" },
        { "file dropped", "could not be downloaded" },
        { "catalog never answers", "gave no answer" },
        { "file stalls halfway", "gave no answer" },
    };

    [Theory]
    [MemberData(nameof(ServerFaults))]
    public void Start_up_goes_on_with_what_is_present_whatever_the_server_does(string fault, string reason)
    {
        using var server = new TinyHttpServer();
        var site = new RemoteSite().Add(TableKey, "bd_const.json", TableV2);
        // Everything is published in good order first; each case then spoils a single route, or
        // the address, and leaves the rest working.
        site.PublishTo(server);
        const string catalogPath = "/production/catalog.json";
        var address = server.BaseAddress;
        switch (fault)
        {
            case "no server":
                address = "http://127.0.0.1:1/";
                break;
            case "catalog dropped":
                server.Routes[catalogPath] = new TinyHttpServer.Reply(200, site.CatalogJson(), Drop: true);
                break;
            case "catalog cut short":
                server.Routes[catalogPath] = new TinyHttpServer.Reply(200, site.CatalogJson(), CutAfter: 10);
                break;
            case "catalog 500":
                server.Routes[catalogPath] = new TinyHttpServer.Reply(500, Utf8("down"));
                break;
            case "catalog not JSON":
                // The reply arrives complete but stops in the middle of the JSON, so this tests
                // the parser, whereas the cut-short case tests the transfer.
                server.Serve(catalogPath, Utf8("{\"version\":1,\"files\":[{"));
                break;
            case "catalog climbs out":
                // The key is a valid one; it is the file name listed for it that points out of the
                // folder.
                server.Serve(catalogPath, new RemoteSite().Add(TableKey, "../secret.json", TableV2).CatalogJson());
                break;
            case "catalog entry too large":
                // 1L << 40 is 1,099,511,627,776 bytes, claimed for a file of 11. The entry is
                // turned down on its claimed size.
                server.Serve(catalogPath, new RemoteSite().Add(TableKey, "bd_const.json", Utf8(TableV2), claimedSize: 1L << 40).CatalogJson());
                break;
            case "file dropped":
                server.Routes["/production/bd_const.json"] = new TinyHttpServer.Reply(200, Utf8(TableV2), Drop: true);
                break;
            case "catalog never answers":
                server.Routes[catalogPath] = new TinyHttpServer.Reply(200, site.CatalogJson(), Stall: true);
                break;
            case "file stalls halfway":
                // The reply starts normally and goes quiet after 3 of 11 bytes, so the timeout
                // must also cover silence in the middle of a body.
                server.Routes["/production/bd_const.json"] = new TinyHttpServer.Reply(200, Utf8(TableV2), CutAfter: 3, Stall: true);
                break;
        }

        // A short wait for silent servers; every other answer on 127.0.0.1 comes at once.
        using var catalog = Catalog(address, timeoutSeconds: fault.Contains("answer") || fault.Contains("stalls") ? 0.5 : 3);
        var boot = new ContentBoot(catalog).Start();
        boot.Step(10);
        // Start-up must report its end once, in spite of the fault and of the ten extra steps.
        Assert.Equal(1, boot.Completions);
        // This is compared with whole log lines, so the two spaces are part of the expected text.
        Assert.Contains("Check  Catalogs", boot.Manager.LogLines);
        // Both words must stand in the same line: an unrelated failure must not satisfy the case.
        Assert.Contains(boot.Manager.LogLines, l => l.Contains("failed") && l.Contains(reason));

        string? table = null;
        ConfigLoader.Load(boot.Manager, "bd_const", t => table = t);
        boot.StepUntil(() => table is not null);
        // Nothing was downloaded in any of the cases, so the table is the built-in V1.
        Assert.Equal(TableV1, table);
    }

    [Theory]
    [InlineData(0, "production")]
    [InlineData(1, "test")]
    public void The_debug_key_selects_the_test_location(int debug, string expected)
    {
        using var server = new TinyHttpServer();
        // The two locations hold different tables, 20 and 30, so the text loaded at the end shows
        // which of them was really used.
        new RemoteSite().Add(TableKey, "bd_const.json", "{\"IntHP\":20}").PublishTo(server, "production");
        new RemoteSite().Add(TableKey, "bd_const.json", "{\"IntHP\":30}").PublishTo(server, "test");
        var prefs = new Railbeat.Platform.MemoryPreferences();
        prefs.SetInt(AAManager.DEBUG_KEY, debug);

        // The Catalog helper is bypassed because it fixes the remote path. Without that argument
        // the path has to come from the debug preference. The address is also passed without its
        // closing slash, which must still give a correct URL.
        using var catalog = new ContentCatalog(ContentDir, CacheDir, server.BaseAddress.TrimEnd('/')) { Timeout = TimeSpan.FromSeconds(3) };
        var boot = new ContentBoot(catalog, prefs).Start();
        Assert.Equal(expected, AAManager.RemotePath);
        Assert.Contains($"/{expected}/catalog.json", server.Requests);
        // No request at all may touch the other location, not even for its catalog list.
        Assert.DoesNotContain(server.Requests, r => !r.StartsWith($"/{expected}/", StringComparison.Ordinal));
        Assert.Equal(expected == "test" ? "{\"IntHP\":30}" : "{\"IntHP\":20}", Text(catalog, TableKey));
        Assert.Contains("Catalogs Update finish", boot.Manager.LogLines);
    }
}
