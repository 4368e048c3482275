using System.Globalization;
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Screens;

/// <summary>
/// The skin-progress screen after a won song: the role earned by playing fills up a fifth a song
/// ("{0}%"); a rewarded video adds one more fifth, and once full one video unlocks the role and puts
/// it in use. Every way out goes on to the next song.
/// </summary>
public sealed class NewSkinUIPanel : UiPanel
{
    /// <summary>Steps that fill a role; each is a fifth.</summary>
    public const int Steps = 5;
    /// <summary>Seconds one more fifth takes to fill in.</summary>
    public const float RevealSeconds = 0.5f;

#pragma warning disable IDE1006 // the screen's own names for its widgets
    public UiButton unLock { get; }
    public UiButton noThanks { get; }
    public UiButton adButton { get; }
    public UiButton nextLevelButton { get; }
    /// <summary>The role's head as a faint ghost: what is still to fill.</summary>
    public UiImage roleImage { get; }
    /// <summary>The role's head, shown from the bottom up as far as it is filled.</summary>
    public UiImage roleProgressImage { get; }
    public UiText roleProgressText { get; }
    public UiText goTapAd { get; }
    public UiText goTapUnLock { get; }
    public UiText cotentText { get; }
    /// <summary>The heart beside a hearts bonus.</summary>
    public UiImage goSkill { get; }
    /// <summary>The role shown.</summary>
    public RoleAssets? roleAssets { get; private set; }
    /// <summary>The song key the screen was opened on.</summary>
    public string musicID { get; private set; } = "";
#pragma warning restore IDE1006

    private float lerpFrom, lerpTo, revealT;

    public NewSkinState State { get; private set; } = NewSkinState.Hidden;
    /// <summary>How much of the role is shown, 0 (none) to 1 (all).</summary>
    public float Lerp { get; private set; }

    private GameCacheData? Cache => GameCacheData.Instance;

