namespace Railbeat.Ads;

/// <summary>Where a rewarded video is shown; the member name is the placement text the ad service gets.</summary>
#pragma warning disable CA1707 // the placements' own names, passed to the ad service as they are
public enum RewardADScene
{
    Unlock_Main_Level = 0,
    Unlock_Settle_Level = 1,
    Unlock_Settle_Next_Level = 2,
    Death_Resurrection = 3,
    Add_Hp = 4,
    Diamond_Collection = 5,
    Shop_Diamond_Collection = 6,
    Daily_Reward = 7,
    New_Song_Recommendation = 8,
    Star_Double_Rewards = 9,
    Lucky_Turntable = 10,
    Settle_Gold_Coin_Chest = 11,
    Settle_Diamond_Chest = 12,
    Settle_Lucky_Turntable = 13,
    Unlock_Scene_Theme = 14,
    Settle_Skin = 15,
    Skin_Store = 16,
    Level_Progress_Reward = 17,
    Login_Reward = 18,
    Push_Reward = 19,
    Challenge_Level = 20,
    Monopoly = 21,
    Activites = 22,
    GoldUI = 23,
}
