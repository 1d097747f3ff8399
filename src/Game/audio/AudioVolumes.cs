using MergeLegion.Engine;

namespace MergeLegion.Audio;

/// <summary>
/// The player's volumes of the music and of the sounds, each with a mute switch that keeps the level for when it
/// is switched back on. Kept as stored preferences (whole percent, 0 or 1 for the switches) and handed to the
/// audio output the moment they change, so a slider moves what is already playing.
/// </summary>
public sealed class AudioVolumes
{
    public const string KEY_MUSIC = "music_volume";
    public const string KEY_SOUND = "sound_volume";
    public const string KEY_MUSIC_MUTED = "music_muted";
    public const string KEY_SOUND_MUTED = "sound_muted";

    /// <summary>Levels of a new player, in percent: the music sits under the sounds.</summary>
    public const int DEFAULT_MUSIC = 60;
    public const int DEFAULT_SOUND = 85;

    public float music { get; private set; }
    public float sound { get; private set; }
    public bool musicMuted { get; private set; }
    public bool soundMuted { get; private set; }

    /// <summary>Called after any change, for widgets that show the volumes.</summary>
    public event Action? changed;

    AudioVolumes() { }

    /// <summary>Reads the stored volumes; a value out of range is corrected, said once in the log, and stored corrected.</summary>
    public static AudioVolumes Load()
    {
        var v = new AudioVolumes
        {
            music = Percent(KEY_MUSIC, DEFAULT_MUSIC) / 100f,
            sound = Percent(KEY_SOUND, DEFAULT_SOUND) / 100f,
            musicMuted = Switch(KEY_MUSIC_MUTED),
            soundMuted = Switch(KEY_SOUND_MUTED),
        };
        v.Apply();
        return v;
    }

    static int Percent(string key, int fallback)
    {
        var stored = Prefs.GetInt(key, fallback);
        if (stored is >= 0 and <= 100) return stored;
        var fixedValue = Math.Clamp(stored, 0, 100);
        Debug.LogWarning($"AudioVolumes/the stored \"{key}\" of {stored} is not a percentage; {fixedValue} is used");
        Prefs.SetInt(key, fixedValue);
        return fixedValue;
    }

    static bool Switch(string key)
    {
        var stored = Prefs.GetInt(key, 0);
        if (stored is 0 or 1) return stored == 1;
        Debug.LogWarning($"AudioVolumes/the stored \"{key}\" of {stored} is neither 0 nor 1; the sound stays on");
        Prefs.SetInt(key, 0);
        return false;
    }

    public void SetMusic(float value)
    {
        music = Math.Clamp(value, 0f, 1f);
        Prefs.SetInt(KEY_MUSIC, (int)MathF.Round(music * 100f));
        Changed();
    }

    public void SetSound(float value)
    {
        sound = Math.Clamp(value, 0f, 1f);
        Prefs.SetInt(KEY_SOUND, (int)MathF.Round(sound * 100f));
        Changed();
    }

    public void SetMusicMuted(bool muted)
    {
        musicMuted = muted;
        Prefs.SetInt(KEY_MUSIC_MUTED, muted ? 1 : 0);
        Changed();
    }

    public void SetSoundMuted(bool muted)
    {
        soundMuted = muted;
        Prefs.SetInt(KEY_SOUND_MUTED, muted ? 1 : 0);
        Changed();
    }

    /// <summary>What the output plays at: the level, or nothing while muted.</summary>
    public (float sound, float music) heard => (soundMuted ? 0f : sound, musicMuted ? 0f : music);

    /// <summary>Hands the volumes to the audio output (none: nothing to do).</summary>
    public void Apply()
    {
        var (s, m) = heard;
        AudioManager.output?.SetVolumes(s, m);
    }

    void Changed()
    {
        Apply();
        changed?.Invoke();
    }
}
