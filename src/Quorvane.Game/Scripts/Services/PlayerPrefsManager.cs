using Quorvane.Engine;

/// <summary>
/// The one place that knows the keys of the stored preferences (volume, sign-in choice, cutoff id,
/// developer modes). Every operation reads or writes the engine's preference store directly.
/// </summary>
public static class PlayerPrefsManager
{
    public const string MUSIC_VOLUME_KEY = "MUSIC_VOLUME_KEY";
    public const string LIFES_KEY = "LIFES_KEY";
    // The stored name predates the constant's; keep it so existing choices are found.
    public const string SIGN_IN_TOGGLE_KEY = "SIGN_IN_TOGGLE";
    public const string CUTOFF_ID_KEY = "CUTOFF_ID_KEY";
    public const string TEST_MODE_KEY = "TEST_MODE_KEY";
    public const string IMMORTAL_MODE_KEY = "IMMORTAL_MODE_KEY";

    /// <summary>The one volume of the game (music, interface and effects), 0..1; 1 when never set.</summary>
    public static float GetMusicVolume(GameEngine engine) => engine.Preferences.GetFloat(MUSIC_VOLUME_KEY, 1f);

    public static void SetMusicVolume(GameEngine engine, float value) => engine.Preferences.SetFloat(MUSIC_VOLUME_KEY, value);

    public static int GetLifes(GameEngine engine) => engine.Preferences.GetInt(LIFES_KEY, 0);

    public static void SetLifes(GameEngine engine, int count) => engine.Preferences.SetInt(LIFES_KEY, count);

    public static bool IsSigningInAutomatically(GameEngine engine) => engine.Preferences.GetInt(SIGN_IN_TOGGLE_KEY, 1) != 0;

    public static void SetAutomaticSignIn(GameEngine engine, bool enable) => engine.Preferences.SetInt(SIGN_IN_TOGGLE_KEY, enable ? 1 : 0);

    public static string GetCutoffId(GameEngine engine) => engine.Preferences.GetString(CUTOFF_ID_KEY, "");

    public static void SetCutoffId(GameEngine engine, string value) => engine.Preferences.SetString(CUTOFF_ID_KEY, value);

    /// <summary>Developer test mode: only a development build honours the stored flag.</summary>
    public static bool GetTestModeEnabled(GameEngine engine) =>
        engine.App.IsDevelopmentBuild && engine.Preferences.GetInt(TEST_MODE_KEY, 0) != 0;

    public static void SetTestModeEnabled(GameEngine engine, bool enable) => engine.Preferences.SetInt(TEST_MODE_KEY, enable ? 1 : 0);

    /// <summary>Developer immortal mode (losing a life does nothing): only a development build honours it.</summary>
    public static bool GetImmortalModeEnabled(GameEngine engine) =>
        engine.App.IsDevelopmentBuild && engine.Preferences.GetInt(IMMORTAL_MODE_KEY, 0) != 0;

    public static void SetImmortalModeModeEnabled(GameEngine engine, bool enable) => engine.Preferences.SetInt(IMMORTAL_MODE_KEY, enable ? 1 : 0);
}
