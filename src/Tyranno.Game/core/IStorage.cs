namespace Tyranno.Game.Core;

/// <summary>Where progress is kept: whole numbers by key.</summary>
public interface IStorage : IUtility
{
    void SaveInt(string key, int value);

    int LoadInt(string key, int defaultValue);
}

/// <summary>
/// Storage straight on the platform preference store. It keeps nothing itself and does not batch:
/// the store writes its file on every real change, so a value saved here survives a crash.
/// </summary>
public sealed class PlayerPrefsStorage : IStorage
{
    public void SaveInt(string key, int value) => PlayerPrefs.SetInt(key, value);

    public int LoadInt(string key, int defaultValue) => PlayerPrefs.GetInt(key, defaultValue);
}
