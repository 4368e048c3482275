using System.Collections;
using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Music.Levels;
using Railbeat.Platform;

namespace Railbeat.Run;

/// <summary>Fetching the selected song's level through the content catalog, the failure notice and its retry, moving on to another song, and releasing a level.</summary>
public sealed partial class GameControllerForRuntime
{
    private enum OpenAdState { None, Pending, Finished }

    /// <summary>The catalog request of the level being loaded or in use.</summary>
    public ContentOperation? opHandle;
    /// <summary>Loads a built level's song (the level's folder, when it has one, holds its audio); returns why it cannot be had, or empty. Set by the game.</summary>
    public Func<MapData, string?, string>? PrepareSong { get; set; }
    /// <summary>The level in use came from a file of the player's own rather than the catalog.</summary>
    public bool FromLevelFile { get; private set; }
    /// <summary>Why the last level load failed, or empty.</summary>
    public string LoadError { get; private set; } = "";
    /// <summary>Level loads finished (built or failed) so far.</summary>
    public int LoadsFinished { get; private set; }

    private volatile int openAD;
    private TweenHandle openAdTween;

    private OpenAdState OpenAd
    {
        get => (OpenAdState)openAD;
        set => openAD = (int)value;
    }

    /// <summary>Loads the selected song's level, then builds it.</summary>
    public void TryLoadMusic()
    {
        FromLevelFile = false;
        ready = false;
        IsLoadingSong = true;
        SetPhase(RunPhase.Loading);
        var cache = Cache;
        var key = cache?.PlayerPlayMusicID ?? "";
        // A song the table does not know still loads by its key (a level the catalog has without a table row).
        musicInfo = cache?.GetMusicInfo(key) ?? new datatable_level { musicPath = key, musicName = key, speedAdd = new[] { 0f, 0.1f, 0.2f, 0.3f } };
        StartRoutine(Load(musicInfo));
    }

    private IEnumerator Load(datatable_level item)
    {
        var content = World.Services.Content;
        var key = AssetUtility.GetLevelMapPath(item.musicPath);
        var sizeOp = content.GetDownloadSize(key);
        while (!sizeOp.IsDone) yield return null;
        var size = sizeOp.Succeeded ? sizeOp.Result : 0L;
        content.Release(sizeOp);
        if (size > 0) AnalyticsUtility.Track_Resource_Update(1, 4, key, size, null);

        var load = content.LoadText(key);
        opHandle = load;
        while (!load.IsDone)
        {
            LoadingUIPanel.Instance?.Progress(load.PercentComplete);
            yield return new WaitSeconds(0.1f);
        }
        if (!load.Succeeded)
        {
            Failed(key, size, $"the level of \"{item.musicName}\" cannot be loaded: {load.Error}");
            yield break;
        }
        if (!TryParse(load.Result ?? "", key, null, item, out var map, out var why))
        {
            Failed(key, size, why);
            yield break;
        }
        foreach (var step in WaitForSong(map, null)) yield return step;
        if (!TryBuild(map, null, item, out why))
        {
            Failed(key, size, why);
            yield break;
        }
        if (size > 0) AnalyticsUtility.Track_Resource_Update(2, 4, key, size, null);
        LoadingUIPanel.Instance?.Progress(1);
        LoadsFinished++;
    }

