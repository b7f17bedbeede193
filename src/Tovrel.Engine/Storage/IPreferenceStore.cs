namespace Tovrel.Engine;

/// <summary>
/// Persistent key-value store of ints, floats and strings. Keys are case-sensitive; a key holding another
/// kind reads as absent. Writes are visible at once and are written out from <see cref="Commit"/>, which the
/// runtime calls at the end of every frame (a store on disk may finish that off the game's thread). What a
/// store may hold is bounded (<see cref="PreferenceLimits"/>), so writing it out stays cheap.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int absent = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float absent = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string absent = "");
    void SetString(string key, string value);

    /// <summary>Writes out the changes made since the last commit, or starts to; nothing happens when there are none.</summary>
    void Commit();
}
