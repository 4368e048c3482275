/*
 * Runs AAManager's start-up against a scripted catalog and checks its log, its final state and how
 * often it reports completion. The manager asks the catalog to initialise, checks for updates and
 * applies them if there are any, while ContentBoot steps the frames that let the answers arrive.
 * Failure, an exception or silence at the check must still end in Ready. A last test covers the
 * debug preference, which sets a static flag and the remote path.
 */
using Railbeat.Boot;
using Railbeat.Platform;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Boot;

/// <summary>The catalogs' start-up raises its completion exactly once, whatever the catalog does.</summary>
public sealed class AAManagerTests : IDisposable
{
    /// <summary>
    /// The flag is static and would outlive the test that set it, so it is cleared after each one.
    /// </summary>
    public void Dispose() => AAManager.debugFlag = false;

    /// <summary>A catalog whose check and update answer as told, a frame after being asked.</summary>
    private sealed class ScriptedCatalog(string mode) : IContentCatalog
    {
        private readonly List<Action> next = new();
        public int Updates;

        public ContentOperation Initialize() => Later(new ContentOperation<bool>(), op => op.Complete(true));

        /// <summary>
        /// The modes about updating fall through to the last arm, which reports one catalog, so the
        /// check succeeds and UpdateCatalogs is reached.
        /// </summary>
        public ContentOperation<IReadOnlyList<string>> CheckForCatalogUpdates() => mode switch
        {
            "check throws" => throw new InvalidOperationException("no service"),
            "check never answers" => new ContentOperation<IReadOnlyList<string>>(),
            "check fails" => Later(new ContentOperation<IReadOnlyList<string>>(), op => op.Fail("offline")),
            "nothing new" => Later(new ContentOperation<IReadOnlyList<string>>(), op => op.Complete(Array.Empty<string>())),
            _ => Later(new ContentOperation<IReadOnlyList<string>>(), op => op.Complete(new[] { "remote" })),
        };

        public ContentOperation<long> UpdateCatalogs(IReadOnlyList<string> catalogs)
        {
            Updates++;
            return mode == "update fails"
                ? Later(new ContentOperation<long>(), op => op.Fail("hash mismatch"))
                : Later(new ContentOperation<long>(), op => op.Complete(10L));
        }

        public ContentOperation<long> GetDownloadSize(string key) => ContentOperation<long>.Done(0);
        public ContentOperation<string> LoadText(string key) => ContentOperation<string>.Failed("none");
        public void Release(ContentOperation operation) => operation.IsValid = false;

        public void Update()
        {
            // The list is copied and emptied first, because finishing an operation may make the
            // manager ask for the next one. That request then waits for the following frame
            // instead of changing the list while it is being walked.
            var now = next.ToArray();
            next.Clear();
            foreach (var a in now) a();
        }

        /// <summary>
        /// Hands back the operation unfinished, so the caller has a frame to subscribe before the
        /// result comes.
        /// </summary>
        private T Later<T>(T op, Action<T> finish) where T : ContentOperation
        {
            next.Add(() => finish(op));
            return op;
        }
    }

    /// <summary>
    /// The status is that of the check alone: a failed update still logs Succeeded, and a check
    /// that never answers is given up with None.
    /// </summary>
    [Theory]
    [InlineData("update works", 1, "Status Succeeded")]
    [InlineData("update fails", 1, "Status Succeeded")]
    [InlineData("nothing new", 0, "Status Succeeded")]
    [InlineData("check fails", 0, "Status Failed")]
    [InlineData("check throws", 0, "Status Failed")]
    [InlineData("check never answers", 0, "Status None")]
    public void Completion_is_raised_once_whatever_the_check_and_update_do(string mode, int toUpdate, string status)
    {
        var catalog = new ScriptedCatalog(mode);
        var boot = new ContentBoot(catalog);
        // Set before AAInit and kept short, so the 180 steps below outlast the wait for a check
        // that never answers.
        boot.Manager.GiveUpSeconds = 2f;
        boot.Manager.AAInit();
        boot.Step(60 * 3);
        // A second call once Ready must neither repeat the check nor raise completion again.
        boot.Manager.AAInit();
        boot.Step(30);

        Assert.Equal(1, boot.Completions);
        Assert.Equal(AAState.Ready, boot.Manager.State);
        Assert.Equal(toUpdate, catalog.Updates);
        var log = boot.Manager.LogLines;
        Assert.Equal(1, log.Count(l => l == "Check  Catalogs"));
        Assert.Contains(status, log);
        Assert.Contains($"Need Update Catalogs Count {toUpdate}", log);
        // The finish line is expected after a failed update too, since it depends only on there
        // having been something to update.
        Assert.Equal(toUpdate == 1, log.Contains("Catalogs Update finish"));
    }

    [Fact]
    public void The_steps_are_logged_in_order_and_the_instance_is_known_from_creation()
    {
        var boot = new ContentBoot(new ScriptedCatalog("update works"));
        // Checked before Start, as other code may look the manager up before start-up has run.
        Assert.Same(boot.Manager, AAManager.Instance);
        boot.Start();
        Assert.Equal(
            new[]
            {
                "Content catalogs: initialising", "Content catalogs: initialised", "Check  Catalogs", "Status Succeeded",
                "Need Update Catalogs Count 1", "Catalogs Update finish",
            },
            boot.Manager.LogLines);
    }

    /// <summary>
    /// Only the exact value 1 turns the flag on; 2 is treated like 0.
    /// </summary>
    [Theory]
    [InlineData(1, true, "test")]
    [InlineData(0, false, "production")]
    [InlineData(2, false, "production")]
    public void The_debug_key_holding_1_sets_the_flag_and_the_test_path(int value, bool flag, string path)
    {
        var prefs = new MemoryPreferences();
        // Stored before the boot is created, so the value is there whenever start-up reads it.
        prefs.SetInt(AAManager.DEBUG_KEY, value);
        new ContentBoot(new MemoryContentCatalog(), prefs).Start();
        Assert.Equal(flag, AAManager.debugFlag);
        Assert.Equal(path, AAManager.RemotePath);
    }
}