    public NewSkinUIPanel(InternalUIRootUIPanel root) : base(root, "NewSkinUIPanel", modal: true)
    {
        var r = Root;
        r.Add(UiKit.Panel("BG", RectTransform.Stretch(), Rgba.FromHex(0x241f5c, 0.97f), Rgba.FromHex(0x0e0c2a, 0.97f), 0));
        r.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 300, 900, 110), "New skin", 84, UiKit.Gold));
        var stage = r.Add(UiKit.Panel("Stage", RectTransform.At(0.5f, 0, 0, 760, 640, 640), Rgba.FromHex(0xffffff, 0.08f), Rgba.FromHex(0xffffff, 0.02f), 320));
        roleImage = stage.Add(new UiImage("RoleGhost", RectTransform.At(0.5f, 0.5f, 0, 0, 560, 560), UiShape.Picture, UiKit.Muted) { Alpha = 0.3f });
        roleProgressImage = stage.Add(new UiImage("RoleProgress", RectTransform.At(0.5f, 0.5f, 0, 0, 560, 560), UiShape.Picture, UiKit.Sky));
        roleProgressText = r.Add(UiKit.Label("ProgressText", RectTransform.At(0.5f, 0, 0, 1150, 600, 120), "0%", 104));
        goSkill = r.Add(UiKit.Icon("Skill", RectTransform.At(0.5f, 0, -150, 1260, 60, 60), UiIcon.Heart, UiKit.Pink));
        cotentText = r.Add(UiKit.Label("Bonus", RectTransform.At(0.5f, 0, 30, 1260, 900, 70), "", 52, UiKit.Muted));
        adButton = r.Add(UiKit.Button("AdButton", RectTransform.At(0.5f, 0, 0, 1450, 640, 150), "+20%", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 64, AdClick));
        unLock = r.Add(UiKit.Button("UnlockButton", RectTransform.At(0.5f, 0, 0, 1450, 640, 150), "Unlock", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 64, UnlockClick));
        nextLevelButton = r.Add(UiKit.Button("NextButton", RectTransform.At(0.5f, 0, 0, 1630, 520, 120), "Next level", UiKit.Violet, Rgba.FromHex(0x4b2cd0), UiIcon.Next, 52, () => Next(false)));
        noThanks = r.Add(UiKit.Button("NoThanksButton", RectTransform.At(0.5f, 0, 0, 1630, 520, 120), "No thanks", UiKit.Violet, Rgba.FromHex(0x4b2cd0), UiIcon.None, 52, () => Next(true)));
        goTapAd = r.Add(UiKit.Label("AdTip", RectTransform.At(0.5f, 0, 0, 1760, 900, 60), "No video right now, try again later", 40, UiKit.Muted));
        goTapUnLock = r.Add(UiKit.Label("UnlockTip", RectTransform.At(0.5f, 0, 0, 1760, 900, 60), "No video right now, try again later", 40, UiKit.Muted));
        Root.Active = false;
    }

    /// <summary>Opens on <paramref name="role"/>, whose step for this song the settlement has already counted.</summary>
    public bool Show(RoleAssets role)
    {
        if (Cache is not { } cache) return false;
        roleAssets = role;
        goTapAd.Active = goTapUnLock.Active = false;
        RoleCard.Head(roleImage, role);
        RoleCard.Head(roleProgressImage, role);
        musicID = cache.PlayerPlayMusicID;
        cache.ShowBanner("AdSettle", musicID);
        var p = cache.GetRoleProgress(role.Name);
        if (p >= Steps)
        {
            SetLerp(1f, p);
            AnalyticsUtility.Track_Ads_Show("AdSkinReward", musicID);
            SetState(NewSkinState.Full);
        }
        else
        {
            SetLerp(p / (float)Steps, p);
            AnalyticsUtility.Track_Ads_Show("AdSkinRate", musicID);
            SetState(NewSkinState.Filling);
        }
        cotentText.Text = role.RoleAttributeType switch
        {
            AttributeType.Hp => string.Format(CultureInfo.InvariantCulture, "HP : {0}", role.HP),
            AttributeType.Gold => string.Format(CultureInfo.InvariantCulture, "Coins Bonus +{0}%", MathF.Round(role.CoinPercent * 100)),
            _ => "",
        };
        goSkill.Active = role.RoleAttributeType == AttributeType.Hp;
        Root.BringToFront();
        return true;
    }

    private void SetLerp(float lerp, int progress)
    {
        Lerp = lerp;
        roleProgressImage.Fill = lerp;
        roleProgressText.Text = Percent(Math.Min(progress, Steps) * 100 / Steps);
    }

    private static readonly string[] Percents = { "0%", "20%", "40%", "60%", "80%", "100%" };

    private static string Percent(int p) => p % 20 == 0 && p is >= 0 and <= 100 ? Percents[p / 20] : p.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>One more fifth for a rewarded video.</summary>
    public void AdClick()
    {
        if (State != NewSkinState.Filling || roleAssets is not { } role) return;
        if (AdvertisingVideoController.Instance is not { } ads)
        {
            goTapAd.Active = true;
            return;
        }
        goTapAd.Active = false;
        SetState(NewSkinState.Ad);
        ads.PlayAdvertisingDataTrack("AdSkinRate", musicID, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.Settle_Skin, () =>
        {
            if (State != NewSkinState.Ad || Cache is not { } cache) return;
            cache.SetRoleProgress(role.Name);
            var p = cache.GetRoleProgress(role.Name);
            lerpFrom = (p - 1) / (float)Steps;
            lerpTo = Math.Min(p, Steps) / (float)Steps;
            revealT = 0;
            SetState(NewSkinState.Revealing);
        }, () =>
        {
            goTapAd.Active = true;
            if (State == NewSkinState.Ad) SetState(NewSkinState.Filling);
        });
    }

    /// <summary>A full role unlocked and put in use for one rewarded video.</summary>
    public void UnlockClick()
    {
        if (State != NewSkinState.Full || roleAssets is not { } role) return;
        if (AdvertisingVideoController.Instance is not { } ads)
        {
            goTapUnLock.Active = true;
            return;
        }
        goTapUnLock.Active = false;
        SetState(NewSkinState.UnlockAd);
        ads.PlayAdvertisingDataTrack("AdSkinReward", musicID, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.Settle_Skin, () =>
        {
            if (State != NewSkinState.UnlockAd || Cache is not { } cache) return;
            cache.HideBanner();
            cache.SetRoleUnlock(role.Name, 1);
            AnalyticsUtility.Track_Skin_Get(OwnedRoles(cache), "Level", role.Name, "Level");
            cache.SetSelectedRole(role.Name);
            AnalyticsUtility.Track_Skin_Use(OwnedRoles(cache), role.Name, "Level");
            // The next song builds its ball with the role now in use.
            Next(false);
        }, () =>
        {
            goTapUnLock.Active = true;
            if (State == NewSkinState.UnlockAd) SetState(NewSkinState.Full);
        });
    }

    /// <summary>On to the next song; "No thanks" leaves the red point on the roles button for the declined role.</summary>
    private void Next(bool declined)
    {
        if (State is NewSkinState.Hidden or NewSkinState.Leaving) return;
        if (Cache is { } cache)
        {
            cache.HideBanner();
            if (declined) cache.RoleUnlockRedPoint = 1;
        }
        LoadingUIPanel.Instance?.Show(false);
        SetState(NewSkinState.Leaving);
    }

    public override void Tick(float dt)
    {
        switch (State)
        {
            case NewSkinState.Revealing:
                revealT = MathF.Min(1f, revealT + dt / RevealSeconds);
                var lerp = lerpFrom + (lerpTo - lerpFrom) * revealT;
                SetLerp(lerp, (int)MathF.Round(lerp * Steps));
                if (revealT >= 1f) SetState(lerpTo >= 1f ? NewSkinState.Full : NewSkinState.Filling);
                break;
            case NewSkinState.Leaving:
                // One frame after the loading screen went up, so that it is drawn before the next song loads.
                SetState(NewSkinState.Hidden);
                UiRoot.GetSettlementUIPanel().NextButtonCilck();
                break;
        }
    }

    /// <summary>The one place the screen's state changes, and with it which buttons show.</summary>
    private void SetState(NewSkinState state)
    {
        State = state;
        Root.Active = state != NewSkinState.Hidden;
        var filling = state is NewSkinState.Filling or NewSkinState.Ad or NewSkinState.Revealing;
        var full = state is NewSkinState.Full or NewSkinState.UnlockAd;
        adButton.Active = state is NewSkinState.Filling or NewSkinState.Ad;
        nextLevelButton.Active = filling;
        roleProgressText.Active = filling;
        unLock.Active = noThanks.Active = full;
        adButton.Interactable = nextLevelButton.Interactable = state == NewSkinState.Filling;
        unLock.Interactable = noThanks.Interactable = state == NewSkinState.Full;
    }

    private static int OwnedRoles(GameCacheData cache)
    {
        var n = 0;
        foreach (var r in cache.Roles)
            if (cache.GetRoleUnlock(r.Name) != 0) n++;
        return n;
    }
}
