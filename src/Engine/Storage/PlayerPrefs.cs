using Holdout.Engine.Core;

namespace Holdout.Engine.Storage;

/// <summary>The current world's preference store.</summary>
public static class PlayerPrefs
{
    private static Prefs P => World.Current.Prefs;

    public static bool HasKey(string key) => P.HasKey(key);
    public static bool HoldsInt(string key) => P.HoldsInt(key);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    /// <summary>Writes the value only when the key has none yet (a first run's default).</summary>
    public static void SetIntIfMissing(string key, int value)
    {
        if (!P.HasKey(key)) P.SetInt(key, value);
    }
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static void Save() => P.Save();
    /// <summary>The persistent data folder of this world.</summary>
    public static string PersistentDataPath => World.Current.DataPath;
}
