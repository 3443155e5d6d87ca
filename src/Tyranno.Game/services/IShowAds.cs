namespace Tyranno.Game.Services;

/// <summary>A component that the reward-video plug-in calls back when a video was watched to its reward.</summary>
public interface IRewardReceiver
{
    void OnReward();
}

/// <summary>
/// The calls the game makes on the advertising plug-in: prepare it with the channel and the
/// application, then show the video of a placement. A watched video ends in
/// <see cref="IRewardReceiver.OnReward"/> on the component that asked.
/// </summary>
public interface IShowAds
{
    void Init(string channel, string appId);

    void Show(string placementId);
}

/// <summary>Makes the plug-in object for a requesting component.</summary>
public static class ShowAds
{
    private sealed class State
    {
        public Func<IRewardReceiver, IShowAds> Factory = receiver => new SimulatedShowAds(receiver);
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>What builds the object; the desktop has no Android bridge, so a simulated video stands in.</summary>
    public static Func<IRewardReceiver, IShowAds> Factory
    {
        get => S.Factory;
        set => S.Factory = value;
    }

    public static IShowAds Create(IRewardReceiver receiver) => Factory(receiver);
}
