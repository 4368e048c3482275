namespace Railbeat.Data;

// The offers' turn-taking: held for the session only, like the count at which the challenge last opened by itself.
public sealed partial class GameCacheData
{
    private int pushChallengeLevelNumber;

    /// <summary>Offers opened by themselves this session; its parity says whether the challenge or the push offer comes first.</summary>
    public int PushChallengeLevelNumber { get => pushChallengeLevelNumber; set => pushChallengeLevelNumber = value; }
}
