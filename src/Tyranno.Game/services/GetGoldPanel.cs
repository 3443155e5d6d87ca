using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Services;

/// <summary>
/// Currency for a watched video: the player picks colourful or gold ammonoids, a video plays,
/// and its reward callback pays the pending choice once.
/// </summary>
public sealed class GetGoldPanel : UI, IRewardReceiver
{
    public const int None = -1;
    public const int Diamond = 0;
    public const int Gold = 1;

    /// <summary>Colourful ammonoids per video (scene data).</summary>
    public int diamondValue;

    /// <summary>Gold ammonoids per video (scene data).</summary>
    public int goldValue;

    public IShowAds ao = null!;

    /// <summary>The pending reward: −1 none, 0 colourful, 1 gold.</summary>
    public int goldCount = None;

    protected override void Awake() => ao = ShowAds.Create(this);

    protected override void Start()
    {
        ao.Init(AdsSettings.Channel, AdsSettings.AppId);
        goldCount = None;
    }

    public void DiamondAmmonoidCommand()
    {
        goldCount = Diamond;
        RewardVideoCommand();
    }

    public void GoldAmmonoidCommand()
    {
        goldCount = Gold;
        RewardVideoCommand();
    }

    public void RewardVideoCommand() => ao.Show(AdsSettings.RewardVideoPlacementId);

    public void OnReward()
    {
        if (goldCount == Gold)
        {
            gameModel.goldAmmonoid.Add(goldValue);
        }
        else if (goldCount == Diamond)
        {
            gameModel.diamondAmmonoid.Add(diamondValue);
        }

        goldCount = None;
    }
}
