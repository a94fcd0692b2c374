/// <summary>How a full-screen ad left the screen, as the impression log writes it.</summary>
public enum AdEnding
{
    Closed,
    Completed,
    Failed,
    Timeout,
}

/// <summary>
/// Watches a session's ads as a player lives them: each ad the phone reported on screen (once per dispatch),
/// how each full-screen ad ended, the game's pause under ads, and the game's own moments the policy reads. The
/// impression log is one; the calls come at ad events, never every frame.
/// </summary>
public interface IAdSessionObserver
{
    void AdAppeared(string key, int param, bool fullScreen, bool rewarded);

    void AdEnded(string key, int param, AdEnding how);

    void GamePaused(bool paused);

    void PlayChanged(bool inPlay);

    void LevelWon(int wins);
}
