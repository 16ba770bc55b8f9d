/*
 * Exercises stored player settings through PlayerPrefsManager and SettingsManager, each test in
 * its own TestWorld. Some tests write a raw key and read it through the manager, others go the
 * opposite way, which pins both the key names and the meaning of the stored numbers. The world's
 * development flag matters too, as it decides whether stored developer modes count.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Core;

public class PreferencesTests
{
    private sealed class VolumeProbe : Behaviour, IVolumeReceiver
    {
        public List<float> received = new();
        public void ChangeVolume(float value) => received.Add(value);
    }

    [Fact]
    public void An_empty_store_reads_the_defaults()
    {
        using var w = new TestWorld(development: true);
        var e = w.Engine;
        Assert.Equal(1f, PlayerPrefsManager.GetMusicVolume(e));
        Assert.True(PlayerPrefsManager.IsSigningInAutomatically(e));
        Assert.Equal("", PlayerPrefsManager.GetCutoffId(e));
        Assert.Equal(0, PlayerPrefsManager.GetLifes(e));
        Assert.False(PlayerPrefsManager.GetTestModeEnabled(e));
        Assert.False(PlayerPrefsManager.GetImmortalModeEnabled(e));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Developer_modes_take_effect_only_in_a_development_build(bool development, bool expected)
    {
        using var w = new TestWorld(development);
        // A stored 7 reads as on in a development build, so the number is not compared with 1
        // exactly.
        w.Engine.Preferences.SetInt("TEST_MODE_KEY", 7);
        PlayerPrefsManager.SetImmortalModeModeEnabled(w.Engine, true);
        Assert.Equal(expected, PlayerPrefsManager.GetTestModeEnabled(w.Engine));
        Assert.Equal(expected, PlayerPrefsManager.GetImmortalModeEnabled(w.Engine));
    }

    [Fact]
    public void The_sign_in_choice_is_stored_under_SIGN_IN_TOGGLE()
    {
        using var w = new TestWorld();
        w.Engine.Preferences.SetInt("SIGN_IN_TOGGLE", 0);
        Assert.False(PlayerPrefsManager.IsSigningInAutomatically(w.Engine));
        PlayerPrefsManager.SetAutomaticSignIn(w.Engine, true);
        Assert.Equal(1, w.Engine.Preferences.GetInt("SIGN_IN_TOGGLE"));
        Assert.False(w.Engine.Preferences.HasKey("SIGN_IN_TOGGLE_KEY"));
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a check that only rejects value &lt; 0 or value &gt;
    /// 1 would let it through. Both ends themselves are accepted.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(-0.1f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    [InlineData(0.4f, true)]
    public void SetVolume_accepts_only_0_to_1_and_passes_it_on(float value, bool accepted)
    {
        using var w = new TestWorld();
        var music = w.Add<VolumeProbe>("Music");
        var settings = w.Add<SettingsManager>("Settings");
        w.Host.Run(1);

        settings.SetVolume(value);

        // A refused value leaves no trace: no key, no call to the receiver, and GetVolume still
        // gives the default of 1.
        Assert.Equal(accepted, w.Engine.Preferences.HasKey(PlayerPrefsManager.MUSIC_VOLUME_KEY));
        Assert.Equal(accepted ? new[] { value } : Array.Empty<float>(), music.received);
        Assert.Equal(accepted ? value : 1f, settings.GetVolume());
    }
}