    private static bool TryParse(string text, string key, string? levelDir, datatable_level item, out MapData map, out string why)
    {
        try
        {
            map = LevelFile.Parse(text, levelDir, key);
            why = "";
            return true;
        }
        catch (Exception e) when (e is LevelFormatException or FormatException or InvalidDataException or System.Text.Json.JsonException)
        {
            map = null!;
            why = $"the level of \"{item.musicName}\" is broken: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// A song that is not made yet is made off the frame thread while the loading screen shows how
    /// far it has got (by the time it usually takes); the level's own song loading then finds it made.
    /// </summary>
    private IEnumerable<object?> WaitForSong(MapData map, string? levelDir)
    {
        var making = SongLoading.MakeFor(World)?.Invoke(map, levelDir);
        if (making == null) yield break;
        var started = World.Clock.unscaledTime;
        while (!making.IsCompleted)
        {
            var t = World.Clock.unscaledTime - started;
            LoadingUIPanel.Instance?.Progress((float)Math.Min(0.95, 1 - Math.Exp(-t / 0.8)));
            yield return null;
        }
    }

    private bool TryBuild(MapData map, string? levelDir, datatable_level item, out string why)
    {
        var songError = (PrepareSong ?? SongLoading.For(World))?.Invoke(map, levelDir) ?? "";
        if (songError.Length > 0)
        {
            why = $"the song of \"{item.musicName}\" cannot be played: {songError}";
            return false;
        }
        try
        {
            LoadFinish(map, item, levelDir);
        }
        catch (InvalidDataException e)
        {
            // A level whose elements the palette cannot build: take down what was built and say why.
            this.map?.Release();
            this.map = null;
            mapSrc = null;
            IsLoadingSong = true;
            SetPhase(RunPhase.Loading);
            why = $"the level of \"{item.musicName}\" cannot be built: {e.Message}";
            return false;
        }
        why = "";
        return true;
    }

    private void Failed(string key, long size, string why)
    {
        if (size > 0) AnalyticsUtility.Track_Resource_Update(3, 4, key, size, why);
        LoadError = why;
        LoadsFinished++;
        var panel = LoadingUIPanel.Instance;
        if (panel == null) return;
        if (!panel.IsVisible) panel.Show(false);
        panel.ShowFailed(RetryAfterFailure, why);
    }

    /// <summary>
    /// Plays a level file of the player's own (an imported song) in this scene under the song key
    /// <paramref name="song"/>, which keeps its own bests. The current catalogue song stays the
    /// current one, so "next" and the retry after a failure go back to the catalogue.
    /// </summary>
    public bool LoadLevelFile(string path, string song, string title)
    {
        if (IsLoadingSong) return false;
        ReleseCurrentLevel();
        FromLevelFile = true;
        ready = false;
        IsLoadingSong = true;
        SetPhase(RunPhase.Loading);
        musicInfo = new datatable_level
        {
            musicPath = song,
            musicName = title.Length > 0 ? title : song,
            scene = gameObject.Scene ?? LevelScenes.Default,
            speedAdd = new[] { 0f, 0.1f, 0.2f, 0.3f },
        };
        StartRoutine(LoadFile(path, musicInfo));
        return true;
    }

    private IEnumerator LoadFile(string path, datatable_level item)
    {
        // One frame for the loading screen to show before the file is read.
        yield return null;
        string text;
        try
        {
            text = Railbeat.Music.BoundedText.Read(path, LevelFile.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelFormatException)
        {
            Failed(path, 0, $"the level of \"{item.musicName}\" cannot be read: {e.Message}");
            yield break;
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!TryParse(text, path, dir, item, out var map, out var why))
        {
            Failed(path, 0, why);
            yield break;
        }
        foreach (var step in WaitForSong(map, dir)) yield return step;
        if (!TryBuild(map, dir, item, out why))
        {
            Failed(path, 0, why);
            yield break;
        }
        LoadingUIPanel.Instance?.Progress(1);
        LoadsFinished++;
    }

    /// <summary>The failure notice's retry: back to the last level that loaded, or the guide song.</summary>
    private void RetryAfterFailure()
    {
        IsLoadingSong = false;
        var cache = Cache;
        if (cache == null) return;
        var name = World.Services.Preferences.GetString("Last_Level_RUNTIME");
        // When the level that failed is the last one that loaded (changed since), the guide song is the way out.
        if (name.Length == 0 || name == musicInfo.musicPath) name = cache.GuideMusicName;
        cache.SetNextMusicInfo(name);
        if (cache.ChallengeLevelPattern == 1) cache.ChallengeLevelPattern = 0;
        GoNextLevel();
    }

    /// <summary>Moves on to the now selected song: in place when it lives in this scene, else by switching scenes.</summary>
    public override void GoNextLevel()
    {
        if (IsLoadingSong) return;
        var cache = Cache;
        if (cache == null) return;
        var next = cache.GetMusicInfo(cache.PlayerPlayMusicID);
        ReleseCurrentLevel();
        var here = gameObject.Scene ?? World.Scenes.Active;
        var scene = next != null && LevelScenes.Find(next.scene) != null ? next.scene : LevelScenes.Default;
        if (scene == here || GameManager.Instance == null) TryLoadMusic();
        else GameManager.Instance.GotoLevel();
    }

    /// <summary>Stops the run and lets go of the song, the map and its catalog request.</summary>
    public void ReleseCurrentLevel()
    {
        SetPhase(RunPhase.Loading);
        ready = false;
        World.Services.Music.Stop();
        World.Services.Music.SetPitch(1f);
        AudioUtility.UnloadNativeAudioIfLoaded();
        autoTween.Kill();
        invincibleTween.Kill();
        World.Tweens.KillAll(gameObject);
        map?.Release();
        map = null;
        mapSrc = null;
        if (opHandle is { IsValid: true }) World.Services.Content.Release(opHandle);
        opHandle = null;
    }

    /// <summary>After a level is built: close the loading screen, or hand it to the start-up ad.</summary>
    private void HandOffLoadingScreen()
    {
        var panel = LoadingUIPanel.Instance;
        if (panel == null) return;
        if (!panel.IsInitLoading)
        {
            panel.Hide(false, true);
            return;
        }
        var ads = World.Services.AppOpenAds;
        if (GameManager.Instance is not { loginTime: > 1 } || ads == null)
        {
            // The very first start shows no ad, and a game without an ad service has none to wait for.
            panel.Hide(false, true);
            panel.IsInitLoading = false;
            return;
        }
        if (ads.IsAvailable)
        {
            ShowOpenAD();
            return;
        }
        panel.StartWaiting();
        openAdTween = World.Tweens.Value(gameObject, 0, 1, 5f, _ =>
        {
            if (!ads.IsAvailable || OpenAd != OpenAdState.None) return;
            ShowOpenAD();
            openAdTween.Kill();
            panel.Waiting(false);
        }).OnComplete(() =>
        {
            if (OpenAd != OpenAdState.None) return;
            panel.Hide(false, true);
            panel.IsInitLoading = false;
            panel.Waiting(true);
        });
    }

    /// <summary>Shows the start-up ad over the loading screen; the screen goes when the ad is dismissed or fails.</summary>
    public void ShowOpenAD()
    {
        OpenAd = OpenAdState.Pending;
        Cache?.HideBanner();
        var panel = LoadingUIPanel.Instance;
        if (panel != null) panel.IsInitLoading = false;
        Analytics.AnalyticsUtility.Track_Ads_Splash("AdSplashLogin", Cache?.PlayerPlayMusicID ?? "");
        // The ad's callbacks may come from another thread: they only set the flag the next frame reads.
        World.Services.AppOpenAds?.Show(() => OpenAd = OpenAdState.Finished, () => OpenAd = OpenAdState.Finished);
    }

    private void ConsumeOpenAd()
    {
        if (OpenAd != OpenAdState.Finished) return;
        LoadingUIPanel.Instance?.Hide(false, false);
        OpenAd = OpenAdState.None;
    }
}
