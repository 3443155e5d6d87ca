namespace Tyranno.Game.Services;

/// <summary>
/// The desktop's reward video: a full-screen card counts down "广告 3…2…1" in real time, then
/// closes and calls back the requester. Closing it early grants nothing.
/// </summary>
public sealed class SimulatedShowAds(IRewardReceiver receiver) : IShowAds
{
    public bool Initialised { get; private set; }

    public string? Channel { get; private set; }

    public string? AppId { get; private set; }

    /// <summary>The card on screen, or null.</summary>
    public SimulatedAdVideo? Playing { get; private set; }

    public void Init(string channel, string appId)
    {
        Channel = channel;
        AppId = appId;
        Initialised = true;
    }

    public void Show(string placementId)
    {
        if (Playing is { IsDestroyed: false })
        {
            return; // one video at a time; the one playing will call back
        }

        Playing = SimulatedAdVideo.Create(placementId, Rewarded);
    }

    private void Rewarded()
    {
        // the requester may have gone with its scene while the video played
        if (receiver is not Component { IsDestroyed: true })
        {
            receiver.OnReward();
        }
    }
}
