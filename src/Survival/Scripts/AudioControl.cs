using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The sound on/off button, which mutes the whole game through the mixer, and a link button.</summary>
public sealed class AudioControl : Behaviour
{
    public const string SoundKey = "sound";
    /// <summary>Mixer volume while sound is on and off, decibels.</summary>
    public const float OnDb = 0f, OffDb = -80f;

    public Sprite? audioOn;
    public Sprite? audioOff;
    public Image? audioButton;
    public AudioMixer? mixer;
    public string mixerParameter = "MasterVolume";

    protected override void Start()
    {
        // The stored frame-rate choice, as the settings lists apply it.
        int f = PlayerDataStore.HasKey(SettingScripts.FpsKey) ? PlayerDataStore.GetInt(SettingScripts.FpsKey, 0) : 0;
        GameTime.TargetFrameRate = SettingScripts.FrameRateFor(f);
        bool on = PlayerDataStore.HasKey(SoundKey) ? PlayerDataStore.GetBool(SoundKey, true) : true;
        SetAudio(on);
    }

    public void ToggleSound()
    {
        bool isOn = !PlayerDataStore.GetBool(SoundKey, true);
        SetAudio(isOn);
        PlayerDataStore.SetBool(SoundKey, isOn, true);
    }

    public void SetAudio(bool isOn)
    {
        if (audioButton.IsAlive()) audioButton.Sprite = isOn ? audioOn : audioOff;
        if (mixer is not null) mixer.SetFloat(mixerParameter, isOn ? OnDb : OffDb);
        PlayerDataStore.SetBool(SoundKey, isOn, true);
    }

    /// <summary>Opens an absolute http or https link; anything else is refused with one warning.</summary>
    public void OpenURL(string url) => LinkOpener.Open(url);
}
