namespace Railbeat.Ads;

/// <summary>Where an interstitial is shown; the member name is the placement text the ad service gets.</summary>
#pragma warning disable CA1707 // the placements' own names, passed to the ad service as they are
public enum InterstitialADScene
{
    StartUI_Return_Home = 0,
    Stop_Return_Settle = 1,
    Death_Return_Settle = 2,
    Game_Success_Return_Settle = 3,
}
