namespace Tyranno.Game.Services;

/// <summary>The reward-video settings of the build, passed to the advertising plug-in as strings.</summary>
public static class AdsSettings
{
    public const string Channel = "xiaomi";
    public const string AppId = "27351";
    public const string RewardVideoPlacementId = "61408";

    /// <summary>The plug-in's class on Android builds.</summary>
    public const string AndroidClass = "com.tovrel.qmbe.ShowAds";
}
