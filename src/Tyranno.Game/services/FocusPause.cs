using Tyranno.Game.Ui;

namespace Tyranno.Game.Services;

/// <summary>
/// What the game does when its window loses focus: a run in progress is paused behind the pause
/// panel, exactly as the pause button does, so the player comes back to a stopped game rather
/// than to a lost one. Outside a run, with the run already stopped, or with a run-end panel up,
/// nothing happens.
/// </summary>
public static class FocusPause
{
    public const string RunDisplayPath = "/UI/Canvas/GamePanel";

    /// <summary>Pauses the running run; returns whether it did.</summary>
    public static bool PauseRun()
    {
        var panel = GameObject.Find(RunDisplayPath)?.GetComponent<GamePanel>();
        if (panel == null || !panel.CanPause)
        {
            return false;
        }

        panel.StopGameCommand();
        return true;
    }

    /// <summary>Whether the run display is up with its pause panel showing.</summary>
    public static bool IsRunPaused()
    {
        var panel = GameObject.Find(RunDisplayPath)?.GetComponent<GamePanel>();
        return panel != null && panel.stopPanel.GameObject.ActiveSelf && Time.TimeScale <= 0;
    }

    /// <summary>What the pause panel's resume button does: the panel goes and time runs again.</summary>
    public static void ResumeRun()
    {
        var panel = GameObject.Find(RunDisplayPath)?.GetComponent<GamePanel>();
        if (panel == null || !panel.stopPanel.GameObject.ActiveSelf)
        {
            return;
        }

        Time.TimeScale = 1;
        panel.stopPanel.GetComponent<StopPanel>()?.Resume();
    }
}
